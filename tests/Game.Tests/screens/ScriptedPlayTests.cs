/*
 * Plays the sandbox level from timelines of input events. Play turns short "frame|fields" strings
 * into the JSON that InputScript parses and puts the result in Input.Script; Host.Step then runs
 * the frames in which the events fall due. Frames count from the moment of Play, so a test has to
 * step past its last event before it checks anything. Positions are worked out from the camera
 * when the strings are built, so the scene must be loaded and settled first.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The sandbox level driven by input timelines, as `--input` feeds them: mouse play and finger gestures.</summary>
public class ScriptedPlayTests : LevelWorld
{
    BombManager Bombs => BombManager.getInstance()!;

    /// <summary>
    /// The invariant culture keeps the decimal point a point, as JSON requires. Five decimals are
    /// fine enough: on a window 1280 wide, 0.00001 is about 0.013 pixels.
    /// </summary>
    static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);

    /// <summary>A point of the window as a timeline gives it: fractions from the lower-left corner.</summary>
    static string Point(Vector3 screen) => $"[{F(screen.X / Screen.Width)}, {F(screen.Y / Screen.Height)}]";

    /// <summary>Feeds the events (frames counted from the next frame) into the input snapshot.</summary>
    static void Play(params string[] events)
    {
        int now = Time.FrameCount;
        var json = new StringBuilder("{ \"events\": [");
        for (int i = 0; i < events.Length; i++)
        {
            // Each event is "frame|rest of the object".
            var parts = events[i].Split('|', 2);
            // With the frame count at 30, "5|..." becomes frame 35. The split stops at two parts,
            // so the rest of the object is passed on as written.
            int frame = now + int.Parse(parts[0], CultureInfo.InvariantCulture);
            json.Append(i > 0 ? ", " : " ").Append($"{{ \"frame\": {frame}, {parts[1]} }}");
        }
        // This replaces the timeline before it, so events of the old one that are not yet due are
        // lost.
        Input.Script = InputScript.Parse(json.Append(" ] }").ToString());
    }

    [Fact]
    public void A_timeline_plays_the_sandbox_from_the_first_tap_to_the_finish_window()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        // Gives the screen point of a spot on the plane z = 0. The points are fixed before the
        // first event plays, so a button that moves later can't be clicked by a point taken now.
        Vector3 At(float x, float y) => ScreenOf(new Vector3(x, y, 0f));
        // The menu's buttons move once a kind runs out: the first pick is a click, later ones keys.
        Play(
            $"5|\"click\": {Point(ScreenOf("but_bomb"))}",
            $"15|\"click\": {Point(At(5.8f, 0.4f))}",
            $"25|\"click\": {Point(At(4.0f, 5.3f))}",
            "35|\"key\": \"Alpha1\"",
            $"45|\"click\": {Point(At(-5f, 1.4f))}",
            $"55|\"click\": {Point(At(-8.5f, 0.4f))}",
            $"65|\"click\": {Point(At(2.2f, 0.4f))}",
            "75|\"key\": \"Alpha3\"",
            $"85|\"click\": {Point(At(-1.6f, 3.6f))}",
            $"95|\"click\": {Point(ScreenOf(HudNames.Boom))}");
        // The last event is at frame 95, so 100 frames cover them all.
        Host.Step(100);

        // The six taps on the level, two, three and one after each pick, use up the whole stock.
        Assert.Equal(0, Bombs.getCount(BombType.DYNAMITE));
        Assert.Equal(0, Bombs.getCount(BombType.BOMB));
        Assert.Equal(0, Bombs.getCount(BombType.POWDER));
        Assert.False(GuiManager.getInstance()!.getElement(HudNames.Boom)!.m_enabled, "BOOM burns the bombs' fuses");
        var state = StateListener.getInstance()!;
        // Stops as soon as the finish state is reached; 1200 frames are only the upper limit.
        bool ended = Host.StepUntil(() => state.getState() == StateListener.State.LEVEL_FINISH, 1200);
        Assert.True(ended, $"{state.getState()} {state.getModeCheck()} {DestructionSystem.getInstance()!.getRoundPercent()} left {Bombs.getRealBombCount()} exploded {Bombs.isExplodedAllBombs()} rest {Bombs.isSleepBobms()} {BlockManager.getInstance()!.isSleepBlocks()} {BlockManager.getInstance()!.isSleepFragments()}");
        Host.Step(30);

        var window = GuiManager.getInstance()!.getElement(HudNames.LevelFinish)!;
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(ScoreSystem.getInstance()!.m_score.ToString(CultureInfo.InvariantCulture),
            window.getChild("realYourScore")!.m_textAreaComponent!.m_text);
        Assert.Equal(0, Runtime.HookExceptions);
    }

    /// <summary>
    /// The wobble of about 7 pixels still counts as a tap. The drag that comes back ends where it
    /// began, so the path has to be judged and not only the end point. The last two cases show that
    /// a finger which shared the screen with another can't place, even when it lifts last and never
    /// moved.
    /// </summary>
    public static TheoryData<string, string[], bool> Gestures => new()
    {
        // case, finger events (frame|touch|phase|dx,dy in pixels from the spot), placed
        { "a tap", new[] { "0|0|down|0,0", "3|0|up|0,0" }, true },
        { "a tap that wobbles a little", new[] { "0|0|down|0,0", "2|0|move|6,3", "4|0|up|6,3" }, true },
        { "a drag", new[] { "0|0|down|0,0", "2|0|move|30,0", "4|0|move|70,0", "6|0|up|70,0" }, false },
        { "a drag that comes back", new[] { "0|0|down|0,0", "2|0|move|60,0", "4|0|move|0,0", "6|0|up|0,0" }, false },
        { "a pinch", new[] { "0|0|down|0,0", "0|1|down|100,0", "2|1|move|160,0", "4|0|up|-20,0", "4|1|up|160,0" }, false },
        { "a pinch whose first finger stays and lifts alone", new[] { "0|0|down|0,0", "1|1|down|100,0", "3|1|move|150,0", "5|1|up|150,0", "9|0|up|0,0" }, false },
        { "a second finger that only rests", new[] { "0|0|down|0,0", "1|1|down|100,0", "3|1|up|100,0", "6|0|up|0,0" }, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void With_fingers_a_short_tap_places_and_a_pan_or_a_pinch_never_does(string gesture, string[] fingers, bool placed)
    {
        Input.TouchEmulation = true;
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        var spot = ScreenOf(new Vector3(-10f, 0.6f, 0f));
        var events = fingers.Select(f =>
        {
            var p = f.Split('|');
            var d = p[3].Split(',');
            var at = spot + new Vector3(float.Parse(d[0], CultureInfo.InvariantCulture), float.Parse(d[1], CultureInfo.InvariantCulture), 0f);
            // "2|0|move|30,0" becomes an event at frame 2 for touch 0, 30 pixels to the right of
            // the spot, written as fractions of the window.
            return $"{p[0]}|\"touch\": {p[1]}, \"{p[2]}\": {Point(at)}";
        }).ToArray();
        Play(events);
        Host.Step(20);

        // The level starts with three sticks of dynamite, so two left means that the gesture
        // placed one. Comparing the two truths covers both kinds of case.
        Assert.True(placed == (Bombs.getCount(BombType.DYNAMITE) == 2), gesture);
        // A new tap once every finger is up places again.
        Play("0|\"touch\": 0, \"down\": " + Point(spot + new Vector3(0f, 40f, 0f)), "2|\"touch\": 0, \"up\": " + Point(spot + new Vector3(0f, 40f, 0f)));
        Host.Step(6);
        // From three sticks, a placing gesture and this tap leave 1, and a refused gesture and
        // this tap leave 2. The second result shows that a pan or pinch does not block the taps
        // after it.
        Assert.Equal(placed ? 1 : 2, Bombs.getCount(BombType.DYNAMITE));
    }

    [Fact]
    public void A_pinch_zooms_and_a_drag_pans_the_world_after_the_finger()
    {
        Input.TouchEmulation = true;
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        // Raises the zoom limit so that the camera has room to grow when the fingers close.
        CameraController.m_maxSize = 50f;
        var camera = CameraController.getInstance()!;
        var view = Camera.Main!;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);

        float size = view.OrthographicSize;
        // The fingers start 300 pixels apart and end 120 apart.
        Play($"0|\"touch\": 0, \"down\": {Point(centre - new Vector3(150f, 0f, 0f))}", $"0|\"touch\": 1, \"down\": {Point(centre + new Vector3(150f, 0f, 0f))}",
            $"2|\"touch\": 0, \"move\": {Point(centre - new Vector3(60f, 0f, 0f))}", $"2|\"touch\": 1, \"move\": {Point(centre + new Vector3(60f, 0f, 0f))}",
            $"4|\"touch\": 0, \"up\": {Point(centre - new Vector3(60f, 0f, 0f))}", $"4|\"touch\": 1, \"up\": {Point(centre + new Vector3(60f, 0f, 0f))}");
        Host.Step(10);
        Assert.True(view.OrthographicSize > size, "fingers coming together zoom out");

        // Read after the pinch has ended, so only the drag can account for the difference. The
        // position is that of the camera's parent, the object that the pan moves.
        float x = camera.Transform.Parent!.Position.X;
        Play($"0|\"touch\": 0, \"down\": {Point(centre)}", $"2|\"touch\": 0, \"move\": {Point(centre + new Vector3(40f, 0f, 0f))}",
            $"4|\"touch\": 0, \"move\": {Point(centre + new Vector3(80f, 0f, 0f))}", $"6|\"touch\": 0, \"up\": {Point(centre + new Vector3(80f, 0f, 0f))}");
        // Runs well past the lift at frame 6, so the whole drag of 80 pixels has been handled.
        Host.Step(12);
        Assert.True(camera.Transform.Parent!.Position.X < x, "dragging to the right brings the world along: the view goes left");
    }
}
