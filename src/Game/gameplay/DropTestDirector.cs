using System.Globalization;
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Starts the block registry of a scene that has no level start-up of its own (the drop test) and
/// shows what the collapse has done so far.
/// </summary>
public class DropTestDirector : Component
{
    /// <summary>The height the camera's lowest constraint would give; bodies 15 below it leave play.</summary>
    public float m_lowestY = -5f;
    public bool m_showCounters = true;

    string _text = "";
    long _shownKey = -1;

    protected override void Start()
    {
        var manager = BlockManager.getInstance();
        if (manager == null)
        {
            Log.Write("DropTestDirector: the scene has no BlockManager; nothing is registered");
            return;
        }
        manager.init();
        manager.setDeactivationBodyPos(m_lowestY);
    }

    protected override void Update()
    {
        if (!m_showCounters) return;
        var d = DestructionSystem.getInstance();
        var s = ScoreSystem.getInstance();
        // The text is rebuilt only when something it shows has changed.
        long key = ((long)(s?.m_score ?? 0) << 24) ^ ((long)(d?.getRoundPercent() ?? 0) << 16)
                   ^ (DemolitionCounters.m_blocksFractured << 12) ^ (DemolitionCounters.m_fragmentsReleased << 4) ^ DemolitionCounters.m_jointsBroken;
        if (key != _shownKey)
        {
            _shownKey = key;
            _text = string.Create(CultureInfo.InvariantCulture,
                $"destroyed {d?.getRoundPercent() ?? 0}%   score {s?.m_score ?? 0}   blocks broken {DemolitionCounters.m_blocksFractured}   " +
                $"pieces {DemolitionCounters.m_fragmentsReleased}   joints {DemolitionCounters.m_jointsBroken}");
        }
        Overlay.Text(_text, new Vector2(24f, Screen.Height - 40f), 22f, Color.White);
    }
}
