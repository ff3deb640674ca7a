using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// The input snapshot of the current frame. Hosts (and tests) describe the devices' state through
/// <see cref="InputState"/>; at the start of each frame the snapshot is taken, and "this frame"
/// edges (pressed, released, touch phases) are derived from the previous one.
/// </summary>
public static class Input
{
    const int MouseButtons = 3;
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    static readonly bool[] _held = new bool[MouseButtons], _down = new bool[MouseButtons], _up = new bool[MouseButtons];
    static bool[] _keyHeld = new bool[KeyCount], _keyDown = new bool[KeyCount], _keyUp = new bool[KeyCount];
    static readonly Touch[] _touches = new Touch[10];
    static int _touchCount;
    static bool _emulatedFingerDown;
    static Vector2 _lastTouchPos;

    /// <summary>The live device state the host writes; read by <see cref="BeginFrame"/>.</summary>
    public static readonly InputState State = new();

    /// <summary>With touch emulation the mouse drives touch 0 (the phone code paths).</summary>
    public static bool TouchEmulation { get; set; }

    static Vector2 _scroll;

    public static Vector3 mousePosition { get; private set; }
    public static Vector2 MouseScrollDelta => Suspended ? Vector2.Zero : _scroll;
    public static bool touchSupported => TouchEmulation || (Script?.HasTouches ?? false);

    /// <summary>A scripted timeline (--input) that writes into <see cref="State"/> before each snapshot; null for none.</summary>
    public static InputScript? Script { get; set; }
    public static int touchCount => Suspended ? 0 : _touchCount;

    static readonly List<object> _covers = new();

    /// <summary>
    /// True while a platform screen (a game-service overlay, a full-screen ad) covers the game: the
    /// game then sees no buttons, keys, touches or wheel, as a phone app under such a screen gets
    /// none; the covering screen reads <see cref="Raw"/>.
    /// </summary>
    public static bool Suspended => _covers.Count > 0;

    /// <summary>A platform screen opens over the game (each screen says so once; several may be open).</summary>
    public static void Cover(object screen)
    {
        if (!_covers.Contains(screen)) _covers.Add(screen);
    }

    /// <summary>The screen is gone; the game hears input again once no other covers it.</summary>
    public static void Uncover(object screen) => _covers.Remove(screen);

    /// <summary>What the device reports; on the desktop nothing turns, so it stays unknown unless a test sets it.</summary>
    public static DeviceOrientation deviceOrientation { get; set; }

    public static bool GetMouseButton(int button) => !Suspended && Raw.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => !Suspended && Raw.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => !Suspended && Raw.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => !Suspended && _keyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => !Suspended && Raw.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => !Suspended && _keyUp[(int)key];
    public static bool anyKeyDown
    {
        get
        {
            if (Suspended) return false;
            for (int i = 1; i < KeyCount; i++) if (_keyDown[i]) return true;
            return _down[0] || _down[1] || _down[2];
        }
    }

    /// <summary>The snapshot whatever <see cref="Suspended"/> says: for the platform screen that covers the game.</summary>
    public static class Raw
    {
        public static bool GetMouseButton(int button) => button >= 0 && button < MouseButtons && _held[button];
        public static bool GetMouseButtonDown(int button) => button >= 0 && button < MouseButtons && _down[button];
        public static bool GetMouseButtonUp(int button) => button >= 0 && button < MouseButtons && _up[button];
        public static bool GetKeyDown(KeyCode key) => _keyDown[(int)key];
        public static bool GetKeyUp(KeyCode key) => _keyUp[(int)key];
    }

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= _touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    /// <summary>Takes the snapshot: called by the runtime at the start of every frame.</summary>
    internal static void BeginFrame()
    {
        var s = State;
        Script?.Apply(s, Time.FrameCount - 1, Screen.Width, Screen.Height);
        for (int b = 0; b < MouseButtons; b++)
        {
            bool now = s.MouseButtons[b];
            _down[b] = now && !_held[b];
            _up[b] = !now && _held[b];
            _held[b] = now;
            // A press and release inside one frame still counts as both.
            if (s.ClickedThisFrame[b]) { _down[b] = true; _up[b] = !now; s.ClickedThisFrame[b] = false; }
        }
        for (int k = 0; k < KeyCount; k++)
        {
            bool now = s.Keys[k];
            _keyDown[k] = now && !_keyHeld[k];
            _keyUp[k] = !now && _keyHeld[k];
            _keyHeld[k] = now;
        }
        mousePosition = new Vector3(s.MousePosition, 0f);
        _scroll = new Vector2(0f, s.Wheel);
        s.Wheel = 0f;

        // Fingers the timeline moves come first; otherwise --touch makes the mouse finger 0.
        if (TouchEmulation && s.TouchCount == 0) EmulateTouch();
        else
        {
            _touchCount = Math.Min(s.TouchCount, _touches.Length);
            for (int i = 0; i < _touchCount; i++) _touches[i] = s.Touches[i];
        }
    }

    static void EmulateTouch()
    {
        var pos = State.MousePosition;
        if (_down[0])
        {
            _emulatedFingerDown = true;
            _touches[0] = new Touch { fingerId = 0, position = pos, phase = TouchPhase.Began, tapCount = 1 };
            _touchCount = 1;
        }
        else if (_emulatedFingerDown && (_up[0] || !_held[0]))
        {
            _emulatedFingerDown = false;
            _touches[0] = new Touch { fingerId = 0, position = pos, deltaPosition = pos - _lastTouchPos, phase = TouchPhase.Ended, tapCount = 1 };
            _touchCount = 1;
        }
        else if (_emulatedFingerDown)
        {
            var delta = pos - _lastTouchPos;
            _touches[0] = new Touch
            {
                fingerId = 0, position = pos, deltaPosition = delta, tapCount = 1,
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
            _touchCount = 1;
        }
        else _touchCount = 0;
        _lastTouchPos = pos;
    }

    internal static void Reset()
    {
        State.Clear();
        Array.Clear(_held); Array.Clear(_down); Array.Clear(_up);
        Array.Clear(_keyHeld); Array.Clear(_keyDown); Array.Clear(_keyUp);
        _touchCount = 0;
        _emulatedFingerDown = false;
        mousePosition = Vector3.Zero;
        _scroll = Vector2.Zero;
        TouchEmulation = false;
        _covers.Clear();
        Script = null;
        deviceOrientation = DeviceOrientation.Unknown;
    }
}

/// <summary>Device state written by a host or a test between frames.</summary>
public sealed class InputState
{
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Set when a button went down and up again between two frames.</summary>
    public readonly bool[] ClickedThisFrame = new bool[3];
    public float Wheel;
    public readonly bool[] Keys = new bool[Enum.GetValues<KeyCode>().Length];
    public readonly Touch[] Touches = new Touch[10];
    public int TouchCount;

    public void SetKey(KeyCode key, bool down) => Keys[(int)key] = down;

    public void Clear()
    {
        MousePosition = Vector2.Zero;
        Array.Clear(MouseButtons);
        Array.Clear(ClickedThisFrame);
        Wheel = 0f;
        Array.Clear(Keys);
        TouchCount = 0;
    }
}
