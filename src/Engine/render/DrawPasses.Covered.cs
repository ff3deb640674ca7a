namespace Crashvale.Engine;

internal sealed partial class DrawPasses
{
    // One solid piece of a layer as the world has it, for finding how high a layer covers the view.
    readonly List<(float x0, float x1, float y0, float y1)> _rects = new();
    static readonly Comparison<(float x0, float x1, float y0, float y1)> ByLeft = (a, b) => a.x0.CompareTo(b.x0);

    /// <summary>
    /// The sky behind the hills, the far hills behind the near ones: a layer's solid pieces often
    /// cover the whole width of the view from its bottom edge up to some height, and whatever lies
    /// farther is hidden there. The depth test would discard it, but only after the rasteriser had
    /// stepped over every one of its pixels. So layers' pieces lose what lies below the highest
    /// such cover of the layers nearer than them (less a pixel, so the edges overlap).
    /// </summary>
    void HideCovered(DrawList list, ViewRect view)
    {
        float cover = float.NegativeInfinity;
        int s = _solid.Count - 1, b = _blended.Count - 1;
        bool trimmed = false;
        // Pieces are listed in item order: walk the items from the nearest back, piece groups with them.
        for (int item = list.Count - 1; item >= 0 && (s >= 0 || b >= 0); item--)
        {
            int solidEnd = s, blendedEnd = b;
            while (s >= 0 && _solid[s].Item == item) s--;
            while (b >= 0 && _blended[b].Item == item) b--;
            // Its own cover is taken whole, before what the nearer layers hide of it is cut away.
            float own = CoverOf(list[item], s + 1, solidEnd, view);
            if (cover > view.Bottom)
            {
                trimmed |= Trim(list[item], _solid, s + 1, solidEnd, cover - view.Pixel);
                trimmed |= Trim(list[item], _blended, b + 1, blendedEnd, cover - view.Pixel);
            }
            cover = MathF.Max(cover, own);
        }
        if (!trimmed) return;
        _solid.RemoveAll(static p => p.Band && !(p.V1 > p.V0));
        _blended.RemoveAll(static p => p.Band && !(p.V1 > p.V0));
    }

    /// <summary>
    /// How high the solid pieces <paramref name="first"/>..<paramref name="last"/> of a layer cover
    /// the whole width of the view from its bottom edge up; negative infinity when they leave a gap.
    /// </summary>
    float CoverOf(DrawItem item, int first, int last, ViewRect view)
    {
        if (first > last) return float.NegativeInfinity;
        _rects.Clear();
        for (int i = first; i <= last; i++)
        {
            if (!Place(item, _solid[i], out var q)) return float.NegativeInfinity;
            _rects.Add(q.rect);
        }
        _rects.Sort(ByLeft);
        float x = view.Left, top = float.PositiveInfinity;
        foreach (var (x0, x1, y0, y1) in _rects)
        {
            if (x >= view.Right) break;
            if (x1 <= x) continue;
            if (x0 > x || y0 > view.Bottom) return float.NegativeInfinity;
            top = MathF.Min(top, y1);
            x = x1;
        }
        return x >= view.Right ? top : float.NegativeInfinity;
    }

    /// <summary>Cuts away what of the pieces <paramref name="first"/>..<paramref name="last"/> of a layer lies below <paramref name="height"/>; whether any changed.</summary>
    static bool Trim(DrawItem item, List<DrawPiece> pieces, int first, int last, float height)
    {
        bool changed = false;
        for (int i = first; i <= last; i++)
        {
            var p = pieces[i];
            if (!Place(item, p, out var q) || q.rect.y0 >= height) continue;
            if (!p.Band) (p.Band, p.U0, p.U1, p.V0, p.V1) = (true, q.quad.ULow, q.quad.UHigh, q.quad.VLow, q.quad.VHigh);
            // The texture height at that world height: up the picture is up the world, or down when turned over.
            float v = q.quad.VLow + (height - q.yAtLow) / (q.yAtHigh - q.yAtLow) * (q.quad.VHigh - q.quad.VLow);
            if (q.yAtHigh > q.yAtLow) p.V0 = MathF.Max(p.V0, v);
            else p.V1 = MathF.Min(p.V1, v);
            pieces[i] = p;
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Where a piece of a layer quad lies in the world, if the quad stands upright there (its picture's
    /// rows along the world's x): its rectangle, and the world heights of the quad's low and high v sides.
    /// </summary>
    static bool Place(DrawItem item, DrawPiece p, out ((float x0, float x1, float y0, float y1) rect, LayerQuad quad, float yAtLow, float yAtHigh) placed)
    {
        placed = default;
        if (item.Renderer is not MeshRenderer mr || mr.DrawnMesh is not { } mesh || !LayerQuad.TryRead(mesh, mr.SharedMaterial, out var quad) || !quad.Upright) return false;
        var world = mr.Transform.LocalToWorldMatrix;
        if (world.M12 != 0f || world.M21 != 0f) return false;
        var v = mesh.Vertices;
        var c00 = v[quad.Corner(false, false)];
        var c10 = v[quad.Corner(true, false)];
        var c01 = v[quad.Corner(false, true)];
        var c11 = v[quad.Corner(true, true)];
        float u0 = p.Band ? p.U0 : quad.ULow, u1 = p.Band ? p.U1 : quad.UHigh, v0 = p.Band ? p.V0 : quad.VLow, v1 = p.Band ? p.V1 : quad.VHigh;
        var a = System.Numerics.Vector3.Transform(LayerQuad.Between(c00, c10, c01, c11, quad.AlongU(u0), quad.AlongV(v0)), world);
        var b = System.Numerics.Vector3.Transform(LayerQuad.Between(c00, c10, c01, c11, quad.AlongU(u1), quad.AlongV(v1)), world);
        float yAtLow = System.Numerics.Vector3.Transform(c00, world).Y, yAtHigh = System.Numerics.Vector3.Transform(c01, world).Y;
        placed = ((MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y)), quad, yAtLow, yAtHigh);
        return true;
    }
}
