namespace Crashvale.Engine;

/// <summary>
/// Splits a frame's <see cref="DrawList"/> into what is drawn solid and what is blended. Solid
/// pieces (every texel and tint fully opaque) go first, nearest first, writing depth and without
/// blending, so that whatever lies behind them is never shaded; then everything else in the list's
/// own order, blended and tested against that depth. Each piece's depth is its item's place in the
/// list, so the picture is the one the list's order alone would paint. Layer quads are cut into
/// pieces along their picture's rows, strip by strip across: the fully clear rows are left out,
/// the fully solid rows drawn solid.
/// </summary>
internal sealed partial class DrawPasses
{
    readonly List<DrawPiece> _solid = new();
    readonly List<DrawPiece> _blended = new();

    /// <summary>Solid pieces, nearest first.</summary>
    public List<DrawPiece> Solid => _solid;

    /// <summary>Blended pieces, in the list's order.</summary>
    public List<DrawPiece> Blended => _blended;

    /// <summary>
    /// Splits <paramref name="list"/>. Without <paramref name="depthSorted"/> (a window with no depth
    /// buffer to sort the solid pass by) every item is one blended piece in the list's order: plain
    /// painting. Given the <paramref name="view"/> (the world rectangle the camera shows), layers
    /// are not drawn where nearer layers' solid pieces cover the whole width of the view.
    /// </summary>
    public void Build(DrawList list, bool depthSorted = true, ViewRect? view = null)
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
            if (item.Renderer is MeshRenderer mr && mr.DrawnMesh is { } mesh && LayerQuad.TryRead(mesh, mr.SharedMaterial, out var quad))
                AddLayer(i, mr, quad, item.Texture, SolidTint(mr, mesh));
            else if (IsSolid(item)) _solid.Add(new DrawPiece { Item = i });
            else _blended.Add(new DrawPiece { Item = i });
        }
        if (depthSorted && view is { } shown) HideCovered(list, shown);
        _solid.Reverse();
    }

    /// <summary>
    /// The quad's picture, strip by strip of its columns where the quad stands upright: in each, the
    /// rows from <see cref="LayerQuad.VLow"/> to <see cref="LayerQuad.VHigh"/> with clear rows
    /// dropped, solid rows solid and the rest blended. Neighbouring strips cut alike go out as one.
    /// </summary>
    void AddLayer(int item, MeshRenderer r, LayerQuad quad, Texture2D texture, bool solidTint)
    {
        var cover = TextureCoverage.Of(texture);
        var m = r.SharedMaterial;
        float scale = m?.MainTextureScale.X ?? 1f, offset = m?.MainTextureOffset.X ?? 0f;
        // Texture u at the quad's two sides, low first.
        float a = quad.ULow * scale + offset, b = quad.UHigh * scale + offset;
        float from = MathF.Min(a, b), to = MathF.Max(a, b);
        var world = r.Transform.LocalToWorldMatrix;
        bool upright = quad.Upright && world.M12 == 0f && world.M21 == 0f;
        if (cover.Strips == 1 || !upright || !float.IsFinite(from) || !float.IsFinite(to) || !(to > from) || (to - from) * cover.Strips > MaxColumns)
        {
            _open = default;
            AddColumn(item, quad, texture.Height, cover.Whole, solidTint, quad.ULow, quad.UHigh);
            Flush(item, quad);
            return;
        }
        _open = default;
        float width = texture.Width, step = cover.StripWidth / width;
        bool repeat = texture.Repeat;
        // A clamped picture stretches its edge columns beyond its edges: they count with the edge strips.
        float start = repeat ? from : Math.Clamp(from, 0f, 1f), end = repeat ? to : Math.Clamp(to, 0f, 1f);
        float period = MathF.Floor(start);
        int strip = Math.Min(cover.Strips - 1, (int)((start - period) / step));
        if (!repeat && start >= 1f) (period, strip) = (0f, cover.Strips - 1);
        float leftU = scale > 0f ? quad.ULow : quad.UHigh;
        while (true)
        {
            float right = period + Math.Min(1f, (strip + 1) * step);
            bool last = !(right < end);
            if (last) right = to;
            float rightU = last ? (scale > 0f ? quad.UHigh : quad.ULow) : (right - offset) / scale;
            AddColumn(item, quad, texture.Height, cover.Strip(strip), solidTint, MathF.Min(leftU, rightU), MathF.Max(leftU, rightU));
            if (last) break;
            leftU = rightU;
            if (++strip == cover.Strips)
            {
                strip = 0;
                period += 1f;
            }
        }
        Flush(item, quad);
    }

    // More columns than this (a picture tiled many times across) and the whole picture's rows serve.
    const int MaxColumns = 1024;

    /// <summary>A run of neighbouring columns cut alike, not yet sent out.</summary>
    struct Column
    {
        public bool Open;
        public float U0, U1;
        public Cut Cut;
    }

    /// <summary>Heights in the picture: content from Low to High, solid from SolidLow to SolidHigh.</summary>
    record struct Cut(float Low, float SolidLow, float SolidHigh, float High);

    Column _open;

    void AddColumn(int item, LayerQuad quad, int rows, PictureRows cover, bool solidTint, float u0, float u1)
    {
        var cut = CutOf(quad, rows, cover, solidTint);
        if (_open.Open && _open.Cut == cut && _open.U1 == u0)
        {
            _open.U1 = u1;
            return;
        }
        Flush(item, quad);
        _open = new Column { Open = true, U0 = u0, U1 = u1, Cut = cut };
    }

    /// <summary>
    /// Where a column's rows are clear, solid or soft. Smooth sampling mixes a texel with its
    /// neighbours half a texel away, so each band keeps a texel of margin on the safe side. Up and
    /// down a picture never repeats: its top and bottom rows stretch beyond its edges.
    /// </summary>
    static Cut CutOf(LayerQuad quad, int rowCount, PictureRows cover, bool solidTint)
    {
        if (cover.Empty) return default; // nothing but clear texels: nothing to draw
        float rows = rowCount;
        float low = MathF.Max(quad.VLow, (cover.ContentLow - 1) / rows);
        float high = MathF.Min(quad.VHigh, (cover.ContentHigh + 2) / rows);
        if (!(high > low)) return default;
        float solidLow = high, solidHigh = high;
        if (solidTint && cover.HasSolid)
        {
            solidLow = MathF.Max(low, cover.SolidLow == 0 ? 0f : (cover.SolidLow + 1) / rows);
            solidHigh = MathF.Min(high, cover.SolidHigh == rowCount - 1 ? 1f : cover.SolidHigh / rows);
            if (!(solidHigh > solidLow)) solidLow = solidHigh = high;
        }
        return new Cut(low, solidLow, solidHigh, high);
    }

    void Flush(int item, LayerQuad quad)
    {
        if (!_open.Open) return;
        var (u0, u1, c) = (_open.U0, _open.U1, _open.Cut);
        _open = default;
        if (!(c.High > c.Low)) return;
        bool whole = u0 == quad.ULow && u1 == quad.UHigh && c.Low == quad.VLow && c.High == quad.VHigh;
        if (c.SolidLow == c.Low && c.SolidHigh == c.High)
        {
            _solid.Add(Piece(item, u0, u1, c.Low, c.High, !whole));
            return;
        }
        if (c.SolidLow > c.Low) _blended.Add(Piece(item, u0, u1, c.Low, c.SolidLow, true));
        if (c.SolidHigh > c.SolidLow) _solid.Add(Piece(item, u0, u1, c.SolidLow, c.SolidHigh, true));
        if (c.High > c.SolidHigh) _blended.Add(Piece(item, u0, u1, c.SolidHigh, c.High, !(c.SolidHigh == c.Low && whole)));
    }

    static DrawPiece Piece(int item, float u0, float u1, float v0, float v1, bool band)
        => new() { Item = item, Band = band, U0 = u0, U1 = u1, V0 = v0, V1 = v1 };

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
