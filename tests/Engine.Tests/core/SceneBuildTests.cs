/*
 * Tests the order in which a scene file becomes live objects: fields are bound across the whole
 * scene before Awake runs, and Awake waits for an object to become active. BuildReader records
 * what it saw in Awake, reading from a BuildValue elsewhere in the scene. The last test checks
 * which objects survive a change of scene.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public sealed class BuildReader : Component
{
    public BuildValue? m_other;
    /// <summary>
    /// Stays -1 if Awake has not run or m_other was not bound, so a wrong order shows up as -1 and
    /// not as a plausible value.
    /// </summary>
    public int SawInAwake = -1;
    public static readonly List<string> AwakeOrder = new();
    protected internal override void Awake()
    {
        SawInAwake = m_other?.m_value ?? -1;
        AwakeOrder.Add(Name);
    }
}

public sealed class BuildValue : Component
{
    public int m_value;
}

public class SceneBuildTests : TestWorld
{
    readonly DataFolder _data = new();

    /// <summary>
    /// The list is static and outlives a test, so names left by an earlier one are cleared here.
    /// </summary>
    public SceneBuildTests() => BuildReader.AwakeOrder.Clear();

    public override void Dispose()
    {
        base.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void AwakeSeesObjectsLaterInTheFileAlreadyBound()
    {
        _data.Scene("s", """
            { "objects": [
              { "name": "reader", "components": [ { "type": "BuildReader", "m_other": "/later" } ] },
              { "name": "later", "components": [ { "type": "BuildValue", "m_value": 42 } ] } ] }
            """);
        SceneManager.LoadSceneNow("s");
        Assert.Equal(42, SceneObject.Find("reader")!.GetComponent<BuildReader>()!.SawInAwake);
    }

    [Fact]
    public void InactiveObjectsWaitForActivationWithTheirFieldsBound()
    {
        _data.Scene("s", """
            { "objects": [
              { "name": "panel", "active": false, "children": [
                { "name": "inner", "components": [ { "type": "BuildReader", "m_other": "/value" } ] } ] },
              { "name": "value", "components": [ { "type": "BuildValue", "m_value": 7 } ] } ] }
            """);
        SceneManager.LoadSceneNow("s");
        // "inner" is not marked inactive itself; its parent being inactive is enough to hold back
        // its Awake.
        Assert.Empty(BuildReader.AwakeOrder);
        Assert.Null(SceneObject.Find("/panel/inner"));

        // SceneObject.Find does not reach into the inactive panel, so the panel is taken from the
        // runtime's own list.
        var inactive = Runtime.Objects.First(o => o.Name == "panel");
        inactive.SetActive(true);
        Assert.Equal(new[] { "inner" }, BuildReader.AwakeOrder);
        Assert.Equal(7, inactive.Transform.Find("inner")!.SceneObject.GetComponent<BuildReader>()!.SawInAwake);
    }

    [Fact]
    public void PersistentObjectsOfASceneOutliveIt()
    {
        _data.Scene("first", """
            { "objects": [ { "name": "managers", "persistent": true, "components": [ { "type": "BuildValue", "m_value": 1 } ] },
                           { "name": "level" } ] }
            """);
        _data.Scene("second", "{ \"objects\": [ { \"name\": \"menu\" } ] }");
        SceneManager.LoadSceneNow("first");
        SceneManager.LoadScene("second");
        // Unlike LoadSceneNow, LoadScene is followed by a step of the host before its result is
        // checked.
        Host.Step();
        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("managers"));
        Assert.NotNull(SceneObject.Find("menu"));
        Assert.Null(SceneObject.Find("level"));
    }
}
