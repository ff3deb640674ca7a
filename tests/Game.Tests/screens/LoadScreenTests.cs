/*
 * Starts a scene change, steps the game frame by frame and measures, whenever the black screen is
 * active, whether any of the window shows past it. The element is looked up once, before the first
 * step, so the same object is followed from the old scene into the new one.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The black screen of a scene change, kept from scene to scene, over each new scene's view.</summary>
public class LoadScreenTests : MenuWorld
{
    /// <summary>How much of the window the black screen leaves uncovered, in pixels, at its worst edge (0 when it covers all).</summary>
    static float Uncovered(GuiElement black)
    {
        var camera = Camera.Main!;
        var vertices = black.GetComponent<MeshFilter>()!.SharedMesh!.Vertices;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in vertices)
        {
            var p = camera.WorldToScreenPoint(black.Transform.TransformPoint(v));
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        // A positive result is a gap, a negative one an overlap. In a window 1000 wide, a right
        // edge at 990 gives 1000 - 990 = 10 uncovered pixels.
        return MathF.Max(MathF.Max(minX, minY), MathF.Max(Screen.Width - maxX, Screen.Height - maxY));
    }

    [Theory]
    [InlineData("main_menu", "village")]
    [InlineData("main_menu", "forest")]
    [InlineData("village_level_01", null)]
    public void The_black_screen_covers_the_whole_window_through_a_scene_change_while_the_new_view_settles(string from, string? toLocation)
    {
        Open(from);
        if (toLocation != null) Level.loadLevel(toLocation, 0);
        else Level.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 8f, false);

        var black = Element("black_screen");
        int looked = 0;
        // The first five frames run whatever the state, in case the change has not left INACTION
        // yet; 900 caps a change that never ends.
        for (int frame = 0; frame < 900 && (frame < 5 || Level.getState() != LevelSystem.State.INACTION); frame++)
        {
            Host.Step();
            if (!black.Alive() || !black.SceneObject.ActiveInHierarchy) continue;
            looked++;
            float gap = Uncovered(black);
            Assert.True(gap <= 0f, $"frame {frame} in {SceneManager.ActiveSceneName}: {gap} px of the window show past the black screen");
        }
        // Without this count the test would pass even if the black screen never showed.
        Assert.True(looked > 10, $"the black screen was seen in {looked} frames; alive {black.Alive()}, now {GuiManager.getInstance()!.getElement("black_screen") == black}");
        Assert.Equal(0, Runtime.HookExceptions);
    }
}
