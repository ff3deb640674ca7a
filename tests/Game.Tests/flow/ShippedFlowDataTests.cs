/*
 * Checks the shipped data against itself and against the engine: names in the single-load template
 * must lead to scenes and music that exist, sounds must meet limits on loudness and on their ends,
 * and physics records must match their scenes and the engine's tuning. The constructor points
 * Application.DataPath at the shipped folder; Read opens JSON under that same folder directly, and
 * Component uses Read to pick one component out of the template.
 */
using System.Text.Json;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>The shipped single-load template against the files it names: scenes, music, physics records.</summary>
public class ShippedFlowDataTests : FlowWorld
{
    static readonly string Data = ShippedData.Folder;

    public ShippedFlowDataTests() => Application.DataPath = Data;

    /// <summary>
    /// The path is relative to the data folder and has no extension; a missing file throws and so
    /// fails the test. The JsonDocument is left undisposed, as the returned element reads from it
    /// and would be unusable afterwards.
    /// </summary>
    static JsonElement Read(string resourcePath)
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, resourcePath + ".json"))).RootElement;

    /// <summary>
    /// Looks only at the template's direct children, skipping those without a name. If a child of
    /// the right name lacks the type, the search goes on to later children, and running out of them
    /// throws with both names.
    /// </summary>
    static JsonElement Component(string childName, string type)
    {
        foreach (var child in Read("templates/flow/single_load").GetProperty("children").EnumerateArray())
        {
            if (!child.TryGetProperty("name", out var name) || name.GetString() != childName) continue;
            foreach (var c in child.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c;
        }
        throw new InvalidOperationException($"no {type} on {childName}");
    }

    static string[] Strings(JsonElement e, string field) => e.GetProperty(field).EnumerateArray().Select(x => x.GetString()!).ToArray();
    static int[] Ints(JsonElement e, string field) => e.GetProperty(field).EnumerateArray().Select(x => x.GetInt32()).ToArray();

    /// <summary>
    /// With three bundles, the full edition is checked for 3 × 10 = 30 level scenes and the free
    /// one for 3 × 5 = 15. The flag also picks which count field of the template is used.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 5)]
    public void EveryLevelOfTheCatalogueHasItsScene(bool free, int perBundle)
    {
        var settings = Component("LevelSystem", "LevelSystem");
        var bundles = Strings(settings, "m_bundleLevelNames");
        Assert.Equal(new[] { "village", "city", "forest" }, bundles);
        var level = CreateLevelSystem(bundles, Ints(settings, free ? "freeLevelCount" : "fullLevelCount"), free);

        foreach (var bundle in level.m_bundleLevels)
        {
            Assert.Equal(perBundle, bundle.m_levels.Count);
            foreach (var l in bundle.m_levels) Assert.True(File.Exists(Path.Combine(Data, "scenes", l.m_name + ".json")), l.m_name);
        }
        foreach (var scene in new[] { "main_menu", "select_season", "game_complete", "game_complete_free" })
            Assert.True(File.Exists(Path.Combine(Data, "scenes", scene + ".json")), scene);
    }

    [Fact]
    public void EveryMusicTheSoundManagerNamesExistsAndLoops()
    {
        var sound = Component("SoundManager", "SoundManager");
        var templates = Strings(sound, "m_musicTemplatesForLevel").Concat(Strings(sound, "m_musicTemplatesForBundles")).ToArray();
        // Names and music templates are separate lists, so a name added to one needs an entry in
        // the other.
        Assert.Equal(Strings(sound, "m_levelNames").Length, Strings(sound, "m_musicTemplatesForLevel").Length);
        Assert.Equal(Strings(sound, "m_bundleLevelNames").Length, Strings(sound, "m_musicTemplatesForBundles").Length);
        foreach (var t in templates)
        {
            // The AudioSource has to be the template's first component, as only index 0 is read.
            var source = Read(t).GetProperty("components")[0];
            Assert.Equal("AudioSource", source.GetProperty("type").GetString());
            var clip = Resources.Load<AudioClip>(source.GetProperty("Clip").GetString()!);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 30f, 60f);
        }
    }

    /// <summary>
    /// The flag picks the check on the clip's ends: true compares the last sample with the first as
    /// a seam, false wants both near zero. A new sound is tested here only once it has a row.
    /// </summary>
    [Theory]
    [InlineData("music/menu", true)]
    [InlineData("music/village", true)]
    [InlineData("music/city", true)]
    [InlineData("music/forest", true)]
    [InlineData("music/level_completed", false)]
    [InlineData("music/level_failed", false)]
    [InlineData("effects/explosion_dynamite", false)]
    [InlineData("effects/explosion_bomb", false)]
    [InlineData("effects/explosion_powder", false)]
    [InlineData("effects/fuse", false)]
    [InlineData("effects/impact_glass", false)]
    [InlineData("effects/impact_wood", false)]
    [InlineData("effects/impact_brick", false)]
    [InlineData("effects/impact_rock", false)]
    [InlineData("effects/impact_metal", false)]
    [InlineData("effects/break_glass", false)]
    [InlineData("effects/break_wood", false)]
    [InlineData("effects/break_brick", false)]
    [InlineData("effects/break_rock", false)]
    [InlineData("effects/break_metal", false)]
    [InlineData("effects/button_click", false)]
    [InlineData("effects/star", false)]
    [InlineData("effects/destruction_full", false)]
    [InlineData("effects/achievement", false)]
    public void ShippedSoundsAreAudibleAndClickFree(string path, bool loop)
    {
        var clip = Resources.Load<AudioClip>("sounds/" + path);
        Assert.NotNull(clip);
        var samples = new float[clip!.Samples * clip.Channels];
        clip.GetData(samples, 0);
        // For samples 0, 0.5, -0.2 the peak is 0.5 and the largest step 0.7, so as a loop its seam
        // of 0.2 would pass.
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            if (i > 0) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }
        // A silent or empty clip leaves the peak at 0 and fails here, before samples[0] is read; a
        // clip that reaches 1 fails too.
        Assert.InRange(peak, 0.3f, 0.99f);
        if (loop)
        {
            // Wrapping from the last sample to the first is a step like any other in the music.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, $"the loop of {path} clicks at its seam");
        }
        else
        {
            Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, $"{path} starts or ends away from silence");
        }
    }

    [Theory]
    [InlineData("Full")]
    [InlineData("Free")]
    public void PhysicsRecordsAreNamedAfterTheirScenes(string edition)
    {
        Assert.True(File.Exists(Path.Combine(Data, "PhysicsSettings", "DefaultPhysicsSettings.json")));
        // A level is tuned only where it needs it, so an edition's folder may hold no record at all.
        var folder = Path.Combine(Data, "PhysicsSettings", edition);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>();
        foreach (var f in files)
        {
            string scene = Path.GetFileNameWithoutExtension(f);
            Assert.Equal(scene, Read($"PhysicsSettings/{edition}/{scene}").GetProperty("name").GetString());
            Assert.True(File.Exists(Path.Combine(Data, "scenes", scene + ".json")), scene);
        }
    }

    /// <summary>
    /// A stored solution is found and replayed in a run that starts in its level, which keeps the
    /// engine's own physics tuning; a player reaches the level through the menus, where the level's
    /// record (or the default one) is applied. Both must be the same tuning, or a level proven
    /// beatable could play differently for the player.
    /// </summary>
    [Theory]
    [InlineData("Full")]
    [InlineData("Free")]
    public void LevelsReachedThroughTheMenusRunUnderThePhysicsTheirSolutionsWereProvenUnder(string edition)
    {
        // Resetting first, and loading no scene before the next line, keeps tuning applied earlier
        // out of the values taken as the engine's own.
        Runtime.Reset();
        var engine = (Physics.SleepThreshold, Physics.DefaultContactOffset, Physics.DefaultSolverIterations, Physics.DefaultSolverVelocityIterations);
        var solutions = Directory.GetFiles(Path.Combine(Data, "solutions"), "*.json");
        // Without this, an empty folder would pass with nothing compared.
        Assert.NotEmpty(solutions);
        foreach (var f in solutions)
        {
            string scene = Path.GetFileNameWithoutExtension(f);
            string own = $"PhysicsSettings/{edition}/{scene}";
            // The edition's own record wins if it exists; otherwise the default one stands in, so
            // a change to the default reaches each solved level without a record.
            var record = Read(File.Exists(Path.Combine(Data, own + ".json")) ? own : "PhysicsSettings/DefaultPhysicsSettings");
            var c = record.GetProperty("components")[0];
            // The fields must stand in the same order as in the engine tuple, since tuples compare
            // by position. The floats are compared exactly, with no tolerance.
            var tuning = (c.GetProperty("m_sleepThreshold").GetSingle(), c.GetProperty("m_contactOffset").GetSingle(),
                c.GetProperty("m_solverIterations").GetInt32(), c.GetProperty("m_solverVelocityIterations").GetInt32());
            Assert.True(engine == tuning, $"{scene} ({edition}): played through the menus with {tuning}, proven with {engine}");
        }
    }
}
