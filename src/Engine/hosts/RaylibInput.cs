using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// Copies raylib's device state into <see cref="Input.State"/> before each frame: the mouse from the
/// lower-left corner, buttons, the wheel and keys. Touches on the desktop come only from
/// <c>--touch</c> emulation (raylib's own desktop "touches" are the mouse again).
/// </summary>
internal static class RaylibInput
{
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    static readonly KeyboardKey[] Keys = BuildKeyMap();

    public static void Snapshot(InputState s, int screenHeight)
    {
        var m = Raylib.GetMousePosition();
        s.MousePosition = new System.Numerics.Vector2(m.X, screenHeight - m.Y);
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            // A click shorter than a frame is seen as pressed but no longer down.
            if (!down && Raylib.IsMouseButtonPressed(Buttons[b])) s.ClickedThisFrame[b] = true;
            s.MouseButtons[b] = down;
        }
        s.Wheel += Raylib.GetMouseWheelMove();
        for (int k = 1; k < Keys.Length; k++)
        {
            if (Keys[k] == KeyboardKey.Null) continue;
            s.Keys[k] = Raylib.IsKeyDown(Keys[k]);
        }
        // A tap shorter than a frame (press and release in the same event poll) leaves raylib's key
        // state as if nothing happened; only its queue of pressed keys remembers it. Such a key is
        // held for this frame and let go at the next, so the game still sees it go down and up.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int k = KeyCodeOf((KeyboardKey)key);
            if (k > 0) s.Keys[k] = true;
        }
    }

    static int KeyCodeOf(KeyboardKey key)
    {
        for (int k = 1; k < Keys.Length; k++)
            if (Keys[k] == key) return k;
        return 0;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<KeyCode>().Length];
        void Set(KeyCode k, KeyboardKey r) => map[(int)k] = r;
        Set(KeyCode.Backspace, KeyboardKey.Backspace);
        Set(KeyCode.Tab, KeyboardKey.Tab);
        Set(KeyCode.Return, KeyboardKey.Enter);
        Set(KeyCode.Escape, KeyboardKey.Escape);
        Set(KeyCode.Space, KeyboardKey.Space);
        Set(KeyCode.Delete, KeyboardKey.Delete);
        Set(KeyCode.UpArrow, KeyboardKey.Up);
        Set(KeyCode.DownArrow, KeyboardKey.Down);
        Set(KeyCode.RightArrow, KeyboardKey.Right);
        Set(KeyCode.LeftArrow, KeyboardKey.Left);
        for (int i = 0; i <= 9; i++) Set(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
        for (int i = 0; i < 26; i++) Set(KeyCode.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 12; i++) Set(KeyCode.F1 + i, KeyboardKey.F1 + i);
        Set(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Set(KeyCode.RightShift, KeyboardKey.RightShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl);
        Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Set(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Set(KeyCode.Plus, KeyboardKey.KpAdd);
        Set(KeyCode.Minus, KeyboardKey.Minus);
        Set(KeyCode.Equals, KeyboardKey.Equal);
        Set(KeyCode.PageUp, KeyboardKey.PageUp);
        Set(KeyCode.PageDown, KeyboardKey.PageDown);
        Set(KeyCode.Home, KeyboardKey.Home);
        Set(KeyCode.End, KeyboardKey.End);
        return map;
    }
}
