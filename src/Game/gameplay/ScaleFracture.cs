/*
 * setPercent stores a target and enables the component; each FixedUpdate then eases
 * m_currentPercent toward it and draws, until the target is reached and the component disables
 * itself. Awake has to come first, because it records the resting vertex positions that draw
 * measures from. It also hands the bar to DestructionSystem. Arriving at 100 or more triggers the
 * payout.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The HUD's destruction bar: the top edge of its mesh rises with the percentage, easing toward the
/// target, and a full bar pays out its pop-up, pulses and sounds.
/// </summary>
public class ScaleFracture : Component
{
    /// <summary>Share of the remaining way the bar climbs per physics step.</summary>
    public const float Ease = 0.05f;

    public int m_leftTopVertex;
    public int m_rightTopVertex;
    public float m_fullScale = 1f;
    /// <summary>
    /// Rise per percent, worked out once in Awake: an m_fullScale of 2 gives 0.02, so 50 percent
    /// lifts the top edge by 1.
    /// </summary>
    public float m_scaleOnePercent;
    public float m_currentPercent;
    public int m_newPercent;
    public Vector3 m_beginPositionLeftTop;
    public Vector3 m_beginPositionRightTop;
    public MeshFilter? m_meshFilter;
    public ScaleController? m_scaleController;
    public SoundSource? m_soundReachedFull;

    Mesh? _mesh;

    protected override void Awake()
    {
        m_currentPercent = 0f;
        m_scaleOnePercent = m_fullScale * 0.01f;
        m_meshFilter = GetComponent<MeshFilter>();
        _mesh = m_meshFilter?.Mesh;
        if (_mesh != null && validVertex(m_leftTopVertex) && validVertex(m_rightTopVertex))
        {
            m_beginPositionLeftTop = _mesh.Vertices[m_leftTopVertex];
            m_beginPositionRightTop = _mesh.Vertices[m_rightTopVertex];
        }
        else
        {
            if (_mesh != null) Log.Write($"ScaleFracture on {SceneObject.Path}: top vertices {m_leftTopVertex}, {m_rightTopVertex} are not in its mesh; the bar is not drawn");
            // Without a mesh, draw returns early, but the percentage still eases and the payout
            // still runs.
            _mesh = null;
        }
        registerWithCounter();
        m_newPercent = 0;
        var parent = Transform.Parent;
        m_scaleController = parent?.SceneObject.GetComponent<ScaleController>();
        m_soundReachedFull = GetComponent<SoundSource>();
    }

    // The counter may wake after the bar; whichever comes second links them.
    protected override void Start() => registerWithCounter();

    void registerWithCounter()
    {
        var destruction = DestructionSystem.getInstance();
        if (destruction != null) destruction.m_scaleFracture = this;
    }

    bool validVertex(int index) => _mesh != null && index >= 0 && index < _mesh.Vertices.Length;

    /// <summary>
    /// A lower percentage is taken over in one physics step, without easing. Sending 100 to a bar
    /// that is already full runs the payout again.
    /// </summary>
    public void setPercent(int percent)
    {
        m_newPercent = percent;
        Enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (m_currentPercent < m_newPercent)
        {
            draw(m_currentPercent);
            // Aiming half a point past the target lets the climb finish; easing toward the target
            // itself would only creep closer. From 0 to 10 the first step gives 0.525 and 10 is
            // passed after 60 steps, then the code below snaps to the exact value.
            m_currentPercent = Mathf.Lerp(m_currentPercent, m_newPercent + 0.5f, Ease);
            return;
        }
        m_currentPercent = m_newPercent;
        draw(m_currentPercent);
        Enabled = false;
        if (m_currentPercent < 100f) return;
        onReached100Percent();
        BombButtonController.getInstance()?.enableGetScore();
        m_soundReachedFull?.play();
    }

    void draw(float percent)
    {
        if (_mesh == null) return;
        var vertices = _mesh.Vertices;
        // Measured from the saved positions, not the current ones, so repeated draws do not add
        // up.
        float rise = m_scaleOnePercent * percent;
        vertices[m_leftTopVertex].Y = m_beginPositionLeftTop.Y + rise;
        vertices[m_rightTopVertex].Y = m_beginPositionRightTop.Y + rise;
        _mesh.MarkChanged();
    }

    public void onReached100Percent()
    {
        var parent = Transform.Parent?.SceneObject;
        var addScore = parent?.GetComponent<AddScore>();
        if (addScore != null) AddScoreShow.getInstance()?.create(addScore, Vector3.Zero, true);
        m_scaleController?.enableScale();
    }
}
