/*
 * Checks how the entries of a component in a scene or template file become values of its fields
 * and properties, and how a bad entry is reported. BindKinds offers fields of many types, Load
 * puts a piece of JSON into a one-object scene and returns the built component, and the tables
 * Kinds and Errors feed the two theories. The remaining tests cover the time of Awake, the
 * separation of two builds of one template, and the scene that must survive a failed load. Each
 * test works in its own temporary data folder, which is removed after the world is torn down.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>
/// Names are matched with their case: "ANGRY" binds, but "angry" is an error that lists the valid
/// names.
/// </summary>
public enum BindMood { CALM, ANGRY }

/// <summary>
/// A file may give one name or an array of names, which are combined: "Left" and "Top" give 1 | 4 =
/// 5.
/// </summary>
[Flags]
public enum BindSides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>
/// Reflection on a derived type does not return the private fields of its base, so m_hidden can be
/// bound only if the binder looks at the base type as well.
/// </summary>
public class BindBase : Component
{
    /// <summary>
    /// Starts at -1 so that the bound value 4 cannot be mistaken for the default.
    /// </summary>
    float m_hidden = -1f;
    public float Hidden => m_hidden;
}

/// <summary>One field of every kind a file can set.</summary>
public sealed class BindKinds : BindBase
{
    public int m_int;
    public long m_long;
    public byte m_byte;
    public float m_float;
    public double m_double;
    public bool m_bool;
    public string m_string = "";
    public BindMood m_mood;
    public BindSides m_sides;
    public Vector2 m_v2;
    public Vector3 m_v3;
    public Vector4 m_v4;
    public Quaternion m_rot;
    public Color m_color;
    public int[] m_ints = Array.Empty<int>();
    public List<string> m_names = new();
    public List<Vector2> m_points = new();
    public BindMood[] m_moods = Array.Empty<BindMood>();
    /// <summary>
    /// Bound from a plain number; a nullable that has a value boxes as a float, so the table
    /// compares it with 2.5f.
    /// </summary>
    public float? m_maybe;
    /// <summary>
    /// Starts with a value so that binding null makes a visible change.
    /// </summary>
    public string? m_none = "set";
    private int m_private;
    /// <summary>
    /// Lets the tests read m_private. Having no setter, it also serves as the error case of a
    /// property that a file cannot set.
    /// </summary>
    public int Private => m_private;
    public int Counter { get; set; }
    public TextAsset? m_text;
    public TextAsset[] m_texts = Array.Empty<TextAsset>();
    /// <summary>
    /// This field and m_anything have types with no form in a file; naming either must give the
    /// error "cannot be set from a file".
    /// </summary>
    public Action? m_callback;
    public object? m_anything;

    /// <summary>
    /// Static, so the entries outlive the component and the test; whoever reads the list must clear
    /// it first.
    /// </summary>
    public static readonly List<string> AwakeSaw = new();
    /// <summary>
    /// Records the values as Awake finds them, which shows whether binding was finished by then.
    /// </summary>
    protected internal override void Awake() => AwakeSaw.Add($"{m_int}/{m_string}");
}

public class FieldBindingTests : TestWorld
{
    readonly DataFolder _data = new();

    /// <summary>
    /// The world is torn down before the data path is restored and the folder deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Takes the inside of a component entry, such as "m_int": 12, and returns the component built
    /// from it. The load is immediate, so Awake has already run and no frame step is needed.
    /// </summary>
    BindKinds Load(string fields)
    {
        // The comma is added only when there are fields, since JSON allows no trailing comma.
        _data.SceneWith("t", "{ \"type\": \"BindKinds\"" + (fields.Length > 0 ? ", " + fields : "") + " }");
        SceneManager.LoadSceneNow("t");
        return SceneObject.Find("o")!.GetComponent<BindKinds>()!;
    }

    /// <summary>
    /// Columns: a label for the failure message, the JSON entry, a reader for the bound value, and
    /// the expected value. Expected values need the exact type, because a boxed 255 of type int
    /// does not equal a boxed byte; hence the cast and the f suffixes. The long is 2^53 + 1, which
    /// a double cannot hold, so a binder that went through double would return 9007199254740992 and
    /// fail. A colour of three numbers gets an alpha of 1.
    /// </summary>
    public static TheoryData<string, string, Func<BindKinds, object?>, object?> Kinds => new()
    {
        { "int", "\"m_int\": -7", k => k.m_int, -7 },
        { "whole number written with a point", "\"m_int\": 3.0", k => k.m_int, 3 },
        { "long", "\"m_long\": 9007199254740993", k => k.m_long, 9007199254740993L },
        { "byte", "\"m_byte\": 255", k => k.m_byte, (byte)255 },
        { "float", "\"m_float\": 0.25", k => k.m_float, 0.25f },
        { "double", "\"m_double\": 1e-9", k => k.m_double, 1e-9 },
        { "bool", "\"m_bool\": true", k => k.m_bool, true },
        { "string", "\"m_string\": \"BOOM\"", k => k.m_string, "BOOM" },
        { "enum by name", "\"m_mood\": \"ANGRY\"", k => k.m_mood, BindMood.ANGRY },
        { "flags by names", "\"m_sides\": [\"Left\", \"Top\"]", k => k.m_sides, BindSides.Left | BindSides.Top },
        { "one flag", "\"m_sides\": \"Right\"", k => k.m_sides, BindSides.Right },
        { "Vector2", "\"m_v2\": [1, 2]", k => k.m_v2, new Vector2(1, 2) },
        { "Vector3", "\"m_v3\": [1, 2, 3]", k => k.m_v3, new Vector3(1, 2, 3) },
        { "Vector4", "\"m_v4\": [1, 2, 3, 4]", k => k.m_v4, new Vector4(1, 2, 3, 4) },
        { "quaternion from Euler degrees", "\"m_rot\": [0, 0, 90]", k => k.m_rot, VectorMath.Euler(0, 0, 90) },
        { "colour of 3", "\"m_color\": [1, 0.5, 0]", k => k.m_color, new Color(1, 0.5f, 0, 1) },
        { "colour of 4", "\"m_color\": [0, 0, 1, 0.25]", k => k.m_color, new Color(0, 0, 1, 0.25f) },
        { "int array", "\"m_ints\": [3, 1, 2]", k => k.m_ints, new[] { 3, 1, 2 } },
        { "empty array", "\"m_ints\": []", k => k.m_ints, Array.Empty<int>() },
        { "string list", "\"m_names\": [\"a\", \"b\"]", k => k.m_names, new List<string> { "a", "b" } },
        { "vector list", "\"m_points\": [[1, 2], [3, 4]]", k => k.m_points, new List<Vector2> { new(1, 2), new(3, 4) } },
        { "enum array", "\"m_moods\": [\"ANGRY\", \"CALM\"]", k => k.m_moods, new[] { BindMood.ANGRY, BindMood.CALM } },
        { "nullable float", "\"m_maybe\": 2.5", k => k.m_maybe, 2.5f },
        { "null into a reference", "\"m_none\": null", k => k.m_none, null },
        { "private field", "\"m_private\": 11", k => k.Private, 11 },
        { "private field of a base class", "\"m_hidden\": 4", k => k.Hidden, 4f },
        { "settable property", "\"Counter\": 5", k => k.Counter, 5 },
        { "enabled flag", "\"Enabled\": false", k => k.Enabled, false },
        { "text asset", "\"m_text\": \"texts/hello\"", k => k.m_text?.Text, "hello there" },
        { "asset array", "\"m_texts\": [\"texts/hello\", \"texts/bye\"]", k => string.Join("|", k.m_texts.Select(t => t.Text)), "hello there|bye" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryValueKindBinds(string kind, string field, Func<BindKinds, object?> read, object? expected)
    {
        // Written for every row, though only the asset rows use them. Files name an asset without
        // its extension: "texts/hello" finds hello.txt.
        _data.Write("texts/hello.txt", "hello there");
        _data.Write("texts/bye.txt", "bye");
        var k = Load(field);
        // Equals settles single values and null. Arrays and lists compare by reference, so they
        // fail it and are compared item by item, in order: [3, 1, 2] must not come back sorted.
        Assert.True(Equals(expected, read(k)) || (expected is System.Collections.IEnumerable e && read(k) is System.Collections.IEnumerable a && e.Cast<object>().SequenceEqual(a.Cast<object>())),
            $"{kind}: got {read(k)}");
    }

    /// <summary>
    /// Had Awake run before binding, the list would hold the defaults, "0/", and not "12/late".
    /// </summary>
    [Fact]
    public void AwakeRunsAfterEveryFieldIsBound()
    {
        BindKinds.AwakeSaw.Clear();
        Load("\"m_int\": 12, \"m_string\": \"late\"");
        Assert.Equal(new[] { "12/late" }, BindKinds.AwakeSaw);
    }

    /// <summary>
    /// Both objects come from one template, so arrays or lists shared between builds would show a's
    /// 99 and "y" in b.
    /// </summary>
    [Fact]
    public void EachBuildGetsItsOwnArrays()
    {
        _data.Write("templates/k.json", "{ \"name\": \"k\", \"components\": [ { \"type\": \"BindKinds\", \"m_ints\": [1, 2], \"m_names\": [\"x\"] } ] }");
        var a = SceneObject.Instantiate("templates/k").GetComponent<BindKinds>()!;
        var b = SceneObject.Instantiate("templates/k").GetComponent<BindKinds>()!;
        a.m_ints[0] = 99;
        a.m_names.Add("y");
        Assert.Equal(new[] { 1, 2 }, b.m_ints);
        Assert.Equal(new[] { "x" }, b.m_names);
    }

    /// <summary>
    /// An empty third column means that the error concerns the whole component and no field.
    /// Several rows sit just beyond a row of Kinds: 256 is one more than a byte holds, 1e40 exceeds
    /// the float range of about 3.4e38, and 2.5 is refused for an int where 3.0 is accepted. Errors
    /// inside arrays give the index from zero, so the "2" in [1, "2"] is item 1.
    /// </summary>
    public static TheoryData<string, string, string, string> Errors => new()
    {
        // component entry, component named in the error, field named in the error, text of the problem
        { "{ \"type\": \"NoSuchThing\" }", "NoSuchThing", "", "unknown component type" },
        { "{ \"type\": \"Twin\" }", "Twin", "", "ambiguous; write one of: Crashvale.Engine.Tests.Core.Other.Twin, Crashvale.Engine.Tests.Core.Twin" },
        { "{ \"type\": \"Crashvale.Engine.Tests.Core.Other.Twin\", \"m_left\": 1 }", "Crashvale.Engine.Tests.Core.Other.Twin", "m_left", "no field" },
        { "{ \"type\": \"NeedsArguments\" }", "NeedsArguments", "", "no parameterless constructor" },
        { "{ \"type\": \"BindKinds\", \"m_Int\": 1 }", "BindKinds", "m_Int", "did you mean \"m_int\"" },
        { "{ \"type\": \"BindKinds\", \"m_int\": \"seven\" }", "BindKinds", "m_int", "expected a whole number, got the string \"seven\"" },
        { "{ \"type\": \"BindKinds\", \"m_int\": 2.5 }", "BindKinds", "m_int", "expected a whole number" },
        { "{ \"type\": \"BindKinds\", \"m_byte\": 256 }", "BindKinds", "m_byte", "out of range" },
        { "{ \"type\": \"BindKinds\", \"m_float\": 1e40 }", "BindKinds", "m_float", "out of range" },
        { "{ \"type\": \"BindKinds\", \"m_int\": null }", "BindKinds", "m_int", "null is not a value" },
        { "{ \"type\": \"BindKinds\", \"m_mood\": \"angry\" }", "BindKinds", "m_mood", "the names are CALM, ANGRY" },
        { "{ \"type\": \"BindKinds\", \"m_mood\": 1 }", "BindKinds", "m_mood", "expected a BindMood name" },
        { "{ \"type\": \"BindKinds\", \"m_mood\": [\"CALM\"] }", "BindKinds", "m_mood", "expected a BindMood name" },
        { "{ \"type\": \"BindKinds\", \"m_v3\": [1, 2] }", "BindKinds", "m_v3", "an array of 3 numbers" },
        { "{ \"type\": \"BindKinds\", \"m_color\": [255, 0, 0] }", "BindKinds", "m_color", "from 0 to 1" },
        { "{ \"type\": \"BindKinds\", \"m_ints\": [1, \"2\"] }", "BindKinds", "m_ints", "item 1: expected a whole number" },
        { "{ \"type\": \"BindKinds\", \"m_text\": \"texts/missing\" }", "BindKinds", "m_text", "missing resource \"texts/missing\" (TextAsset)" },
        { "{ \"type\": \"BindKinds\", \"m_texts\": [\"texts/missing\"] }", "BindKinds", "m_texts", "item 0: missing resource" },
        { "{ \"type\": \"BindKinds\", \"m_text\": \"../outside\" }", "BindKinds", "m_text", "inside the data folder" },
        { "{ \"type\": \"BindKinds\", \"m_callback\": \"x\" }", "BindKinds", "m_callback", "cannot be set from a file" },
        { "{ \"type\": \"BindKinds\", \"m_anything\": 1 }", "BindKinds", "m_anything", "cannot be set from a file" },
        { "{ \"type\": \"BindKinds\", \"Private\": 1 }", "BindKinds", "Private", "no field or settable property" },
        { "{ \"type\": \"BindKinds\", \"SceneObject\": \"/o\" }", "BindKinds", "SceneObject", "no field or settable property" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void EveryErrorNamesTheFileObjectComponentAndField(string entry, string component, string field, string problem)
    {
        // The faulty component sits on a child, so the reported path has to include the parent:
        // /hud/boom.
        _data.Scene("bad", "{ \"objects\": [ { \"name\": \"hud\", \"children\": [ { \"name\": \"boom\", \"components\": [ " + entry + " ] } ] } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("bad"));
        Assert.Equal("scenes/bad.json", e.File);
        Assert.Equal("/hud/boom", e.ObjectPath);
        Assert.Equal(component, e.Component);
        // The table's empty text stands for a null Field.
        Assert.Equal(field.Length == 0 ? null : field, e.Field);
        Assert.Contains(problem, e.Message);
        // A failed build must leave no live object behind, not even the parent that was fine.
        Assert.DoesNotContain(Runtime.Objects, o => o.IsAlive);
    }

    [Fact]
    public void ABrokenFileLeavesTheCurrentSceneStanding()
    {
        _data.SceneWith("good", "{ \"type\": \"BindKinds\", \"m_int\": 1 }");
        _data.SceneWith("bad", "{ \"type\": \"BindKinds\", \"m_int\": \"x\" }");
        SceneManager.LoadSceneNow("good");
        // The deferred LoadScene must throw at the call itself, where the caller can still react,
        // and not in a later frame.
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("bad"));
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("bad"));
        // This file is valid JSON with a valid field; only the asset it names is absent, and that
        // must spare the current scene too.
        _data.SceneWith("no_texture", "{ \"type\": \"BindKinds\", \"m_texts\": [\"texts/gone\"] }");
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("no_texture"));
        // A frame is run so that a scene change left queued by one of the failed loads would take
        // effect and be noticed.
        Host.Step();
        Assert.Equal("good", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("o"));
    }

    /// <summary>
    /// The data folder is new for each test, so the list of available scenes holds exactly the two
    /// written here.
    /// </summary>
    [Fact]
    public void AMissingSceneListsTheAvailableOnes()
    {
        _data.Scene("main_menu", "{ \"objects\": [] }");
        _data.Scene("select_season", "{ \"objects\": [] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneNow("main_manu"));
        Assert.Equal("scenes/main_manu.json", e.File);
        Assert.Contains("there is no scene \"main_manu\"; available scenes: main_menu, select_season", e.Message);
        // A name with path parts is refused for its form, before the question of whether such a
        // scene exists.
        var unsafeName = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("../../etc/passwd"));
        Assert.Contains("not a scene name", unsafeName.Message);
    }
}
