using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Moves the level's score pop-ups and combo texts: each rises, slowing down, until its pulse has
/// ended, and is then removed. The farther the view is zoomed out, the faster they rise, so they
/// cover the same share of the screen.
/// </summary>
public partial class AddScoreShow : Component
{
    /// <summary>The rise speed eases toward this.</summary>
    public const float EndSpeed = 0.25f;
    public const float SpeedEase = 0.0025f;
    /// <summary>Extra rise per unit of zoom above the closest view.</summary>
    public const float ZoomFactor = 0.85f;

    static AddScoreShow? m_instance;

    public List<GuiElement> m_addScoreElements = new();
    public CameraController? m_cameraController;

    public static AddScoreShow? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        Enabled = false;
        m_addScoreElements = new List<GuiElement>();
    }

    protected override void Start() => m_cameraController = CameraController.getInstance();

    /// <summary>One pop-up from <paramref name="obj"/>, moving in its parent's space or in the world.</summary>
    public void create(AddScore obj, Vector3 move, bool isLocalMove)
    {
        obj.create(move);
        var element = obj.getElement();
        if (element == null) return;
        element.m_userBool = isLocalMove;
        element.m_userFloat = obj.m_startSpeedY;
        startScale(element);
        if (!isLocalMove) element.m_userVector = element.Transform.Position;
        m_addScoreElements.Add(element);
        Enabled = true;
    }

    /// <summary>A made element (a combo text) that rises in the world from where it stands.</summary>
    public void addElement(GuiElement element, float startSpeed)
    {
        element.m_userFloat = startSpeed;
        startScale(element);
        m_addScoreElements.Add(element);
        element.m_userVector = element.Transform.Position;
        Enabled = true;
    }

    public bool isAddScoreShow() => m_addScoreElements.Count > 0;

    static void startScale(GuiElement element)
    {
        var scale = element.m_scaleController ?? element.GetComponent<ScaleController>();
        if (scale == null) return;
        // A pulse that ended by shrinking stays switched on; it must be off to start again.
        if (scale.getState() == ScaleController.ScaleState.INACTIVE) scale.Enabled = false;
        scale.enableScale();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var camera = m_cameraController.Alive() ? m_cameraController : m_cameraController = CameraController.getInstance();
        var view = camera != null ? camera.Camera : Camera.Main;
        float zoom = view != null ? view.OrthographicSize - CameraController.m_minSize : 0f;
        float k = zoom * dt * ZoomFactor;
        var gui = GuiManager.getInstance();
        for (int i = m_addScoreElements.Count - 1; i >= 0; i--)
        {
            var element = m_addScoreElements[i];
            if (!element.Alive())
            {
                m_addScoreElements.RemoveAt(i);
                continue;
            }
            float rise = dt * (k + element.m_userFloat);
            var t = element.Transform;
            if (element.m_userBool) t.LocalPosition += new Vector3(0f, rise, 0f);
            else
            {
                element.m_userVector.Y += rise;
                t.Position = element.m_userVector;
            }
            element.m_userFloat = Mathf.Lerp(element.m_userFloat, EndSpeed, SpeedEase);
            if (!scaleEnded(element)) continue;
            m_addScoreElements.RemoveAt(i);
            retire(element, gui);
        }
        if (m_addScoreElements.Count == 0) Enabled = false;
    }

    /// <summary>An element without a pulse would never end: it is removed at once.</summary>
    static bool scaleEnded(GuiElement element)
    {
        var scale = element.m_scaleController ?? element.GetComponent<ScaleController>();
        return scale == null || scale.getState() == ScaleController.ScaleState.INACTIVE;
    }
}
