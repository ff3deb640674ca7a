/*
 * Tests SceneFileReader.ReadScene, which turns the JSON text of a scene into a tree of
 * descriptions without making live objects. One test reads a full example; the others feed in
 * malformed text and check that the SceneLoadException names the file, the object path and the
 * problem. The path handed in serves as a label here, as the text is passed beside it and no file
 * is written.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class SceneFileReaderTests : TestWorld
{
    [Fact]
    public void ReadsObjectsWithTransformsComponentsAndChildren()
    {
        var roots = SceneFileReader.ReadScene("scenes/t.json", """
            { "objects": [
              { "name": "camera", "tag": "MainCamera", "layer": 3, "active": false, "persistent": true,
                "position": [0, 3, -10], "rotation": [0, 0, 90], "scale": [2, 2, 1],
                "components": [ { "type": "Probe", "m_count": 4 } ],
                "children": [ { "name": "child" } ] },
              { "template": "templates/x", "position": [1, 0, 0] }
            ] }
            """);
        Assert.Equal(2, roots.Count);
        var cam = roots[0];
        Assert.Equal(("camera", "MainCamera", 3, false, true), (cam.Name, cam.Tag, cam.Layer, cam.Active, cam.Persistent));
        Assert.Equal(new Vector3(0, 3, -10), cam.Position);
        Assert.Equal(new Vector3(0, 0, 90), cam.Rotation);
        Assert.Equal("Probe", Assert.Single(cam.Components).TypeName);
        // "type" goes into TypeName and is not listed among the fields, which leaves m_count
        // alone.
        Assert.Equal("m_count", Assert.Single(cam.Components[0].Fields).Name);
        Assert.Equal("/camera/child", Assert.Single(cam.Children).Path);
        Assert.Equal("templates/x", roots[1].Template);
        // An object made from a template may do without a name. What the file leaves out stays
        // null, so it can be told from a value that was given.
        Assert.Null(roots[1].Name);
        Assert.Null(roots[1].Scale);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file's text, and a fragment the error
    /// must contain. "postion" is misspelt on purpose, 1e39 is valid JSON but beyond a float's
    /// largest value of about 3.4e38, and 32 is the first layer past the allowed 0 to 31.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "not json", "{ \"objects\": [ ", "not valid JSON" },
        { "no objects array", "{ \"objects\": 3 }", "\"objects\" must be an array" },
        { "unknown top key", "{ \"objects\": [], \"extra\": 1 }", "unknown key \"extra\"" },
        { "unknown object key", "{ \"objects\": [ { \"name\": \"a\", \"postion\": [0,0,0] } ] }", "unknown key \"postion\"" },
        { "no name", "{ \"objects\": [ { \"tag\": \"x\" } ] }", "needs a \"name\"" },
        { "slash in name", "{ \"objects\": [ { \"name\": \"a/b\" } ] }", "cannot be an object name" },
        { "short vector", "{ \"objects\": [ { \"name\": \"a\", \"position\": [0, 1] } ] }", "array of 3 numbers" },
        { "huge number", "{ \"objects\": [ { \"name\": \"a\", \"scale\": [1e39, 1, 1] } ] }", "finite numbers" },
        { "layer out of range", "{ \"objects\": [ { \"name\": \"a\", \"layer\": 32 } ] }", "0 to 31" },
        { "duplicate key", "{ \"objects\": [ { \"name\": \"a\", \"tag\": \"x\", \"tag\": \"y\" } ] }", "given twice" },
        { "component without type", "{ \"objects\": [ { \"name\": \"a\", \"components\": [ { \"m_x\": 1 } ] } ] }", "needs a \"type\"" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedFilesNameTheFileAndTheProblem(string why, string json, string fragment)
    {
        var e = Assert.Throws<SceneLoadException>(() => SceneFileReader.ReadScene("scenes/bad.json", json));
        Assert.Equal("scenes/bad.json", e.File);
        // Only a fragment is compared, so the wording around it may change; the label tells which
        // row failed.
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void AnErrorDeepInTheTreeNamesTheObjectPath()
    {
        // The number 1 stands where "active" needs true or false, two levels down, so the path
        // must be gathered on the way: /hud, then /hud/boom.
        var e = Assert.Throws<SceneLoadException>(() => SceneFileReader.ReadScene("scenes/bad.json",
            "{ \"objects\": [ { \"name\": \"hud\", \"children\": [ { \"name\": \"boom\", \"active\": 1 } ] } ] }"));
        Assert.Equal("/hud/boom", e.ObjectPath);
        Assert.StartsWith("scenes/bad.json, object /hud/boom: ", e.Message);
    }
}
