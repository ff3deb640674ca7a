using Crashvale.Engine;
using Halvenor.Common;

namespace Crashvale.Game;

/// <summary>
/// The main menu's promotion button: hidden until a promoted product is announced, hidden again
/// once the player has opened the promotion.
/// </summary>
public class PromotionController : Singleton<PromotionController>
{
    public const string PromotionButtonTag = "PromotionButton";

    public static bool m_isPromotionProductAvaliable;

    public SceneObject? m_promoButton;
    public SceneObject? m_promoGO;

    public SceneObject? PromoButton => m_promoButton.Alive() ? m_promoButton : m_promoButton = SceneObject.FindWithTag(PromotionButtonTag);

    public SceneObject? PromoGO
    {
        get
        {
            if (m_promoGO.Alive()) return m_promoGO;
            var menu = GuiManager.getInstance()?.getElement(MainMenuInputListener.PromotionMenuName);
            m_promoGO = menu != null && menu.Transform.ChildCount > 0 ? menu.Transform.GetChild(0).SceneObject : null;
            return m_promoGO;
        }
    }

    protected override void Start()
    {
        if (!m_isPromotionProductAvaliable) showButton(false);
    }

    /// <summary>A promoted product can be shown: the button appears.</summary>
    public void OnPromotionProductAvailable()
    {
        m_isPromotionProductAvaliable = true;
        showButton(true);
    }

    /// <summary>The promotion was opened: the button goes until the next announcement.</summary>
    public void Complete()
    {
        m_isPromotionProductAvaliable = false;
        showButton(false);
    }

    void showButton(bool show)
    {
        var button = PromoButton;
        if (button == null) return;
        var element = button.GetComponent<GuiElement>();
        if (element != null) element.activate(show, true, true);
        else button.SetActive(show);
    }
}
