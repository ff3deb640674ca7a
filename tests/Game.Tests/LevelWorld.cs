using Crashvale.Engine;

namespace Crashvale.Game.Tests;

/// <summary>A fresh world reading the shipped data folder: level scenes, templates and effects built from their files.</summary>
public abstract class LevelWorld : TestWorld
{
    readonly string _savedDataPath = Application.DataPath;
    readonly AppOptions _savedOptions = AppOptions.Current;

    protected LevelWorld()
    {
        Application.DataPath = ShippedData.Folder;
        Resources.UnloadUnusedAssets();
        SceneFiles.ClearCache();
        DemolitionCounters.reset();
        AchievementData.forgetInstance();
        AttemptTracker.m_playback = null;
        AttemptTracker.m_recordPath = null;
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        GameRandom.seed(1);
    }

    public override void Dispose()
    {
        AttemptTracker.m_playback = null;
        AttemptTracker.m_recordPath = null;
        AppOptions.Current = _savedOptions;
        Application.DataPath = _savedDataPath;
        Resources.UnloadUnusedAssets();
        SceneFiles.ClearCache();
        AchievementData.forgetInstance();
        base.Dispose();
    }

    protected static void Options(params string[] args) => AppOptions.Current = AppOptions.Parse(args);

    /// <summary>The screen point of a world point, through the level camera.</summary>
    protected static System.Numerics.Vector3 ScreenOf(System.Numerics.Vector3 world) => Camera.Main!.WorldToScreenPoint(world);

    /// <summary>The screen point at the centre of an element's object.</summary>
    protected static System.Numerics.Vector3 ScreenOf(string element)
        => ScreenOf(GuiManager.getInstance()!.getElement(element)!.Transform.Position);

    /// <summary>A mouse click (press one frame, release the next) at a screen point, and a frame for the interface to act.</summary>
    protected void Click(System.Numerics.Vector3 at)
    {
        Host.Click(at.X, at.Y);
        Host.Step();
    }
}
