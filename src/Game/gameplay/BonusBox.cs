using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// A breakable crate holding a charge: when it breaks, its charge icon springs out and flies,
/// wobbling, to the explosive menu, and the player gets one more charge of its kind when it arrives.
/// </summary>
public partial class BonusBox : SceneObjectBase
{
    public enum StateAnim { UNACTIVE = 0, MOVE_TO_BUTTON = 1, WAIT_DESTROY = 2, DESTROYED = 3 }

    /// <summary>The icon's element lives in this draw band, just under the interface.</summary>
    public const int IconRenderQueue = 3999;
    public const string BoomButtonName = "but_boom";
    /// <summary>The icon has arrived when it is closer than this to its target in x and in y.</summary>
    public const float ArrivalDistance = 1.4f;

    public BombType m_bombType = BombType.DYNAMITE;
    public SceneObject? m_templateBomb;
    public float m_beginScale = 0.2f;
    public float m_finishScale = 1f;
    public float m_rotate;
    public float m_moveSpeedToButton = 1f;
    public string m_soundImpactName = "";
    public string m_soundFractureName = "";

    public GuiElement? m_guiElement;
    public GuiManager? m_guiManager;
    public ButtonLMenu? m_menu;
    public StateAnim m_stateAnim;
    public float m_moveDeltaToButton;
    public Vector3 m_scaleSpeed = new(1.5f, 1.5f, 1.5f);
    public float m_sin;
    public float m_sinMagnitude;
    public float m_sinIncrement;
    public ParticleSystemController? m_particleController;
    public bool m_fracture;
    public DynamicMassController? m_dynMassController;
    public float m_marginMass;
    public SoundSource? m_soundFracture;
    public SoundSource? m_soundImpact;

    DamageController? _damage;

    protected override void Awake()
    {
        createIcon();
        m_fracture = false;
        m_dynMassController = GetComponent<DynamicMassController>();
        var body = Body;
        if (m_dynMassController != null && body != null) m_marginMass = m_dynMassController.m_multiplyMass * 0.35f * body.Mass;
        var sounds = GetComponentsInChildren<SoundSource>(true);
        for (int i = 0; i < sounds.Length; i++)
        {
            if (sounds[i].Name == m_soundImpactName) m_soundImpact = sounds[i];
            else if (sounds[i].Name == m_soundFractureName) m_soundFracture = sounds[i];
        }
        _damage = GetComponent<DamageController>();
        if (_damage != null) _damage.notifyImpact = onImpact;
        else Log.Write($"BonusBox '{SceneObject.Path}' has no DamageController: it can never break");
    }

    void createIcon()
    {
        var icon = TemplateSource.instantiate(m_templateBomb);
        if (icon == null)
        {
            Log.Write($"BonusBox '{SceneObject.Path}' has no icon template: its charge is given without a flight");
            return;
        }
        m_guiElement = icon.GetComponent<GuiElement>();
        if (m_guiElement == null)
        {
            Runtime.BeginBuild();
            m_guiElement = icon.AddComponent<GuiElement>();
            m_guiElement.m_isCreateCollider = false;
            Runtime.EndBuild();
        }
        var renderer = icon.GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = false;
        icon.SetActive(false);
        icon.Transform.LocalScale = new Vector3(m_beginScale);
    }

    /// <summary>The registry's start-up step for every box of the level.</summary>
    public void init()
    {
        m_stateAnim = StateAnim.UNACTIVE;
        m_scaleSpeed = new Vector3(1.5f, 1.5f, 1.5f);
        m_guiManager = GuiManager.getInstance();
        if (_damage != null) _damage.notifyFracture = fracture;
        m_particleController = GetComponent<ParticleSystemController>();
        if (m_guiElement == null) return;
        var icon = m_guiElement.SceneObject;
        GKitUtils.setChildRendererTree(icon, false);
        RenderQueueGroups.apply(icon, IconRenderQueue, true);
        var parent = m_guiManager?.getParentObject(BoomButtonName) ?? m_guiManager?.m_guiCorePivot;
        if (parent != null)
        {
            icon.Transform.SetParent(parent.Transform, false);
            icon.Transform.LocalPosition = Vector3.Zero;
        }
        if (m_rotate != 0f)
            icon.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_rotate * MathF.PI / 180f);
    }

    public StateAnim getStateAnim() => m_stateAnim;

    /// <summary>The damage component's fracture notice: the first one while the box is solid breaks it.</summary>
    public void fracture(DamageController.DamageInfo damageInfo)
    {
        var collider = Collider;
        if (m_fracture || collider == null || !collider.Enabled) return;
        m_fracture = true;
    }

    public void onImpact()
    {
        if (m_soundImpact == null) return;
        var audio = m_soundImpact.m_audioSource ?? m_soundImpact.GetComponent<AudioSource>();
        if (audio != null && audio.IsPlaying) return;
        m_soundImpact.play();
    }

    /// <summary>The box is gone: its pieces fly, and the icon starts toward the explosive menu.</summary>
    public void finishFracture()
    {
        m_soundFracture?.play();
        Enabled = true;
        var collider = Collider;
        if (collider != null) collider.Enabled = false;
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = false;
        GKitUtils.setChildRendererTree(SceneObject, false);
        var body = Body;
        if (body != null) body.IsKinematic = true;
        m_particleController?.play(0, Transform.Position);
        m_menu = BombButtonController.getInstance()?.getMenu();
        m_stateAnim = StateAnim.MOVE_TO_BUTTON;
        m_moveDeltaToButton = 0.1f;
        m_sinMagnitude = GameRandom.cosmetic(0.45f, 0.55f);
        m_sinIncrement = GameRandom.cosmetic(2.4f, 2.9f);
        if (!m_guiElement.Alive())
        {
            // No icon to fly: the charge is the player's at once.
            deliver();
            return;
        }
        var icon = m_guiElement!.SceneObject;
        icon.SetActive(true);
        GKitUtils.setChildRendererTree(icon, true);
        var iconRenderer = icon.GetComponent<Renderer>();
        if (iconRenderer != null) iconRenderer.Enabled = true;
        var p = Transform.Position;
        icon.Transform.Position = new Vector3(p.X, p.Y, icon.Transform.Position.Z);
    }
}
