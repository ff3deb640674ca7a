using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Plays a level by itself (the `--autoplay` option): once the structure has settled it taps one
/// charge of the stock onto each hint spot, as a player would, presses the blast button and lets the
/// level run. A level without authored spots gets two, beside the foot of its structure.
/// </summary>
public class BombAutoplay : Component
{
    public enum State { WAIT = 0, PLACE = 1, ARM = 2, DONE = 3 }

    /// <summary>World points on the play plane, in the order the charges are placed.</summary>
    public Vector3[] m_hintPositions = Array.Empty<Vector3>();
    /// <summary>Game seconds before the first tap, so the structure rests first.</summary>
    public float m_startDelay = 0.5f;
    public State m_state;
    public int m_placed;
    public int m_refused;

    float _waited;

    // A level may carry its spots all the time; they are only played with the option.
    protected override void Awake() => Enabled = AppOptions.Current.Autoplay;

    // In a level the in-level input steps it at the point of the frame where taps are handled, so
    // a recording of an autoplay replays exactly; a scene without one steps it here.
    protected override void Update()
    {
        if (InputListener.getInstance() == null) step();
    }

    /// <summary>One frame of play: wait for the structure to rest, tap the spots, press BOOM.</summary>
    public void step()
    {
        if (!Enabled) return;
        switch (m_state)
        {
            case State.WAIT:
                _waited += Time.DeltaTime;
                if (_waited >= m_startDelay) m_state = State.PLACE;
                break;
            case State.PLACE:
                placeAll();
                m_state = State.ARM;
                break;
            case State.ARM:
                var input = InputListener.getInstance();
                if (input != null) input.pressBoom(GuiManager.getInstance()?.getElement(HudNames.Boom)?.m_buttonComponent);
                else BombManager.getInstance()?.startExplodeBombs();
                Log.Write($"Autoplay: {m_placed} charges placed, {m_refused} refused");
                m_state = State.DONE;
                Enabled = false;
                break;
        }
    }

    void placeAll()
    {
        var manager = BombManager.getInstance();
        var camera = Camera.Main;
        if (manager == null || camera == null) return;
        var hints = m_hintPositions.Length > 0 ? m_hintPositions : defaultHints();
        for (int i = 0; i < hints.Length; i++)
        {
            var kind = nextKind(manager);
            if (kind == BombType.NULL) break;
            bool placed;
            var input = InputListener.getInstance();
            if (input != null) placed = input.placeBomb(kind, new Vector3(hints[i].X, hints[i].Y, 0f), true);
            else
            {
                manager.m_currentBombType = kind;
                var tap = camera.WorldToScreenPoint(new Vector3(hints[i].X, hints[i].Y, 0f));
                placed = manager.createBomb(new Vector3(tap.X, tap.Y, 0f));
            }
            if (placed) m_placed++;
            else m_refused++;
        }
    }

    /// <summary>The kind of the first charge of the stock still waiting to be placed.</summary>
    static BombType nextKind(BombManager manager)
    {
        for (int i = 0; i < manager.getBombCount(); i++)
        {
            var bomb = manager.getBomb(i);
            if (bomb != null && bomb.getState() == Bomb.BombState.DEACTIVATED && manager.getCount(bomb.m_type) > 0) return bomb.m_type;
        }
        return BombType.NULL;
    }

    /// <summary>Just outside the lower left and lower right corners of the framed structure.</summary>
    static Vector3[] defaultHints()
    {
        var camera = CameraController.getInstance();
        if (camera == null) return Array.Empty<Vector3>();
        var b = camera.m_borderBlocks;
        float foot = b[0].Y + 0.5f;
        return new[] { new Vector3(b[2].X - 0.6f, foot, 0f), new Vector3(b[3].X + 0.6f, foot, 0f) };
    }
}
