/*
 * Checks the meshes that TextArea builds against positions worked out by hand from a font with two
 * glyphs. The constructor registers that font under the FontManager's default name, as the labels
 * here name no font themselves. Text creates a label and calls init, which builds the mesh, and V
 * reads one of its vertices. A glyph takes six vertices, so vertex 6 begins the second glyph, and
 * m_beginIndex and m_endIndex bound a label's own part of the mesh.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>
/// Layout over a hand-made font: cells 1 wide and 2 high, advance one cell; 'A' (cell 0) has
/// margins left 0.1, bottom 0.2, right 0.3, top 0.1; 'B' (cell 1) none and kerning 0.1; the space
/// is cell -1 with kerning 0.2.
/// </summary>
public class TextAreaTests : GuiWorld
{
    readonly CrashvaleFont _font;

    public TextAreaTests()
    {
        var manager = Add<FontManager>(new SceneObject("fonts"), f => f.m_defaulFontName = "test");
        _font = new SceneObject("font").AddComponent<CrashvaleFont>();
        _font.m_name = "test";
        _font.m_size = new Vector2(1f, 2f);
        _font.m_kerning = 1f;
        _font.m_material = new Material { Name = "font_test" };
        _font.m_frames['A'] = new CrashvaleFont.Char(0, 0f);
        _font.m_frames['B'] = new CrashvaleFont.Char(1, 0.1f);
        _font.m_frames[' '] = new CrashvaleFont.Char(-1, 0.2f);
        // The order of these two calls gives the cell numbers: the first becomes cell 0 for 'A',
        // the second cell 1 for 'B'.
        AddCell(new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.1f));
        AddCell(Vector2.Zero, Vector2.Zero);
        manager.m_fonts.Add(_font);
    }

    /// <summary>
    /// The three lists share one index, so a cell must be added to all of them. The coordinates
    /// differ within a cell and between cells, which lets a test notice a wrong corner or glyph:
    /// cell 0 has x 0 to 0.5, cell 1 has 1 to 1.5.
    /// </summary>
    void AddCell(Vector2 minIndent, Vector2 maxIndent)
    {
        int n = _font.m_uvCoords.Count;
        var uv = new Vector2[6];
        for (int i = 0; i < 6; i++) uv[i] = new Vector2(n + i * 0.1f, 0f);
        _font.m_uvCoords.Add(uv);
        _font.m_quadMinIndents.Add(minIndent);
        _font.m_quadMaxIndents.Add(maxIndent);
    }

    static TextArea Text(string text, TextArea.Align align, bool shared = false, SceneObject? sharedObject = null, Vector3? position = null)
    {
        var obj = new SceneObject("text_" + text);
        // Set before init builds the mesh, because a label in a shared mesh is laid out from where
        // its own object stands.
        if (position != null) obj.Transform.Position = position.Value;
        var area = Add<TextArea>(obj, t =>
        {
            t.m_text = text;
            t.m_align = align;
            t.m_isBuildInSharedMesh = shared;
            t.m_sharedObject = sharedObject;
        });
        area.init();
        return area;
    }

    static Vector3 V(TextArea t, int i) => t.m_mesh!.Vertices[i];

    /// <summary>
    /// 'A' starts its cell at -0.1 to bring its first pixel to 0, and 'B' starts at -0.1 + 1 + 0.1
    /// = 1 and ends at 2. The width is therefore 2: CENTER moves the text left by 1 and RIGHT by 2.
    /// The lift of 0.7 takes the top of 'A' from -0.2 to 0.5.
    /// </summary>
    public static TheoryData<TextArea.Align, Vector3, Vector3> Alignments => new()
    {
        // Raw layout: the first visible pixel of 'A' at x 0, the cells' tops at y 0.
        { TextArea.Align.DEFAULT, new Vector3(0f, -0.2f, 0f), new Vector3(2f, 0f, 0f) },
        // Then lifted by half the first glyph's height (1.4 / 2).
        { TextArea.Align.LEFT, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.7f, 0f) },
        { TextArea.Align.CENTER, new Vector3(-1f, 0.5f, 0f), new Vector3(1f, 0.7f, 0f) },
        { TextArea.Align.RIGHT, new Vector3(-2f, 0.5f, 0f), new Vector3(0f, 0.7f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_puts_the_origin_at_the_left_end_middle_or_right_end(TextArea.Align align, Vector3 firstTopLeft, Vector3 lastTopRight)
    {
        var t = Text("AB", align);
        Assert.Equal(12, t.m_endIndex - t.m_beginIndex);
        AssertClose(firstTopLeft, V(t, 0));
        // Vertex 10 is 6 + 4, the top right corner of the second glyph.
        AssertClose(lastTopRight, V(t, 10));
    }

    [Fact]
    public void A_glyph_quad_covers_only_the_visible_part_of_its_cell_with_the_cell_coordinates()
    {
        // Margins are fractions of the cell, so the vertical ones count double on a cell 2 high.
        // The width is 1 - 0.1 - 0.3 = 0.6, the top lies at -0.1 x 2 = -0.2 and the bottom at -2 +
        // 0.2 x 2 = -1.6.
        var t = Text("A", TextArea.Align.DEFAULT);
        var v = t.m_mesh!.Vertices;
        // left 0, right 0.6, top -0.2, bottom -1.6, in the order TL TR BL BL TR BR.
        var expected = new[]
        {
            new Vector3(0f, -0.2f, 0), new Vector3(0.6f, -0.2f, 0), new Vector3(0f, -1.6f, 0),
            new Vector3(0f, -1.6f, 0), new Vector3(0.6f, -0.2f, 0), new Vector3(0.6f, -1.6f, 0),
        };
        for (int i = 0; i < 6; i++) AssertClose(expected[i], v[i]);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, t.m_mesh.Triangles);
        Assert.Equal(_font.getCoords(0), t.m_mesh.Uv);
    }

    /// <summary>
    /// After 'A' the next cell would start at -0.1 + 1 = 0.9, and the kerning of 'B' brings it to
    /// 1.0. With a space between them the sum is 0.9 + 1.4 + 0.1 = 2.4.
    /// </summary>
    [Theory]
    [InlineData("A B", 2.4f)]   // the space adds no quad but advances 2 x 0.2 + 1
    [InlineData("A?B", 1.0f)]   // '?' is not in the table: skipped, no advance
    [InlineData("AB", 1.0f)]
    public void Blanks_advance_and_unknown_characters_are_skipped(string text, float secondGlyphLeft)
    {
        var t = Text(text, TextArea.Align.DEFAULT);
        Assert.Equal(12, t.m_endIndex);
        Assert.Equal(secondGlyphLeft, V(t, 6).X, 4);
    }

    [Fact]
    public void A_first_character_missing_from_the_table_starts_at_indent_zero()
    {
        var t = Text("?A", TextArea.Align.DEFAULT);
        Assert.Equal(6, t.m_endIndex);
        // The indent that brings the first pixel to x 0 comes from the first character. Since '?'
        // has no cell, the indent stays 0 and 'A' shows its own left margin of 0.1.
        Assert.Equal(0.1f, V(t, 0).X, 4);
    }

    [Fact]
    public void An_empty_text_builds_nothing_and_keeps_the_previous_glyphs()
    {
        var t = Text("AB", TextArea.Align.LEFT);
        // A copy, because a comparison with the live array could not reveal a change made in
        // place.
        var before = t.m_mesh!.Vertices.ToArray();
        t.m_text = "";
        // Setting the field and calling build directly tests build itself with an empty text,
        // without going through setText.
        t.build();
        Assert.Equal(before, t.m_mesh.Vertices);
    }

    [Fact]
    public void An_own_mesh_is_rebuilt_from_scratch_when_the_text_changes_and_left_alone_when_it_does_not()
    {
        var t = Text("AB", TextArea.Align.LEFT);
        int version = t.m_mesh!.Version;
        t.setText("AB");
        // An unchanged version shows that setText left the mesh alone, which equal vertices would
        // not prove.
        Assert.Equal(version, t.m_mesh.Version);
        t.setText("B");
        // Six vertices and not eighteen: the glyphs of the old text are gone, and 'B' was not
        // appended to them.
        Assert.Equal(6, t.m_mesh.Vertices.Length);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, t.m_mesh.Triangles);
    }

    [Theory]
    [InlineData("AB", "BA")]
    [InlineData("A B", "BA")]
    [InlineData("BA", "A B")]
    public void A_changed_text_lays_out_as_if_it_were_built_fresh(string first, string second)
    {
        // The pairs swap the glyphs, drop a space and add one, so anything left over from the
        // first text would differ from the fresh label. CENTER also makes each position depend on
        // the width of the whole text.
        var changed = Text(first, TextArea.Align.CENTER);
        changed.setText(second);
        var fresh = Text(second, TextArea.Align.CENTER);
        Assert.Equal(fresh.m_mesh!.Vertices, changed.m_mesh!.Vertices);
        Assert.Equal(fresh.m_mesh.Uv, changed.m_mesh.Uv);
        Assert.Equal(fresh.m_mesh.Triangles, changed.m_mesh.Triangles);
    }

    [Fact]
    public void A_second_text_in_a_shared_mesh_leaves_the_first_one_as_it_was()
    {
        var holder = new SceneObject("labels");
        var first = Text("AB", TextArea.Align.CENTER, shared: true, sharedObject: holder);
        var firstVertices = first.m_mesh!.Vertices.ToArray();
        var second = Text("BA", TextArea.Align.RIGHT, shared: true, sharedObject: holder);

        // The second label is appended to the same mesh and owns vertices 12 to 23, its end index
        // being exclusive. The triangles must go on counting from 12, or they would draw the first
        // label's glyphs again.
        Assert.Same(first.m_mesh, second.m_mesh);
        Assert.Equal(24, second.m_mesh!.Vertices.Length);
        Assert.Equal((12, 24), (second.m_beginIndex, second.m_endIndex));
        Assert.Equal(firstVertices, second.m_mesh.Vertices.Take(12).ToArray());
        Assert.Equal(Enumerable.Range(0, 24).ToArray(), second.m_mesh.Triangles);
        // A later change of a shared label's text is only remembered.
        first.setText("B");
        Assert.Equal(24, first.m_mesh.Vertices.Length);
        Assert.Equal("B", first.m_text);
    }

    [Fact]
    public void A_label_in_a_shared_mesh_stands_where_its_own_object_stands()
    {
        var holder = new SceneObject("labels");
        holder.Transform.Position = new Vector3(1f, 1f, -5f);
        var here = Text("AB", TextArea.Align.LEFT, shared: true, sharedObject: holder, position: new Vector3(1f, 1f, -5f));
        var there = Text("AB", TextArea.Align.LEFT, shared: true, sharedObject: holder, position: new Vector3(4f, -2f, -5f));
        // Both labels have the same text and alignment, so they differ only by the distance
        // between their objects: (4 - 1, -2 - 1) = (3, -3).
        for (int i = 0; i < 12; i++)
            AssertClose(V(here, i) + new Vector3(3f, -3f, 0f), V(there, 12 + i));
    }

    [Fact]
    public void scaleAndMove_grows_each_glyph_and_spreads_them_from_the_middle()
    {
        var t = Text("AB", TextArea.Align.DEFAULT);
        var before = t.m_mesh!.Vertices.ToArray();
        // Each glyph grows by 0.1 on every side and also moves 0.1 away from the middle. For 'A'
        // the left edge goes by -0.1 - 0.1 = -0.2 and the right by 0.1 - 0.1 = 0; 'B' mirrors
        // this, so the edges that face each other stay put.
        t.scaleAndMove(new Vector2(0.2f, 0.1f), Vector2.Zero);
        var v = t.m_mesh.Vertices;
        // hx 0.1, hy 0.1: 'A' grows to the left only, 'B' to the right only.
        AssertClose(before[0] + new Vector3(-0.2f, 0.1f, 0), v[0]);
        AssertClose(before[5] + new Vector3(0f, -0.1f, 0), v[5]);
        AssertClose(before[6] + new Vector3(0f, 0.1f, 0), v[6]);
        AssertClose(before[11] + new Vector3(0.2f, -0.1f, 0), v[11]);

        var scaled = v.ToArray();
        // Calls build on the current vertices: this move starts from the scaled glyphs, and the
        // zero call after it neither shifts nor resets them.
        t.scaleAndMove(Vector2.Zero, new Vector2(1f, -1f));
        for (int i = 0; i < 12; i++) AssertClose(scaled[i] + new Vector3(1f, -1f, 0), t.m_mesh.Vertices[i]);

        t.scaleAndMove(Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < 12; i++) AssertClose(scaled[i] + new Vector3(1f, -1f, 0), t.m_mesh.Vertices[i]);
    }

    [Fact]
    public void The_text_takes_its_colour_draw_order_and_start_visibility()
    {
        var obj = new SceneObject("score");
        var t = Add<TextArea>(obj, a => { a.m_text = "AB"; a.m_isBuildInSharedMesh = false; a.m_color = Color.Red; });
        t.init();
        var r = obj.GetComponent<MeshRenderer>()!;
        // The test leaves the start visibility at its default, with which the renderer is off
        // after init.
        Assert.False(r.Enabled);
        Assert.Equal(4500, r.Material.RenderQueue);
        Assert.Equal(Color.Red, r.Material.Color);
        t.setColor(Color.Blue);
        Assert.Equal(Color.Blue, r.Material.Color);
    }

    [Fact]
    public void A_text_by_tag_comes_from_the_language_table()
    {
        var lang = Add<LanguageManager>(new SceneObject("lang"), l => l.m_currentLanguage = "english");
        // Reading the table from a string spares the test a data file. It has to happen before the
        // label's init, which looks up the tag.
        lang.read("""<Languages><LanguageTags languageName="english"><Tag key="ab">AB</Tag></LanguageTags></Languages>""");
        var obj = new SceneObject("title");
        var t = Add<TextArea>(obj, a => { a.m_textTag = "ab"; a.m_isBuildInSharedMesh = false; });
        t.init();
        Assert.Equal("AB", t.m_text);
        // Two quads show that the text from the table was laid out as well as stored.
        Assert.Equal(12, t.m_endIndex);
    }
}
