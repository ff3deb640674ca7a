using System.Globalization;
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Plays the sandbox level from the keyboard and mouse until the level's own input and HUD exist:
/// a click places the selected charge, 1, 2 and 3 select the kind, Space sets the charges off,
/// the arrow keys pan, the wheel zooms and R starts the scene again.
/// </summary>
public class SandboxDebugInput : Component
{
    /// <summary>World units the view is asked to pan per frame while an arrow key is held.</summary>
    public float m_panSpeed = 0.25f;
    /// <summary>Zoom request per wheel notch.</summary>
    public float m_zoomPerNotch = 0.3f;
    public float m_sizeCamera;
    /// <summary>How far the view zooms in from the level's framing when the scene starts, for a closer look.</summary>
    public float m_startZoomIn;
    /// <summary>
    /// World units of ground left under the structure in that closer look (negative: the framing's
    /// own height). The level camera keeps a wide band under a structure as large as a full level;
    /// the sandbox's is small, so the closer look rises to keep the ground a strip at the bottom.
    /// </summary>
    public float m_startGroundStrip = -1f;

    string _status = "";
    int _statusKey;

    protected override void Update()
    {
        var bombs = BombManager.getInstance();
        if (bombs != null)
        {
            if (Input.GetKeyDown(KeyCode.Alpha1)) bombs.m_currentBombType = BombType.DYNAMITE;
            if (Input.GetKeyDown(KeyCode.Alpha2)) bombs.m_currentBombType = BombType.BOMB;
            if (Input.GetKeyDown(KeyCode.Alpha3)) bombs.m_currentBombType = BombType.POWDER;
            if (Input.GetKeyDown(KeyCode.Space)) bombs.startExplodeBombs();
            if (Input.GetMouseButtonDown(0)) bombs.createBomb(Input.mousePosition);
        }
        if (Input.GetKeyDown(KeyCode.R) && SceneManager.ActiveSceneName.Length > 0)
        {
            var save = SaveSystem.getInstance();
            if (save != null) save.m_levelRestarted = true;
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
        }

        var camera = CameraController.getInstance();
        if (camera != null && m_startZoomIn != 0f)
        {
            camera.size(m_startZoomIn, false, false, 0f);
            m_startZoomIn = 0f;
            if (m_startGroundStrip >= 0f) riseToGroundStrip(camera);
        }
        if (camera != null)
        {
            var move = Vector3.Zero;
            if (Input.GetKey(KeyCode.LeftArrow)) move.X -= m_panSpeed;
            if (Input.GetKey(KeyCode.RightArrow)) move.X += m_panSpeed;
            if (Input.GetKey(KeyCode.DownArrow)) move.Y -= m_panSpeed;
            if (Input.GetKey(KeyCode.UpArrow)) move.Y += m_panSpeed;
            m_sizeCamera += Input.MouseScrollDelta.Y * m_zoomPerNotch;
            camera.smoothSize(ref m_sizeCamera, Time.DeltaTime);
            camera.smoothMove(move, Time.DeltaTime);
        }
        showStatus(bombs);
    }

    void riseToGroundStrip(CameraController camera)
    {
        Vector3 lowerLeft = default, upperRight = default;
        camera.checkLimitBorderScreen(out _, out _, out _, out _, ref lowerLeft, ref upperRight);
        float rise = camera.m_borderBlocks[0].Y - m_startGroundStrip - lowerLeft.Y;
        // Never past the top of the box the view may show, or it would spring back at once.
        rise = MathF.Min(rise, camera.getMaxConstraint().Y - upperRight.Y);
        if (rise > 0f) camera.move(new Vector3(0f, rise, 0f));
    }

    void showStatus(BombManager? bombs)
    {
        // Rebuilt only when something shown has changed, so a quiet scene allocates nothing.
        int key = bombs == null ? -1 : HashCode.Combine(bombs.getCount(BombType.DYNAMITE), bombs.getCount(BombType.BOMB),
            bombs.getCount(BombType.POWDER), bombs.m_currentBombType, DestructionSystem.getInstance()?.getRoundPercent() ?? 0);
        if (_status.Length == 0 || key != _statusKey)
        {
            _statusKey = key;
            var destruction = DestructionSystem.getInstance();
            _status = bombs == null ? "no bomb manager" : string.Create(CultureInfo.InvariantCulture,
                $"[1] dynamite {bombs.getCount(BombType.DYNAMITE)}   [2] bomb {bombs.getCount(BombType.BOMB)}   " +
                $"[3] powder {bombs.getCount(BombType.POWDER)}   selected {bombs.m_currentBombType}   " +
                $"[space] BOOM   destroyed {destruction?.getRoundPercent() ?? 0}%");
        }
        Overlay.Text(_status, new Vector2(24f, Screen.Height - 40f), 22f, Color.White);
    }
}
