/*
 * Moves a simulated mouse over the sandbox level and checks when the preview charge and its ring
 * are drawn, where, and with which look. Each test loads the level and lets it run 30 frames
 * before hovering, because the preview objects are looked up by name in the loaded scene. World
 * points are turned into screen points first, and the game has to map them back to the field.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The faint charge and its blast ring under the mouse in the sandbox level.</summary>
public class BombGhostTests : LevelWorld
{
    static Renderer Ghost => SceneObject.Find("bomb_ghost")!.GetComponent<Renderer>()!;
    static Renderer Ring => SceneObject.Find("bomb_ghost_ring")!.GetComponent<Renderer>()!;

    /// <summary>
    /// Only X and Y of the screen point are used. The two frames let the preview react before a
    /// test reads it.
    /// </summary>
    void Hover(Vector3 screen)
    {
        Host.MouseMove(screen.X, screen.Y);
        Host.Step(2);
    }

    [Fact]
    public void Over_the_field_the_selected_charge_shows_faintly_with_its_reach_and_follows_the_choice()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        var spot = new Vector3(-10f, 0.6f, 0f);
        Hover(ScreenOf(spot));

        Assert.True(Ghost.Enabled);
        Assert.True(Ring.Enabled);
        Assert.Equal(spot.X, Ghost.Transform.Position.X, 2);
        Assert.Equal(spot.Y, Ghost.Transform.Position.Y, 2);
        var dynamite = BombManager.getInstance()!.getBomb(BombType.DYNAMITE)!;
        // The ring's X scale equals the charge's radius itself, not its diameter.
        Assert.Equal(dynamite.m_radius, Ring.Transform.LocalScale.X, 3);
        Assert.InRange(Ghost.SharedMaterial!.Color.a, 0.2f, 0.5f);
        // The texture must be the very object the real charge uses, while the alpha checked above
        // keeps the preview see-through.
        Assert.Same(dynamite.GetComponent<Renderer>()!.SharedMaterial!.MainTexture, Ghost.SharedMaterial.MainTexture);

        // The mouse stays still here, so the preview has to follow the selection without any
        // pointer movement.
        Host.Tap(KeyCode.Alpha2);
        Host.Step();
        var bomb = BombManager.getInstance()!.getBomb(BombType.BOMB)!;
        Assert.Same(bomb.GetComponent<Renderer>()!.SharedMaterial!.MainTexture, Ghost.SharedMaterial!.MainTexture);
        Assert.Equal(bomb.m_radius, Ring.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Over_the_interface_or_while_paused_there_is_no_ghost()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        Hover(ScreenOf(HudNames.Boom));
        Assert.False(Ghost.Enabled);

        Hover(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        // Shown first, so that with the pointer unmoved only the pause can account for its
        // vanishing.
        Assert.True(Ghost.Enabled);
        StateListener.getInstance()!.pause();
        Host.Step();
        Assert.False(Ghost.Enabled);
        Assert.False(Ring.Enabled);
    }

    [Fact]
    public void Fingers_hover_nowhere_so_they_show_no_ghost()
    {
        Crashvale.Engine.Input.TouchEmulation = true;
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        // The same spot shows the preview when a mouse is used, so touch input alone makes the
        // difference.
        Hover(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.False(Ghost.Enabled);
    }
}
