using System.Numerics;
using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>
/// The shipped menu scenes, loaded by the scene loader, pressed with the mouse as a player would:
/// a click lands on the middle of an element where the camera shows it.
/// </summary>
public abstract class MenuWorld : FlowWorld
{
    protected MenuWorld() => UseShippedTemplates();

    protected LevelSystem Level => LevelSystem.getInstance()!;

    /// <summary>Opens the run in a scene and waits until its first fade has ended.</summary>
    protected void Open(string scene)
    {
        SceneManager.LoadSceneNow(scene);
        Host.Step();
        Settle();
    }

    /// <summary>Runs frames until no scene change is under way.</summary>
    protected void Settle()
    {
        Assert.True(Host.StepUntil(() => Level.getState() == LevelSystem.State.INACTION, 900), "the scene change never ended");
    }

    protected static GuiElement Element(string name)
        => GuiManager.getInstance()!.getElement(name) ?? throw new InvalidOperationException($"no element '{name}'");

    protected static Vector3 ScreenPoint(GuiElement element) => Camera.Main!.WorldToScreenPoint(element.Transform.Position);

    /// <summary>Presses and releases the back key.</summary>
    protected void Back()
    {
        Host.Key(KeyCode.Escape, true);
        Host.Step();
        Host.Key(KeyCode.Escape, false);
        Host.Step();
    }

    /// <summary>Lets every slide and fade of the screen finish.</summary>
    protected void Wait(float seconds = 1.5f) => Host.Step((int)(seconds * 60f));
}
