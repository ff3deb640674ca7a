using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// A timeline of mouse, touch and key events by frame (the `--input` option), fed into the device
/// state that the input snapshot reads, so a test or a designer can drive any scene headless or in
/// the window. Frame 0 is the first frame of the run. Screen points are fractions of the window
/// from its lower-left corner, so a timeline plays the same at any window size.
/// <code>
/// { "events": [
///   { "frame": 10, "mouse": [0.5, 0.4] },          move the mouse
///   { "frame": 12, "click": [0.5, 0.4] },          press there, release at the next frame
///   { "frame": 20, "press": [0.2, 0.5] },          hold the button down (add "button": 1 for the right one)
///   { "frame": 40, "release": [0.3, 0.5] },
///   { "frame": 50, "key": "Escape" },              a key tapped for one frame
///   { "frame": 60, "key_down": "D" }, { "frame": 120, "key_up": "D" },
///   { "frame": 70, "wheel": 1 },                   wheel notches (negative: toward the player)
///   { "frame": 80, "touch": 0, "down": [0.5, 0.5] },  finger 0 touches, "move" drags it, "up" lifts it
/// ] }
/// </code>
/// Once the timeline has said where the mouse is, it keeps the mouse there every frame, so a real
/// mouse resting in the window does not move it.
/// </summary>
public sealed class InputScript
{
    enum Kind { Mouse, Press, Release, Click, KeyTap, KeyDown, KeyUp, Wheel, TouchDown, TouchMove, TouchUp }

    readonly struct Event
    {
        public readonly int Frame;
        public readonly Kind Kind;
        public readonly Vector2 Point;
        public readonly int Index; // mouse button, key code or finger
        public readonly float Amount;

        public Event(int frame, Kind kind, Vector2 point, int index, float amount)
        {
            Frame = frame;
            Kind = kind;
            Point = point;
            Index = index;
            Amount = amount;
        }
    }

    struct Finger
    {
        public bool Down;
        public bool Lifting;
        public Vector2 Position;
        public Vector2 Last;
        public TouchPhase Phase;
    }

    readonly Event[] _events;
    int _next;
    bool _ownsMouse;
    Vector2 _mouse;
    readonly bool[] _buttons = new bool[3];
    readonly bool[] _releaseNext = new bool[3];
    readonly bool[] _keys = new bool[Enum.GetValues<KeyCode>().Length];
    readonly List<int> _keysToRelease = new();
    readonly Finger[] _fingers = new Finger[10];

    InputScript(Event[] events)
    {
        _events = events;
        for (int i = 0; i < events.Length; i++)
            if (events[i].Kind is Kind.TouchDown or Kind.TouchMove or Kind.TouchUp) HasTouches = true;
    }

    /// <summary>The timeline moves fingers: the game reads touches (the phone paths), as with --touch.</summary>
    public bool HasTouches { get; }

    /// <summary>The frame of the last event: a run driven by the timeline has nothing more to say after it.</summary>
    public int LastFrame => _events.Length == 0 ? 0 : _events[^1].Frame;

    /// <summary>
    /// Frames a run driven by the timeline alone takes: through its last event and the frame that
    /// lets a click or a tap go up again (as far as a frame count goes, for a last event at the end of it).
    /// </summary>
    public int FramesToRun => (int)Math.Min((long)LastFrame + 2, int.MaxValue);

    /// <summary>Reads a timeline file; a fault is a <see cref="FormatException"/> naming the file and what is wrong.</summary>
    public static InputScript Load(string path)
    {
        string text = PathChecks.ReadTextFile(path);
        return Parse(text, path);
    }

    public static InputScript Parse(string json, string source = "input")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("needs an object with an \"events\" list");
            var events = new List<Event>();
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                events.Add(ReadEvent(e, i));
                i++;
            }
            // A stable sort: events of one frame keep the order the file gives them.
            var sorted = events.Select((e, n) => (e, n)).OrderBy(p => p.e.Frame).ThenBy(p => p.n).Select(p => p.e).ToArray();
            return new InputScript(sorted);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})");
        }
        catch (FormatException e)
        {
            throw new FormatException($"{source}: {e.Message}");
        }
    }

    static Event ReadEvent(JsonElement e, int i)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"event {i} is not an object");
        if (!e.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int frame) || frame < 0)
            throw new FormatException($"event {i} needs a \"frame\" (a whole number from 0)");
        int button = 0;
        if (e.TryGetProperty("button", out var b))
        {
            if (b.ValueKind != JsonValueKind.Number || !b.TryGetInt32(out button) || button < 0 || button > 2)
                throw new FormatException($"event {i}: \"button\" must be 0, 1 or 2");
        }
        if (e.TryGetProperty("touch", out var t))
        {
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetInt32(out int finger) || finger < 0 || finger > 9)
                throw new FormatException($"event {i}: \"touch\" must be a finger from 0 to 9");
            if (e.TryGetProperty("down", out var d)) return new Event(frame, Kind.TouchDown, Point(d, i, "down"), finger, 0f);
            if (e.TryGetProperty("move", out var m)) return new Event(frame, Kind.TouchMove, Point(m, i, "move"), finger, 0f);
            if (e.TryGetProperty("up", out var u)) return new Event(frame, Kind.TouchUp, Point(u, i, "up"), finger, 0f);
            throw new FormatException($"event {i}: a touch needs \"down\", \"move\" or \"up\" with a point");
        }
        if (e.TryGetProperty("mouse", out var p)) return new Event(frame, Kind.Mouse, Point(p, i, "mouse"), 0, 0f);
        if (e.TryGetProperty("click", out p)) return new Event(frame, Kind.Click, Point(p, i, "click"), button, 0f);
        if (e.TryGetProperty("press", out p)) return new Event(frame, Kind.Press, Point(p, i, "press"), button, 0f);
        if (e.TryGetProperty("release", out p)) return new Event(frame, Kind.Release, Point(p, i, "release"), button, 0f);
        if (e.TryGetProperty("key", out var k)) return new Event(frame, Kind.KeyTap, default, Key(k, i), 0f);
        if (e.TryGetProperty("key_down", out k)) return new Event(frame, Kind.KeyDown, default, Key(k, i), 0f);
        if (e.TryGetProperty("key_up", out k)) return new Event(frame, Kind.KeyUp, default, Key(k, i), 0f);
        if (e.TryGetProperty("wheel", out var w))
        {
            if (w.ValueKind != JsonValueKind.Number || !float.IsFinite(w.GetSingle())) throw new FormatException($"event {i}: \"wheel\" must be a number");
            return new Event(frame, Kind.Wheel, default, 0, w.GetSingle());
        }
        throw new FormatException($"event {i} says nothing to do (mouse, click, press, release, key, key_down, key_up, wheel or touch)");
    }

    static Vector2 Point(JsonElement p, int i, string name)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
            || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
            throw new FormatException($"event {i}: \"{name}\" must be a point [x, y]");
        float x = p[0].GetSingle(), y = p[1].GetSingle();
        if (!(x >= 0f && x <= 1f && y >= 0f && y <= 1f))
            throw new FormatException($"event {i}: \"{name}\" must lie in the window: fractions from 0 to 1, not [{x.ToString(CultureInfo.InvariantCulture)}, {y.ToString(CultureInfo.InvariantCulture)}]");
        return new Vector2(x, y);
    }

    static int Key(JsonElement k, int i)
    {
        // By name only: the enum's own parser also takes numbers ("2" would be the third key in the
        // list, Tab) and comma lists. A lone digit is the number key a player means by it.
        var name = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        if (name is [>= '0' and <= '9'] digit) return (int)KeyCode.Alpha0 + (digit[0] - '0');
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None && string.Equals(name, key.ToString(), StringComparison.OrdinalIgnoreCase)) return (int)key;
        throw new FormatException($"event {i}: unknown key '{k}' (names like Escape, Space, A, Alpha1, LeftArrow)");
    }

    /// <summary>Writes the timeline's state for <paramref name="frame"/> into the device state (before the snapshot reads it).</summary>
    public void Apply(InputState s, int frame, int width, int height)
    {
        // What the previous frame tapped goes up now.
        for (int b = 0; b < 3; b++)
        {
            if (!_releaseNext[b]) continue;
            _releaseNext[b] = false;
            _buttons[b] = false;
        }
        for (int i = 0; i < _keysToRelease.Count; i++) _keys[_keysToRelease[i]] = false;
        for (int i = 0; i < _keysToRelease.Count; i++) s.Keys[_keysToRelease[i]] = false;
        _keysToRelease.Clear();
        for (int f = 0; f < _fingers.Length; f++)
        {
            ref var finger = ref _fingers[f];
            if (finger.Lifting) { finger.Lifting = false; finger.Down = false; }
            else if (finger.Down) finger.Phase = TouchPhase.Stationary;
            finger.Last = finger.Position;
        }

        var size = new Vector2(width, height);
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            var at = e.Point * size;
            switch (e.Kind)
            {
                case Kind.Mouse: _ownsMouse = true; _mouse = at; break;
                case Kind.Press: _ownsMouse = true; _mouse = at; _buttons[e.Index] = true; break;
                case Kind.Release: _ownsMouse = true; _mouse = at; _buttons[e.Index] = false; break;
                case Kind.Click: _ownsMouse = true; _mouse = at; _buttons[e.Index] = true; _releaseNext[e.Index] = true; break;
                case Kind.KeyTap: _keys[e.Index] = true; _keysToRelease.Add(e.Index); break;
                case Kind.KeyDown: _keys[e.Index] = true; break;
                case Kind.KeyUp: _keys[e.Index] = false; s.Keys[e.Index] = false; break;
                case Kind.Wheel: s.Wheel += e.Amount; break;
                case Kind.TouchDown:
                    _fingers[e.Index] = new Finger { Down = true, Position = at, Last = at, Phase = TouchPhase.Began };
                    break;
                case Kind.TouchMove:
                    if (!_fingers[e.Index].Down) break;
                    _fingers[e.Index].Position = at;
                    if (_fingers[e.Index].Phase != TouchPhase.Began) _fingers[e.Index].Phase = TouchPhase.Moved;
                    break;
                case Kind.TouchUp:
                    if (!_fingers[e.Index].Down) break;
                    _fingers[e.Index].Position = at;
                    _fingers[e.Index].Phase = TouchPhase.Ended;
                    _fingers[e.Index].Lifting = true;
                    break;
            }
        }

        if (_ownsMouse)
        {
            s.MousePosition = _mouse;
            for (int b = 0; b < 3; b++) s.MouseButtons[b] = _buttons[b];
        }
        for (int k = 1; k < _keys.Length; k++) if (_keys[k]) s.Keys[k] = true;

        int count = 0;
        for (int f = 0; f < _fingers.Length; f++)
        {
            var finger = _fingers[f];
            if (!finger.Down) continue;
            s.Touches[count++] = new Touch
            {
                fingerId = f, position = finger.Position, deltaPosition = finger.Position - finger.Last, phase = finger.Phase, tapCount = 1,
            };
        }
        if (count > 0 || _touchesShown) s.TouchCount = count;
        _touchesShown = count > 0;
    }

    bool _touchesShown;
}
