/*
 * Checks which physics record is applied when the level system loads a scene. The constructor
 * registers the controller's template and a set of record assets with distinct values, so the
 * values left in Physics tell which record was used. Each test starts in one scene, finishes that
 * transition, and only then loads the scene under test.
 */
using Crashvale.Engine;
using Xunit;
using static Crashvale.Game.LevelSystem;

namespace Crashvale.Game.Tests.Flow;

public class PhysicsSettingsTests : FlowScenes
{
    const float EngineSleep = 0.005f;

    public PhysicsSettingsTests()
    {
        DefineTemplate("PhysicsSettingsController", path: "PhysicsSettings/PhysicsSettingsController", build: () =>
        {
            Runtime.BeginBuild();
            var o = new SceneObject("PhysicsSettingsController");
            o.AddComponent<PhysicsSettingsController>();
            Runtime.EndBuild();
            return o;
        });
        // The two village_level_02 records differ by edition folder: 0.2 must appear only in the
        // full edition and 0.3 only in the free one.
        Record("PhysicsSettings/DefaultPhysicsSettings", "DefaultPhysicsSettings", 0.1f, 10);
        Record("PhysicsSettings/Full/village_level_02", "village_level_02", 0.2f, 20);
        Record("PhysicsSettings/Free/village_level_02", "village_level_02", 0.3f, 30);
        // Two records name the same scene. The assets are kept sorted by path, so a_city comes
        // before b_city, and the first one, with 0.4, must win.
        Record("PhysicsSettings/Full/a_city", "city_level_01", 0.4f, 40);
        Record("PhysicsSettings/Full/b_city", "city_level_01", 0.5f, 50);
        Physics.SleepThreshold = EngineSleep;
        Physics.DefaultSolverIterations = 6;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The physics values are static and would carry over into later tests, so they are put
        // back by hand.
        Physics.SleepThreshold = EngineSleep;
        Physics.DefaultContactOffset = 0.01f;
        Physics.DefaultSolverIterations = 6;
        Physics.DefaultSolverVelocityIterations = 8;
    }

    /// <summary>A record asset: read in place, never instantiated.</summary>
    void Record(string path, string sceneName, float sleep, int iterations)
    {
        // The asset is named after the scene, and the controller matches on that name, not on the
        // last part of the path. A sleep of 0.2 with 20 iterations also gives a contact offset of
        // 0.02 and 21 velocity iterations.
        var s = DefineTemplate(sceneName, path: path).AddComponent<PhysicsSettings>();
        s.m_sleepThreshold = sleep;
        s.m_contactOffset = sleep / 10f;
        s.m_solverIterations = iterations;
        s.m_solverVelocityIterations = iterations + 1;
    }

    /// <summary>
    /// The text is a bundle and a zero-based level index, so "village 1" loads village_level_02.
    /// The transition runs to its end here, so callers can read the physics values at once.
    /// </summary>
    void Go(LevelSystem level, string where)
    {
        if (where == "menu") level.loadNotLevel(State.LOAD_MAIN_MENU, 8f, false);
        else level.loadLevel(where.Split(' ')[0], int.Parse(where.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
        RunTransition(level);
    }

    [Theory]
    // edition, where to -> sleep threshold, solver iterations
    [InlineData(false, "village 1", 0.2f, 20)]
    [InlineData(true, "village 1", 0.3f, 30)]
    [InlineData(false, "village 0", 0.1f, 10)]
    [InlineData(false, "menu", 0.1f, 10)]
    [InlineData(false, "city 0", 0.4f, 40)]
    public void EachLoadAppliesTheScenesRecordOrTheDefault(bool free, string where, float sleep, int iterations)
    {
        UseEdition(free);
        // The first scene of a run applies no record, so the scene under test has to be the second
        // one.
        var level = StartIn("select_season");
        RunTransition(level);
        Go(level, where);
        Assert.Equal(sleep, Physics.SleepThreshold);
        Assert.Equal(sleep / 10f, Physics.DefaultContactOffset);
        Assert.Equal(iterations, Physics.DefaultSolverIterations);
        Assert.Equal(iterations + 1, Physics.DefaultSolverVelocityIterations);
    }

    [Fact]
    public void TheFirstSceneKeepsTheEngineDefaultsAndTheControllerLivesForTheRun()
    {
        var level = StartIn("village_level_02");
        RunTransition(level);
        // A record for village_level_02 exists, yet the engine's value stays because this is the
        // first scene.
        Assert.Equal(EngineSleep, Physics.SleepThreshold);

        var controller = SceneObject.FindObjectOfType<PhysicsSettingsController>()!;
        Assert.Equal("PhysicsSettings/Full/", PhysicsSettingsController.LevelSettingsPath);
        // The list holds the full edition's folder only, in path order, with both city records
        // kept and the default record left out.
        Assert.Equal(new[] { "city_level_01", "city_level_01", "village_level_02" }, controller.m_settings.Select(c => c.m_sceneName));
        Go(level, "village 0");
        Go(level, "village 1");
        Assert.Same(controller, SceneObject.FindObjectOfType<PhysicsSettingsController>());
        Assert.Single(SceneObject.FindObjectsOfType<PhysicsSettingsController>());
        Assert.Equal(0.2f, Physics.SleepThreshold);
    }
}
