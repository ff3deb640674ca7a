/*
 * Exercises templates: JSON files that describe an object tree, which scene entries, other
 * templates, component fields and code can all use. Each test writes files into its own data
 * folder, then goes through SceneManager, SceneObject.Instantiate or Resources and checks the
 * objects, or the file, object path, component and field that a SceneLoadException names. The
 * constructor writes a plank template that many tests share, so its numbers reappear in their
 * assertions. Two ideas run through the tests: an override belongs to one use and must not reach
 * the shared definition, and a template asset can be read but is not part of the running world.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>
/// Stands for a component with plain values and a reference. The JSON gives m_fuse as a name, which
/// loading turns into the object itself. Awakes tells a live instance, which counts 1, from a
/// template asset, which stays at 0.
/// </summary>
public sealed class TplBlock : Component
{
    public int m_health;
    public string m_kind = "";
    public SceneObject? m_fuse;
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

public sealed class TplExtra : Component
{
    public float m_mass;
}

/// <summary>
/// Holds a template in three ways: as an object, as a component on the template's root, and as list
/// items. Loading has to resolve each of them from the same kind of path string.
/// </summary>
public sealed class TplSpawner : Component
{
    public SceneObject? m_template;
    public TplBlock? m_blockTemplate;
    public List<SceneObject> m_templates = new();
}

public class TemplateTests : TestWorld
{
    readonly DataFolder _data = new();

    /// <summary>
    /// Tests rely on these values: health 50, kind "wood", tag "Block", layer 9 and a local
    /// position of (0, 1, 0). Changing one here breaks assertions far below.
    /// </summary>
    public TemplateTests()
    {
        _data.Write("templates/blocks/plank.json", """
            { "name": "plank", "tag": "Block", "layer": 9, "position": [0, 1, 0], "scale": [2, 1, 1],
              "components": [ { "type": "TplBlock", "m_health": 50, "m_kind": "wood", "m_fuse": "fuse" } ],
              "children": [ { "name": "fuse" } ] }
            """);
    }

    public override void Dispose()
    {
        // The world is torn down first, while its data folder still exists.
        base.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void AnEntryOverridesWhatItNamesAndKeepsTheRest()
    {
        _data.Scene("s", """
            { "objects": [ { "template": "templates/blocks/plank", "name": "plank1", "position": [5, 0, 0], "rotation": [0, 0, 90],
                             "components": [ { "type": "TplBlock", "m_health": 80 }, { "type": "TplExtra", "m_mass": 3 } ],
                             "children": [ { "name": "extra" } ] } ] }
            """);
        SceneManager.LoadSceneNow("s");
        var o = SceneObject.Find("plank1")!;
        var b = o.GetComponent<TplBlock>()!;
        // Only 80 comes from the scene entry; the kind, tag and layer come from the plank.
        Assert.Equal((80, "wood", "Block", 9), (b.m_health, b.m_kind, o.Tag, o.Layer));
        // The entry's position replaces the template's as a whole: a sum would give (5, 1, 0).
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 1), o.Transform.LocalScale);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(3f, o.GetComponent<TplExtra>()!.m_mass);
        // The template's children come first, then those the entry adds.
        Assert.Equal(new[] { "fuse", "extra" }, o.Transform.Children.Select(c => c.Name));
        // The reference must lead to this instance's own fuse, not to one in the template or in
        // another copy.
        Assert.Same(o.Transform.Find("fuse")!.SceneObject, b.m_fuse);
        Assert.Equal("templates/blocks/plank", o.TemplatePath);
        // The template and the entry both describe this component, yet it is merged before it is
        // built, so it wakes once.
        Assert.Equal(1, b.Awakes);
    }

    [Fact]
    public void AnEntryMayAddSeveralComponentsAroundItsOverrides()
    {
        // Each added component lengthens the list; later entries must still match only the template's own.
        _data.Scene("s", """
            { "objects": [ { "template": "templates/blocks/plank", "name": "plank1",
                             "components": [ { "type": "TplExtra", "m_mass": 3 }, { "type": "TplSpawner" },
                                             { "type": "TplBlock", "m_health": 80 } ] } ] }
            """);
        SceneManager.LoadSceneNow("s");
        var o = SceneObject.Find("plank1")!;
        // The template has one component and two are added before the TplBlock entry is read. That
        // entry must still merge into the template's block; a second block would carry health 80
        // but an empty kind.
        Assert.Single(o.GetComponents<TplBlock>());
        Assert.Equal((80, "wood"), (o.GetComponent<TplBlock>()!.m_health, o.GetComponent<TplBlock>()!.m_kind));
        Assert.Equal(3f, o.GetComponent<TplExtra>()!.m_mass);
        Assert.NotNull(o.GetComponent<TplSpawner>());
    }

    [Fact]
    public void AChildNamedLikeTheTemplatesChangesThatChild()
    {
        // The block sits two levels down, so matching children by name has to work at each level
        // and not only under the root.
        _data.Write("templates/hud.json", """
            { "name": "hud", "children": [ { "name": "bar", "children": [
                { "name": "but_boom", "components": [ { "type": "TplBlock", "m_kind": "boom", "m_health": 1 } ] } ] } ] }
            """);
        _data.Scene("s", """
            { "objects": [ { "template": "templates/hud", "children": [
                { "name": "bar", "children": [
                  { "name": "but_boom", "position": [0, 2, 0], "components": [ { "type": "TplBlock", "m_health": 9 }, { "type": "TplExtra" } ] } ] },
                { "name": "extra" } ] } ] }
            """);
        SceneManager.LoadSceneNow("s");
        var hud = SceneObject.Find("hud")!;
        // "bar" matched a template child and changed it in place; "extra" matched nothing and was
        // appended.
        Assert.Equal(new[] { "bar", "extra" }, hud.Transform.Children.Select(c => c.Name));
        var boom = Assert.Single(hud.Transform.Find("bar")!.Children).SceneObject;
        Assert.Equal(("boom", 9), (boom.GetComponent<TplBlock>()!.m_kind, boom.GetComponent<TplBlock>()!.m_health));
        Assert.NotNull(boom.GetComponent<TplExtra>());
        Assert.Equal(2f, boom.Transform.LocalPosition.Y);
        // A fresh copy still has health 1, so the scene's 9 was not written into the definition
        // that later uses share.
        Assert.Equal(1, SceneObject.Instantiate("templates/hud").Transform.Find("bar/but_boom")!.SceneObject.GetComponent<TplBlock>()!.m_health);
    }

    [Fact]
    public void OverridingOneUseLeavesTheNextUseAsTheTemplateSays()
    {
        // The overriding use comes first on purpose: if it altered the shared definition, "b" and
        // the later Instantiate would show 1 instead of 50.
        _data.Scene("s", """
            { "objects": [ { "template": "templates/blocks/plank", "name": "a", "components": [ { "type": "TplBlock", "m_health": 1 } ] },
                           { "template": "templates/blocks/plank", "name": "b" } ] }
            """);
        SceneManager.LoadSceneNow("s");
        Assert.Equal(1, SceneObject.Find("a")!.GetComponent<TplBlock>()!.m_health);
        Assert.Equal(50, SceneObject.Find("b")!.GetComponent<TplBlock>()!.m_health);
        Assert.Equal(50, SceneObject.Instantiate("templates/blocks/plank").GetComponent<TplBlock>()!.m_health);
    }

    [Fact]
    public void TemplatesNestAndVary()
    {
        // A wall holds two planks; a variant of the plank changes its kind; the wall's file overrides one plank.
        _data.Write("templates/blocks/glass_plank.json", """
            { "template": "templates/blocks/plank", "name": "glass_plank", "components": [ { "type": "TplBlock", "m_kind": "glass" } ] }
            """);
        _data.Write("templates/wall.json", """
            { "name": "wall", "children": [
                { "template": "templates/blocks/plank", "name": "left" },
                { "template": "templates/blocks/glass_plank", "name": "right", "components": [ { "type": "TplBlock", "m_health": 5 } ] } ] }
            """);
        var wall = SceneObject.Instantiate("templates/wall");
        var left = wall.Transform.Find("left")!.SceneObject.GetComponent<TplBlock>()!;
        var right = wall.Transform.Find("right")!.SceneObject.GetComponent<TplBlock>()!;
        Assert.Equal((50, "wood"), (left.m_health, left.m_kind));
        // The right plank is layered from three files: the fuse from plank, "glass" from the
        // variant and 5 from the wall.
        Assert.Equal((5, "glass"), (right.m_health, right.m_kind));
        // The path is that of the template the entry names, not of the plank which that template
        // is built on.
        Assert.Equal("templates/blocks/glass_plank", right.SceneObject.TemplatePath);
        Assert.Same(right.SceneObject.Transform.Find("fuse")!.SceneObject, right.m_fuse);
    }

    [Fact]
    public void ATemplateThatUsesItselfIsAnError()
    {
        _data.Write("templates/a.json", "{ \"name\": \"a\", \"children\": [ { \"template\": \"templates/b\" } ] }");
        _data.Write("templates/b.json", "{ \"name\": \"b\", \"children\": [ { \"template\": \"templates/a\" } ] }");
        _data.Scene("s", "{ \"objects\": [ { \"template\": \"templates/a\" } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        // The file blamed is b, whose entry closes the loop by asking for a again, not the scene
        // that started it.
        Assert.Equal("templates/b.json", e.File);
        Assert.Contains("template cycle: templates/a -> templates/b -> templates/a", e.Message);
    }

    /// <summary>
    /// In the long chain t0 to t31 are 32 levels, and the entry in t31 asking for t32 goes one too
    /// deep. In the doubling chain file tK expands to 2^(22-K)-1 objects, so t8 gives 16383 and t7
    /// gives 32767, the first size refused counting up from the end. In the last case t2 is 1
    /// object, t1 is 101 and t0 is 10101, and only the scene's hundred uses, 1010100 objects, go
    /// over.
    /// </summary>
    public static TheoryData<string, int, int, string, string> RunawayTemplates => new()
    {
        // case, files in the chain, uses of the next file in each, the file named, the problem
        { "a long chain", 20_000, 1, "templates/t31.json", $"templates nest more than {TemplateExpander.MaxDepth} deep" },
        { "each file using the next twice", 22, 2, "templates/t7.json", $"builds more than {TemplateExpander.MaxObjects} objects" },
        { "one file using the next a hundred times", 3, 100, "scenes/s.json", $"builds more than {TemplateExpander.MaxObjects} objects" },
    };

    [Theory]
    [MemberData(nameof(RunawayTemplates))]
    public void TemplatesThatRunAwayAreRefusedNamingTheFile(string kind, int files, int uses, string file, string problem)
    {
        // Only the files a refusal can reach are written; the rest of a long chain would never be read.
        int written = Math.Min(files, TemplateExpander.MaxDepth + 2);
        for (int i = 0; i < written; i++)
        {
            // The test is against files, not written, so the last file written in a long chain
            // still refers onward. Only the true end of a chain has no children.
            var children = i + 1 < files ? string.Join(", ", Enumerable.Repeat($"{{ \"template\": \"templates/t{i + 1}\" }}", uses)) : "";
            _data.Write($"templates/t{i}.json", $"{{ \"name\": \"t{i}\", \"children\": [ {children} ] }}");
        }
        // The scene repeats t0 as often as each file repeats the next, which adds one more
        // multiplication on top of the chain.
        _data.Scene("s", "{ \"objects\": [ " + string.Join(", ", Enumerable.Repeat("{ \"template\": \"templates/t0\" }", uses)) + " ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        Assert.True(e.File == file, $"{kind}: {e.Message}");
        Assert.Contains(problem, e.Message);
        // The refusal comes before anything is built, so no part of the scene is left in the
        // world.
        Assert.Empty(Runtime.Objects);
    }

    [Fact]
    public void TemplatesWithinTheLimitsStillBuild()
    {
        // A chain of exactly MaxDepth files is the deepest one allowed. Each file adds one object,
        // so the count at the end also equals MaxDepth.
        for (int i = 0; i < TemplateExpander.MaxDepth; i++)
        {
            var child = i + 1 < TemplateExpander.MaxDepth ? $"{{ \"template\": \"templates/d{i + 1}\" }}" : "";
            _data.Write($"templates/d{i}.json", $"{{ \"name\": \"d{i}\", \"children\": [ {child} ] }}");
        }
        _data.Scene("s", "{ \"objects\": [ { \"template\": \"templates/d0\" } ] }");
        SceneManager.LoadSceneNow("s");
        Assert.Equal(TemplateExpander.MaxDepth, Runtime.Objects.Count);
    }

    [Fact]
    public void AHugeNameIsCutInTheMessage()
    {
        // An unknown component type is quoted in the error. The message has to stay short and give
        // the length of the name instead of repeating five million characters.
        var name = new string('X', 5_000_000);
        _data.Scene("s", "{ \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"" + name + "\" } ] } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        Assert.Equal("scenes/s.json", e.File);
        Assert.True(e.Message.Length < 3_000, $"a message of {e.Message.Length} characters");
        Assert.Contains("(5000000 characters)", e.Message);
    }

    /// <summary>
    /// The scene is blamed in each case because the bad text stands there. That holds even for the
    /// last one, where the field belongs to a component that the plank declares.
    /// </summary>
    [Theory]
    [InlineData("{ \"template\": \"templates/none\" }", "scenes/s.json", "no template \"templates/none\"")]
    [InlineData("{ \"template\": \"../secrets\" }", "scenes/s.json", "not a template path")]
    [InlineData("{ \"template\": \"templates/blocks/plank\", \"components\": [ { \"type\": \"TplBlock\", \"m_health\": \"x\" } ] }", "scenes/s.json", "expected a whole number")]
    public void BadTemplateEntriesAreErrorsOfTheFileThatWroteThem(string entry, string file, string problem)
    {
        _data.Scene("s", "{ \"objects\": [ " + entry + " ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        Assert.Equal(file, e.File);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AnErrorInsideATemplateNamesTheTemplateFile()
    {
        // The field name is misspelt on purpose, so that the load fails inside the template.
        _data.Write("templates/broken.json", "{ \"name\": \"broken\", \"components\": [ { \"type\": \"TplBlock\", \"m_healt\": 1 } ] }");
        _data.Scene("s", "{ \"objects\": [ { \"template\": \"templates/broken\", \"name\": \"x\" } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        // The object path uses the template's own name, "/broken", although the scene calls this
        // use "x": the path has to be one that can be found in the file named.
        Assert.Equal(("templates/broken.json", "/broken", "TplBlock", "m_healt"), (e.File, e.ObjectPath, e.Component, e.Field));
    }

    [Fact]
    public void TemplateFieldsHoldAssetsThatAreReadableButNeverRun()
    {
        _data.Scene("s", """
            { "objects": [ { "name": "spawner", "components": [ { "type": "TplSpawner",
                "m_template": "templates/blocks/plank", "m_blockTemplate": "templates/blocks/plank",
                "m_templates": ["templates/blocks/plank"] } ] } ] }
            """);
        SceneManager.LoadSceneNow("s");
        var s = SceneObject.Find("spawner")!.GetComponent<TplSpawner>()!;
        var asset = s.m_template!;
        Assert.True(asset.IsTemplateAsset);
        Assert.Equal(("Block", 50), (asset.Tag, s.m_blockTemplate!.m_health));
        // The object field, the component field and the list item all lead to one shared asset,
        // not to a copy for each field.
        Assert.Same(asset, s.m_blockTemplate.SceneObject);
        Assert.Same(asset, s.m_templates[0]);
        // An asset's components hold their values but are not woken, and neither a search by tag
        // nor the list of running objects shows the asset.
        Assert.Equal(0, s.m_blockTemplate.Awakes);
        Assert.Null(SceneObject.FindWithTag("Block"));
        Assert.DoesNotContain(asset, Runtime.Objects);

        // The position given replaces the plank's (0, 1, 0). The copy is an ordinary object: it
        // wakes and can be found by its tag.
        var live = SceneObject.Instantiate(asset, new Vector3(1, 2, 0), null);
        Assert.False(live.IsTemplateAsset);
        Assert.Equal(new Vector3(1, 2, 0), live.Transform.Position);
        Assert.Equal(1, live.GetComponent<TplBlock>()!.Awakes);
        Assert.Same(live, SceneObject.FindWithTag("Block"));
        // Instantiating through a component copies the object it sits on and returns the matching
        // component of the copy.
        var block = SceneObject.Instantiate(s.m_blockTemplate);
        Assert.Equal(1, block.Awakes);
        Assert.Same(Resources.Load<SceneObject>("templates/blocks/plank"), asset);

        // Destroying an asset must do nothing, since later uses share it. The step is needed
        // because destruction waits for the frame to run; without it the check would pass even if
        // the request had been accepted.
        SceneObject.Destroy(asset);
        Host.Step();
        Assert.True(asset.IsAlive);
        Assert.Equal(50, asset.GetComponent<TplBlock>()!.m_health);
    }

    [Fact]
    public void ABrokenTemplateInAFieldIsFoundBeforeTheCurrentSceneGoes()
    {
        _data.Write("templates/broken.json", "{ \"name\": \"broken\", \"components\": [ { \"type\": \"TplBlock\", \"m_health\": true } ] }");
        _data.Scene("good", "{ \"objects\": [ { \"name\": \"keep\" } ] }");
        _data.Scene("s", "{ \"objects\": [ { \"name\": \"spawner\", \"components\": [ { \"type\": \"TplSpawner\", \"m_templates\": [\"templates/broken\"] } ] } ] }");
        // A scene with a known object is loaded first, so the end of the test can tell whether the
        // failed load cleared it.
        SceneManager.LoadSceneNow("good");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        // The error has two layers: its properties point at the scene field that asked for the
        // template, while the message carries the place inside the template that is wrong.
        Assert.Equal(("scenes/s.json", "TplSpawner", "m_templates"), (e.File, e.Component, e.Field));
        Assert.Contains("templates/broken.json, object /broken, component TplBlock, field m_health", e.Message);
        Assert.NotNull(SceneObject.Find("keep"));
    }

    /// <summary>
    /// The list case puts a good template first, so the check has to go past the first item to find
    /// the missing one.
    /// </summary>
    [Theory]
    [InlineData("m_template", "\"templates/gone\"")]
    [InlineData("m_blockTemplate", "\"templates/gone\"")]
    [InlineData("m_templates", "[\"templates/blocks/plank\", \"templates/gone\"]")]
    public void AMissingTemplateInAFieldIsNamedAsAMissingFile(string field, string value)
    {
        _data.Scene("s", "{ \"objects\": [ { \"name\": \"spawner\", \"components\": [ { \"type\": \"TplSpawner\", \"" + field + "\": " + value + " } ] } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("s"));
        Assert.Equal(("TplSpawner", field), (e.Component, e.Field));
        Assert.Contains("no template \"templates/gone\" (there is no templates/gone.json in the data folder)", e.Message);
    }

    [Fact]
    public void ResourcesGiveTemplatesAndTheirComponents()
    {
        // Level 02 is written before 01, so the sorted results below cannot come from the order of
        // writing.
        _data.Write("PhysicsSettings/Free/village_level_02.json", "{ \"name\": \"village_level_02\", \"components\": [ { \"type\": \"TplBlock\", \"m_health\": 2 } ] }");
        _data.Write("PhysicsSettings/Free/village_level_01.json", "{ \"name\": \"village_level_01\", \"components\": [ { \"type\": \"TplBlock\", \"m_health\": 1 } ] }");
        _data.Write("PhysicsSettings/Free/notes.json", "{ \"name\": \"notes\" }");
        Assert.Equal(50, Resources.Load<TplBlock>("templates/blocks/plank")!.m_health);
        // A template without the component asked for gives null, and so does a missing file on the
        // next line; neither throws.
        Assert.Null(Resources.Load<TplExtra>("templates/blocks/plank"));
        Assert.Null(Resources.Load<TplBlock>("templates/none"));
        Assert.Equal(new[] { "village_level_01", "village_level_02", "notes" }.Order(StringComparer.Ordinal),
            Resources.LoadAll<SceneObject>("PhysicsSettings/Free").Select(o => o.Name));
        // "notes" has no TplBlock, so it is left out instead of giving a null item.
        Assert.Equal(new[] { 1, 2 }, Resources.LoadAll<TplBlock>("PhysicsSettings/Free").Select(b => b.m_health));

        // Like any loader, a broken file is reported and gives nothing; the rest of the folder still loads.
        _data.Write("PhysicsSettings/Free/village_level_03.json", "{ \"name\": \"village_level_03\", \"components\": [ { \"type\": \"TplBlock\", \"m_health\": \"lots\" } ] }");
        Assert.Null(Resources.Load<SceneObject>("PhysicsSettings/Free/village_level_03"));
        Assert.Contains(Log.Lines, l => l.Contains("template 'PhysicsSettings/Free/village_level_03'") && l.Contains("field m_health"));
        Assert.Equal(new[] { 1, 2 }, Resources.LoadAll<TplBlock>("PhysicsSettings/Free").Select(b => b.m_health));
        // Unlike Resources, which logs and returns null, Instantiate throws on the same broken
        // file.
        Assert.Throws<SceneLoadException>(() => SceneObject.Instantiate("PhysicsSettings/Free/village_level_03"));
    }

    [Fact]
    public void ATemplateMayReferToItself()
    {
        // A field only points at the asset and expands nothing, so naming itself is no cycle here,
        // whereas the same reference among children would be refused.
        _data.Write("templates/cell.json", "{ \"name\": \"cell\", \"components\": [ { \"type\": \"TplSpawner\", \"m_template\": \"templates/cell\" } ] }");
        var asset = Resources.Load<SceneObject>("templates/cell")!;
        Assert.Same(asset, asset.GetComponent<TplSpawner>()!.m_template);
        var live = SceneObject.Instantiate("templates/cell");
        // The live copy's field still leads to the shared asset, not to the copy itself.
        Assert.Same(asset, live.GetComponent<TplSpawner>()!.m_template);
    }

    [Fact]
    public void InstantiateUnderAParentKeepsTheTemplatesLocalPlacement()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = SceneObject.Instantiate("templates/blocks/plank", parent.Transform);
        Assert.Same(parent.Transform, o.Transform.Parent);
        // The plank's (0, 1, 0) is taken as local to the parent at (10, 0, 0), which gives (10, 1,
        // 0) in the world.
        Assert.Equal(new Vector3(10, 1, 0), o.Transform.Position);
    }

    [Fact]
    public void DefinitionsAreReadOncePerFile()
    {
        SceneObject.Instantiate("templates/blocks/plank");
        // With the file gone, the second copy can only come from the definition kept in memory.
        // After ClearCache the file must be read again, and that fails.
        File.Delete(Path.Combine(_data.Root, "templates/blocks/plank.json"));
        Assert.Equal(50, SceneObject.Instantiate("templates/blocks/plank").GetComponent<TplBlock>()!.m_health);
        SceneFiles.ClearCache();
        Assert.Throws<SceneLoadException>(() => SceneObject.Instantiate("templates/blocks/plank"));
    }

    [Fact]
    public void AFailedInstantiateLeavesNothingBehind()
    {
        // The reference leads to an object that does not exist, so the failure shows up when
        // references are resolved and not while the JSON is read.
        _data.Write("templates/dangling.json", "{ \"name\": \"dangling\", \"components\": [ { \"type\": \"TplBlock\", \"m_fuse\": \"/not_here\" } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneObject.Instantiate("templates/dangling"));
        Assert.Equal(("templates/dangling.json", "/dangling", "m_fuse"), (e.File, e.ObjectPath, e.Field));
        // The check is for live objects: the failed instance may have been partly made, but none
        // of it may stay alive.
        Assert.DoesNotContain(Runtime.Objects, o => o.IsAlive);
        // As an asset the same template loads: what it points at outside itself is found per instance.
        Assert.Null(Resources.Load<SceneObject>("templates/dangling")!.GetComponent<TplBlock>()!.m_fuse);
    }
}
