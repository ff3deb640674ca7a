/*
 * Tests how path strings in a scene file become references to objects, transforms and components.
 * Most tests call Load, which puts a RefHolder with the given fields on /hud/boom in a fixed tree,
 * loads the scene and returns that holder. Each object in the tree carries a RefTarget labelled
 * with the object's name, so a label shows where a path led. Paths that cannot be resolved must
 * stop the load with an error naming the place.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public sealed class RefHolder : Component
{
    public SceneObject? m_object;
    public Transform? m_transform;
    public RefTarget? m_target;
    public List<SceneObject> m_objects = new();
    public RefTarget[] m_targets = Array.Empty<RefTarget>();

    /// <summary>
    /// Copied during Awake, so it shows whether m_target was already bound then; an empty string
    /// means it was not.
    /// </summary>
    public string AwakeSawTarget = "";
    protected internal override void Awake() => AwakeSawTarget = m_target?.m_label ?? "";
}

public sealed class RefTarget : Component
{
    public string m_label = "";
}

public class SceneReferenceTests : TestWorld
{
    readonly DataFolder _data = new();

    public override void Dispose()
    {
        base.Dispose();
        _data.Dispose();
    }

    // /hud (target "hud")
    //   /hud/boom (holder; target "boom")
    //     /hud/boom/fuse (target "fuse")
    //   /hud/bar (target "bar")
    // /world (target "world")
    const string Tree = """
        { "objects": [
          { "name": "hud", "components": [ { "type": "RefTarget", "m_label": "hud" } ], "children": [
            { "name": "boom", "components": [ HOLDER, { "type": "RefTarget", "m_label": "boom" } ], "children": [
              { "name": "fuse", "components": [ { "type": "RefTarget", "m_label": "fuse" } ] } ] },
            { "name": "bar", "components": [ { "type": "RefTarget", "m_label": "bar" } ] } ] },
          { "name": "world", "components": [ { "type": "RefTarget", "m_label": "world" } ] }
        ] }
        """;

    /// <summary>
    /// The fields are pasted in after a comma, so holderFields must hold at least one JSON member.
    /// A path that does not resolve makes LoadSceneNow throw, and nothing is returned.
    /// </summary>
    RefHolder Load(string holderFields)
    {
        _data.Scene("refs", Tree.Replace("HOLDER", "{ \"type\": \"RefHolder\", " + holderFields + " }"));
        SceneManager.LoadSceneNow("refs");
        return SceneObject.Find("/hud/boom")!.GetComponent<RefHolder>()!;
    }

    /// <summary>
    /// Relative paths start at the holder's own object, /hud/boom. For "../../world" the first step
    /// up reaches /hud, the second the level of the root objects, where "world" is then looked up.
    /// </summary>
    [Theory]
    [InlineData(".", "boom")]
    [InlineData("./fuse", "fuse")]
    [InlineData("fuse", "fuse")]
    [InlineData("..", "hud")]
    [InlineData("../bar", "bar")]
    [InlineData("../../world", "world")]
    [InlineData("/world", "world")]
    [InlineData("/hud/boom/fuse", "fuse")]
    public void PathsResolveRelativeAndAbsolute(string path, string label)
    {
        // One path goes into three fields of different types; the field's type decides whether the
        // component, the object or its transform is stored.
        var h = Load($"\"m_target\": \"{path}\", \"m_object\": \"{path}\", \"m_transform\": \"{path}\"");
        Assert.Equal(label, h.m_target!.m_label);
        Assert.Same(h.m_target.SceneObject, h.m_object);
        Assert.Same(h.m_object!.Transform, h.m_transform);
    }

    [Fact]
    public void ListsOfReferencesAndAwakeSeesThem()
    {
        var h = Load("\"m_objects\": [\"fuse\", \"/world\"], \"m_targets\": [\"../bar\", \".\"], \"m_target\": \"/hud\"");
        Assert.Equal(new[] { "fuse", "world" }, h.m_objects.Select(o => o.Name));
        Assert.Equal(new[] { "bar", "boom" }, h.m_targets.Select(t => t.m_label));
        Assert.Equal("hud", h.AwakeSawTarget);
    }

    [Fact]
    public void AbsolutePathsReachKeptObjectsOfEarlierScenes()
    {
        // Made in code and kept across loads, so it is not in the scene file; an absolute path
        // must find it among the live root objects.
        var kept = new SceneObject("keeper");
        kept.AddComponent<RefTarget>().m_label = "kept";
        SceneObject.DontDestroyOnLoad(kept);
        var h = Load("\"m_target\": \"/keeper\"");
        Assert.Equal("kept", h.m_target!.m_label);
    }

    /// <summary>
    /// Each row gives the bad field, its name and part of the message. "../../.." takes one step
    /// more than the tree allows, and items count from 0, so "../gone" after "fuse" is item 1.
    /// </summary>
    [Theory]
    [InlineData("\"m_target\": \"nothing\"", "m_target", "has no child \"nothing\"")]
    [InlineData("\"m_target\": \"/nowhere/x\"", "m_target", "no root object \"nowhere\"")]
    [InlineData("\"m_target\": \"../../..\"", "m_target", "goes above the root")]
    [InlineData("\"m_target\": \"/\"", "m_target", "names no object")]
    [InlineData("\"m_objects\": [\"fuse\", \"../gone\"]", "m_objects", "item 1:")]
    [InlineData("\"m_transform\": 3", "m_transform", "expected a scene-object path")]
    public void UnresolvedReferencesAreErrors(string fields, string field, string problem)
    {
        var e = Assert.Throws<SceneLoadException>(() => Load(fields));
        // The error has to carry the whole place: file, object, component and field.
        Assert.Equal(("scenes/refs.json", "/hud/boom", "RefHolder", field), (e.File, e.ObjectPath, e.Component, e.Field));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AReferenceToAnObjectWithoutTheComponentIsAnError()
    {
        // /b exists, so the path itself resolves; the load fails because m_target needs a
        // RefTarget there.
        _data.Scene("refs", """
            { "objects": [ { "name": "a", "components": [ { "type": "RefHolder", "m_target": "/b" } ] }, { "name": "b" } ] }
            """);
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("refs"));
        Assert.Contains("/b has no RefTarget component", e.Message);
    }

    [Fact]
    public void APathThroughTwoChildrenOfOneNameIsAmbiguous()
    {
        // Two children share the name, and the reader must refuse to choose between them instead
        // of taking the first.
        _data.Scene("refs", """
            { "objects": [ { "name": "a", "components": [ { "type": "RefHolder", "m_object": "block" } ],
                             "children": [ { "name": "block" }, { "name": "block" } ] } ] }
            """);
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("refs"));
        Assert.Contains("more than one child named \"block\"", e.Message);
    }
}
