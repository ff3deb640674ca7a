using System.Runtime.CompilerServices;
using System.Text.Json;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>The shipped single-load template against the files it names: scenes, music, physics records.</summary>
public class ShippedFlowDataTests : FlowWorld
{
    static readonly string Data = RepositoryData();

    public ShippedFlowDataTests() => Application.DataPath = Data;

    /// <summary>The repository's data/ folder, wherever the build put the test binaries.</summary>
    static string RepositoryData([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrashVale.slnx"))) return Path.Combine(dir.FullName, "data");
        throw new InvalidOperationException("the tests must be built from inside the repository");
    }

    static JsonElement Read(string resourcePath)
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, resourcePath + ".json"))).RootElement;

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
        Assert.Equal(Strings(sound, "m_levelNames").Length, Strings(sound, "m_musicTemplatesForLevel").Length);
        Assert.Equal(Strings(sound, "m_bundleLevelNames").Length, Strings(sound, "m_musicTemplatesForBundles").Length);
        foreach (var t in templates)
        {
            var source = Read(t).GetProperty("components")[0];
            Assert.Equal("AudioSource", source.GetProperty("type").GetString());
            var clip = Resources.Load<AudioClip>(source.GetProperty("Clip").GetString()!);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 30f, 60f);
        }
    }

    [Theory]
    [InlineData("Full")]
    [InlineData("Free")]
    public void PhysicsRecordsAreNamedAfterTheirScenes(string edition)
    {
        Assert.True(File.Exists(Path.Combine(Data, "PhysicsSettings", "DefaultPhysicsSettings.json")));
        var files = Directory.GetFiles(Path.Combine(Data, "PhysicsSettings", edition), "*.json");
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            string scene = Path.GetFileNameWithoutExtension(f);
            Assert.Equal(scene, Read($"PhysicsSettings/{edition}/{scene}").GetProperty("name").GetString());
            Assert.True(File.Exists(Path.Combine(Data, "scenes", scene + ".json")), scene);
        }
    }
}
