using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The title screen's house stays whole, on the ground and clear of the interface at every window shape.</summary>
public class TitleStructureFitTests : MenuWorld
{
    static Bounds Outline(SceneObject root)
    {
        var renderers = root.GetComponentsInChildren<Renderer>();
        var box = renderers[0].Bounds;
        foreach (var r in renderers) box.Encapsulate(r.Bounds);
        return box;
    }

    static float LeftOf(string element) => Element(element).GetComponent<Renderer>()!.Bounds.Min.X;

    // Each case: the window the title opens in, and the one it is then resized to (the same for no resize).
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 768, 1024, 768)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(1280, 720, 1024, 768)]
    [InlineData(1024, 768, 1920, 1080)]
    public void The_house_is_whole_on_the_ground_and_left_of_the_title_and_the_buttons(int width, int height, int resizedWidth, int resizedHeight)
    {
        Screen.SetSize(width, height);
        Open("main_menu");
        var house = SceneObject.Find("structure")!;
        float ground = Outline(house).Min.Y;
        Screen.SetSize(resizedWidth, resizedHeight);
        Host.Step(120);

        var camera = Camera.Main!;
        float viewLeft = camera.Transform.Position.X - camera.OrthographicSize * resizedWidth / resizedHeight;
        var box = Outline(house);
        Assert.True(box.Min.X >= viewLeft, $"the house's left edge {box.Min.X} is past the window's {viewLeft}");
        Assert.True(box.Max.X < LeftOf("game_title"), $"the house ({box.Max.X}) reaches under the title plaque ({LeftOf("game_title")})");
        Assert.True(box.Max.X < LeftOf("but_option"), $"the house ({box.Max.X}) reaches under the first button ({LeftOf("but_option")})");
        Assert.Equal(ground, box.Min.Y, 3);
        Assert.True(box.Size.X > 1.5f, $"the house shrank to {box.Size.X} units");
    }
}
