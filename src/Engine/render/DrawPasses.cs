namespace Crashvale.Engine;

/// <summary>
/// Splits a frame's <see cref="DrawList"/> into what is drawn solid and what is blended. Solid
/// pieces (every texel and tint fully opaque) go first, nearest first, writing depth and without
/// blending, so that whatever lies behind them is never shaded; then everything else in the list's
/// own order, blended and tested against that depth. Each piece's depth is its item's place in the
/// list, so the picture is the one the list's order alone would paint. Layer quads are cut into
/// bands: the fully clear rows of their picture are left out, the fully solid rows drawn solid.
/// </summary>
internal sealed class DrawPasses
{
    readonly List<DrawPiece> _solid = new();
    readonly List<DrawPiece> _blended = new();

    /// <summary>Solid pieces, nearest first.</summary>
    public List<DrawPiece> Solid => _solid;

    /// <summary>Blended pieces, in the list's order.</summary>
    public List<DrawPiece> Blended => _blended;

    /// <summary>
    /// Splits <paramref name="list"/>. Without <paramref name="depthSorted"/> (a window with no depth
    /// buffer to sort the solid pass by) every item is one blended piece in the list's order: plain painting.
    /// </summary>
    public void Build(DrawList list, bool depthSorted = true)
    {
        _solid.Clear();
        _blended.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (!depthSorted)
            {
                _blended.Add(new DrawPiece { Item = i });
                continue;
            }
            var item = list[i];
            if (item.Renderer is MeshRenderer mr && mr.DrawnMesh is { } mesh && LayerQuad.TryRead(mesh, mr.SharedMaterial, item.Texture, out var quad))
                AddBands(i, quad, TextureCoverage.Of(item.Texture), SolidTint(mr, mesh));
            else if (IsSolid(item)) _solid.Add(new DrawPiece { Item = i });
            else _blended.Add(new DrawPiece { Item = i });
        }
        _solid.Reverse();
    }

    /// <summary>
    /// The quad's picture rows from <see cref="LayerQuad.VLow"/> to <see cref="LayerQuad.VHigh"/>:
    /// clear rows dropped, solid rows solid, the rest blended. Smooth sampling mixes a texel with
    /// its neighbours half a texel away, so each band keeps a texel of margin on the safe side.
    /// </summary>
    void AddBands(int item, LayerQuad quad, TextureCoverage cover, bool solidTint)
    {
        float rows = cover.Rows;
        if (cover.ContentLow > cover.ContentHigh) return; // nothing but clear texels: nothing to draw
        // A repeating picture's edge rows mix with the other edge's: content at one edge shows at both.
        bool wrapped = quad.Wraps && (cover.ContentLow == 0 || cover.ContentHigh == cover.Rows - 1);
        float low = wrapped ? quad.VLow : MathF.Max(quad.VLow, (cover.ContentLow - 1) / rows);
        float high = wrapped ? quad.VHigh : MathF.Min(quad.VHigh, (cover.ContentHigh + 2) / rows);
        if (!(high > low)) return;
        float solidLow = high, solidHigh = high;
        if (solidTint && cover.SolidLow <= cover.SolidHigh)
        {
            // Edge rows of a clamped picture are not mixed with a neighbour beyond; a repeating
            // picture's are, with the far edge.
            solidLow = MathF.Max(low, cover.SolidLow == 0 && !quad.Wraps ? 0f : (cover.SolidLow + 1) / rows);
            solidHigh = MathF.Min(high, cover.SolidHigh == cover.Rows - 1 && !quad.Wraps ? 1f : cover.SolidHigh / rows);
            if (!(solidHigh > solidLow)) solidLow = solidHigh = high;
        }
        bool whole = low == quad.VLow && high == quad.VHigh;
        if (solidLow == low && solidHigh == high)
        {
            _solid.Add(Band(item, low, high, !whole));
            return;
        }
        if (solidLow > low) _blended.Add(Band(item, low, solidLow, true));
        if (solidHigh > solidLow) _solid.Add(Band(item, solidLow, solidHigh, true));
        if (high > solidHigh) _blended.Add(Band(item, solidHigh, high, !(solidHigh == low && whole)));
    }

    static DrawPiece Band(int item, float v0, float v1, bool band) => new() { Item = item, Band = band, V0 = v0, V1 = v1 };

    static bool IsSolid(DrawItem item)
    {
        if (item.Particles != null || !TextureCoverage.Of(item.Texture).Opaque) return false;
        return item.Renderer switch
        {
            MeshRenderer mr => mr.DrawnMesh is { } mesh && SolidTint(mr, mesh),
            SpriteRenderer sr => sr.DrawColor.a >= 1f,
            _ => false,
        };
    }

    static bool SolidTint(MeshRenderer r, Mesh mesh)
    {
        if ((r.SharedMaterial?.Color.a ?? 1f) < 1f) return false;
        var colors = mesh.Colors;
        if (colors.Length != mesh.Vertices.Length) return true;
        for (int i = 0; i < colors.Length; i++)
            if (colors[i].a < 1f) return false;
        return true;
    }
}
