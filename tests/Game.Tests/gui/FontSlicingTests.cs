using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class FontSlicingTests : GuiWorld
{
    static CrashvaleFont Sliced(Texture2D atlas, int frame)
    {
        var font = new SceneObject("font").AddComponent<CrashvaleFont>();
        font.m_frameWidth = frame;
        font.m_frameHeight = frame;
        font.slice(atlas);
        return font;
    }

    [Fact]
    public void A_glyph_cell_is_trimmed_to_the_coarse_box_of_its_visible_pixels()
    {
        // Two 12 x 12 cells side by side; the left one holds a block at x 3..8, y 6..9 (from the bottom).
        var font = Sliced(CreateTexture(24, 12, (3, 6, 8, 9)), 12);

        // The 3-pixel scan with its 3-pixel margin: x from 0 to 9, y from 3 to 12.
        var uv = font.getCoords(0);
        Assert.Equal(new[]
        {
            new Vector2(0f, 1f), new Vector2(0.375f, 1f), new Vector2(0f, 0.25f),
            new Vector2(0f, 0.25f), new Vector2(0.375f, 1f), new Vector2(0.375f, 0.25f),
        }, uv);
        Assert.Equal(new Vector2(0f, 0.25f), font.getMinIndent(0));
        Assert.Equal(new Vector2(0.25f, 0f), font.getMaxIndent(0));
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Any_texel_with_some_alpha_counts_as_ink_and_a_fully_clear_one_does_not(int alpha, bool inked)
    {
        // The same block as above, painted at the given alpha: the faintest visible edge of a
        // glyph must widen its quad just as solid ink does.
        var atlas = CreateTexture(24, 12);
        for (int y = 6; y <= 9; y++)
            for (int x = 3; x <= 8; x++) atlas.SetPixel(x, y, new Color(1f, 1f, 1f, alpha / 255f));
        atlas.Apply();
        var font = Sliced(atlas, 12);
        var expected = inked ? new Vector2(0.375f, 0.25f) : Vector2.Zero;
        Assert.Equal(expected, font.getCoords(0)[5]);
    }

    [Fact]
    public void An_empty_cell_keeps_zero_borders()
    {
        var font = Sliced(CreateTexture(24, 12, (3, 6, 8, 9)), 12);
        Assert.All(font.getCoords(1), c => Assert.Equal(Vector2.Zero, c));
    }

    [Fact]
    public void Cells_are_numbered_row_by_row_from_the_top_left_and_a_remainder_strip_is_ignored()
    {
        // 2 x 2 cells of 12 px plus a 5 px strip on the right and at the top; only the lower-right cell is inked.
        var font = Sliced(CreateTexture(29, 29, (15, 3, 20, 8)), 12);
        Assert.Equal(4, font.m_uvCoords.Count);
        for (int cell = 0; cell < 3; cell++) Assert.All(font.getCoords(cell), c => Assert.Equal(Vector2.Zero, c));
        Assert.NotEqual(Vector2.Zero, font.getCoords(3)[5]);
    }

    [Fact]
    public void Table_entries_map_codes_to_cells_and_a_repeated_code_takes_the_later_entry()
    {
        var font = new SceneObject("font").AddComponent<CrashvaleFont>();
        font.readTable("""
            <Font><Group>
              <Char ascii="65" frameNumber="0" kerning="0.25" />
              <Char ascii="32" frameNumber="-1" />
              <Char ascii="66" frameNumber="1" kerning="" />
              <Char ascii="65" frameNumber="7" kerning="-0.5" />
              <Other ascii="67" frameNumber="2" />
            </Group></Font>
            """);
        Assert.Equal(7, font.getFrame('A'));
        Assert.Equal(-0.5f, font.getKerning('A'));
        Assert.Equal(-1, font.getFrame(' '));
        Assert.Equal(0f, font.getKerning('B'));
        Assert.Equal(-1, font.getFrame('C'));
        Assert.False(font.hasChar('C'));
    }
}
