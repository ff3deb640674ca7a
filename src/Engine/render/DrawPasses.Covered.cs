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
            // Only upright layer quads cover or are cut; anything else neither hides nor loses a row.
            if ((s == solidEnd && b == blendedEnd) || !LayerPlace.Of(list[item], out var layer)) continue;
            // Its own cover is taken whole, before what the nearer layers hide of it is cut away.
            float own = CoverOf(layer, s + 1, solidEnd, view);
            if (cover > view.Bottom)
            {
                trimmed |= Trim(layer, _solid, s + 1, solidEnd, cover - view.Pixel);
                trimmed |= Trim(layer, _blended, b + 1, blendedEnd, cover - view.Pixel);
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
    float CoverOf(in LayerPlace layer, int first, int last, ViewRect view)
    {
        if (first > last) return float.NegativeInfinity;
        _rects.Clear();
        for (int i = first; i <= last; i++) _rects.Add(layer.Rect(_solid[i]));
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
    static bool Trim(in LayerPlace layer, List<DrawPiece> pieces, int first, int last, float height)
    {
        if (first > last) return false;
        var quad = layer.Quad;
        // The texture height at that world height: up the picture is up the world, or down when turned over.
        float v = quad.VLow + (height - layer.YAtLow) / (layer.YAtHigh - layer.YAtLow) * (quad.VHigh - quad.VLow);
        bool changed = false;
        for (int i = first; i <= last; i++)
        {
            var p = pieces[i];
            if (layer.Rect(p).y0 >= height) continue;
            if (!p.Band) (p.Band, p.U0, p.U1, p.V0, p.V1) = (true, quad.ULow, quad.UHigh, quad.VLow, quad.VHigh);
            if (layer.YAtHigh > layer.YAtLow) p.V0 = MathF.Max(p.V0, v);
            else p.V1 = MathF.Min(p.V1, v);
            pieces[i] = p;
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// A layer quad standing upright in the world (its picture's rows along the world's x): where
    /// its pieces lie, and the world heights of its low and high v sides.
    /// </summary>
    readonly struct LayerPlace
    {
        readonly System.Numerics.Vector3 _c00, _c10, _c01, _c11;
        readonly System.Numerics.Matrix4x4 _world;

        public LayerQuad Quad { get; }
        public float YAtLow { get; }
        public float YAtHigh { get; }

        LayerPlace(LayerQuad quad, System.Numerics.Matrix4x4 world, System.Numerics.Vector3[] v)
        {
            Quad = quad;
            _world = world;
            _c00 = v[quad.Corner(false, false)];
            _c10 = v[quad.Corner(true, false)];
            _c01 = v[quad.Corner(false, true)];
            _c11 = v[quad.Corner(true, true)];
            YAtLow = System.Numerics.Vector3.Transform(_c00, world).Y;
            YAtHigh = System.Numerics.Vector3.Transform(_c01, world).Y;
        }

        public static bool Of(DrawItem item, out LayerPlace place)
        {
            place = default;
            if (item.Renderer is not MeshRenderer mr || mr.DrawnMesh is not { } mesh || !LayerQuad.TryRead(mesh, mr.SharedMaterial, out var quad) || !quad.Upright) return false;
            var world = mr.Transform.LocalToWorldMatrix;
            if (world.M12 != 0f || world.M21 != 0f) return false;
            place = new LayerPlace(quad, world, mesh.Vertices);
            return true;
        }

        /// <summary>The world rectangle of a piece of this layer (the whole quad for a piece that is not a band).</summary>
        public (float x0, float x1, float y0, float y1) Rect(DrawPiece p)
        {
            var q = Quad;
            float u0 = p.Band ? p.U0 : q.ULow, u1 = p.Band ? p.U1 : q.UHigh, v0 = p.Band ? p.V0 : q.VLow, v1 = p.Band ? p.V1 : q.VHigh;
            var a = System.Numerics.Vector3.Transform(LayerQuad.Between(_c00, _c10, _c01, _c11, q.AlongU(u0), q.AlongV(v0)), _world);
            var b = System.Numerics.Vector3.Transform(LayerQuad.Between(_c00, _c10, _c01, _c11, q.AlongU(u1), q.AlongV(v1)), _world);
            return (MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
        }
    }
}
