/*
 * Writes small scene files into a temporary data folder and runs them through
 * SceneFiles.CheckScene, or through SceneManager for the effect on a running scene. The JSON
 * constants are combined so that each refused case lacks one thing a level needs.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>A level file that cannot be played is refused before it loads, with a message naming the file.</summary>
public class LevelFileCheckTests : TestWorld
{
    /// <summary>
    /// A new folder name for each test keeps scene files of the same name apart.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "crashvale-level-check", Guid.NewGuid().ToString("N"));
    readonly string _dataPath = Application.DataPath;

    public LevelFileCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_data, "scenes"));
        Application.DataPath = _data;
    }

    public override void Dispose()
    {
        // The data path is static, so it is put back for later tests, and the cache is cleared so
        // that scenes from this folder do not outlive it.
        Application.DataPath = _dataPath;
        SceneFiles.ClearCache();
        base.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    const string Managers = """{ "name": "level", "components": [ { "type": "BombManager" } ] }""";
    const string Block = """{ "name": "wood_cube_0", "components": [ { "type": "Block" } ] }""";
    const string Charge = """{ "name": "stock_0", "components": [ { "type": "Bomb" } ] }""";

    [Theory]
    [InlineData("complete", Managers + "," + Block + "," + Charge, null)]
    [InlineData("no_stock", Managers + "," + Block, "no charges to place")]
    [InlineData("only_a_keg", Managers + "," + Block + """, { "name": "keg", "components": [ { "type": "Bomb", "m_isLevelElement": true } ] }""", "no charges to place")]
    [InlineData("stock_switched_off", Managers + "," + Block + """, { "name": "stock", "active": false, "children": [""" + Charge + "] }", "no charges to place")]
    [InlineData("no_block", Managers + "," + Charge, "no block that counts")]
    [InlineData("block_not_counted", Managers + "," + Charge + """, { "name": "decor", "components": [ { "type": "Block", "m_isConsideredForDestruction": false } ] }""", "no block that counts")]
    [InlineData("missing_template", Managers + "," + Block + "," + Charge + """, { "template": "templates/blocks/no_such_block" }""", "no_such_block")]
    [InlineData("not_a_level", """{ "name": "menu", "components": [ { "type": "GuiListener" } ] }""", null)]
    public void ALevelThatCannotBePlayedIsRefusedNamingItsFile(string scene, string objects, string? problem)
    {
        // In a raw string with two dollar signs only doubled braces insert a value; the single
        // ones are JSON.
        File.WriteAllText(Path.Combine(_data, "scenes", scene + ".json"), $$"""{ "objects": [ {{objects}} ] }""");
        var error = Record.Exception(() => SceneFiles.CheckScene(scene));
        // The menu scene has no BombManager, block or charge and still passes, so these demands
        // must not be put to every scene.
        if (problem == null)
        {
            Assert.Null(error);
            return;
        }
        var refused = Assert.IsType<SceneLoadException>(error);
        Assert.Contains($"scenes/{scene}.json", refused.Message);
        Assert.Contains(problem, refused.Message);
    }

    [Fact]
    public void ARefusedLevelLeavesTheSceneOnShowStanding()
    {
        File.WriteAllText(Path.Combine(_data, "scenes", "stage.json"), """{ "objects": [ { "name": "still_here" } ] }""");
        File.WriteAllText(Path.Combine(_data, "scenes", "broken_level.json"), $$"""{ "objects": [ {{Managers}}, {{Block}} ] }""");
        SceneManager.LoadSceneNow("stage");
        // This level has a manager and a block but no charge. The refusal must come from the
        // LoadScene call itself; the two frames after it would let a wrongly queued load show up.
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("broken_level"));
        Host.Step(2);
        Assert.Equal("stage", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("still_here"));
    }
}
