/*
 * Checks that covering the game hides mouse, keys, touches and wheel from Engine.Input while
 * Engine.Input.Raw still reports them. Reader samples both in its Update, so the asserts look at
 * what a component saw during the last step. Covers belong to the objects that set them, and one
 * being lifted must not undo another.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Input;

public class InputSuspensionTests : TestWorld
{
    sealed class Reader : Component
    {
        public bool GameDown, GameHeld, GameKey, GameAny, RawDown, RawKey;
        public int Touches;
        public float Wheel;
        protected internal override void Update()
        {
            GameDown = Engine.Input.GetMouseButtonDown(0);
            GameHeld = Engine.Input.GetMouseButton(0);
            GameKey = Engine.Input.GetKeyDown(KeyCode.Escape) || Engine.Input.GetKey(KeyCode.Escape);
            GameAny = Engine.Input.anyKeyDown;
            Touches = Engine.Input.touchCount;
            Wheel = Engine.Input.MouseScrollDelta.Y;
            RawDown = Engine.Input.Raw.GetMouseButtonDown(0);
            RawKey = Engine.Input.Raw.GetKeyDown(KeyCode.Escape);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ACoveringScreenTakesTheInputFromTheGame(bool suspended, bool touch)
    {
        Engine.Input.TouchEmulation = touch;
        var r = new SceneObject("reader").AddComponent<Reader>();
        var screen = new object();
        if (suspended) Engine.Input.Cover(screen);
        Host.MouseDown(10, 10);
        Host.Key(KeyCode.Escape, true);
        Host.InputState.Wheel = 1f;
        Host.Step();
        Assert.Equal(!suspended, r.GameDown);
        Assert.Equal(!suspended, r.GameHeld);
        Assert.Equal(!suspended, r.GameKey);
        Assert.Equal(!suspended, r.GameAny);
        // The mouse counts as a finger only under touch emulation, and a cover hides that finger
        // too.
        Assert.Equal(!suspended && touch ? 1 : 0, r.Touches);
        Assert.Equal(suspended ? 0f : 1f, r.Wheel);
        Assert.True(r.RawDown);
        Assert.True(r.RawKey);

        // The second cover goes on before the first comes off, so the game stays covered
        // throughout. In the first row screen never covered anything, and uncovering it must leave
        // the other cover in place.
        var other = new object();
        Engine.Input.Cover(other);
        Engine.Input.Uncover(screen);
        Host.Step();
        Assert.False(r.GameHeld);
        Engine.Input.Uncover(other);
        Host.Step();
        // The button was never released, so the game sees it held again without a new press.
        Assert.True(r.GameHeld);
    }
}
