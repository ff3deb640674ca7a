namespace Crashvale.LevelForge;

/// <summary>The building parts the level descriptions are made of: walls, posts, floors and roofs.</summary>
public static class Parts
{
    /// <summary>
    /// A wall of slabs in running bond (each course shifted half a slab, closed with cubes at the
    /// ends), `width` units wide from `left`; returns the height of its top.
    /// </summary>
    public static float Wall(this Structure s, Material m, float left, float bottom, int width, int courses)
    {
        for (int c = 0; c < courses; c++)
        {
            float y = bottom + c;
            float x = left;
            bool shifted = c % 2 == 1;
            if (shifted) { s.Put(m, Shape.Cube, x + 0.5f, y); x += 1f; }
            while (x + 2f <= left + width + 0.01f) { s.Put(m, Shape.Slab, x + 1f, y); x += 2f; }
            if (x < left + width - 0.01f) s.Put(m, Shape.Cube, x + 0.5f, y);
        }
        return bottom + courses;
    }

    /// <summary>A grid of cubes, `cols` by `rows`, from (left, bottom).</summary>
    public static float Cubes(this Structure s, Material m, float left, float bottom, int cols, int rows)
    {
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cols; c++)
            s.Put(m, Shape.Cube, left + c + 0.5f, bottom + r);
        return bottom + rows;
    }

    /// <summary>A post of `count` columns stood one on the other; returns its top.</summary>
    public static float Post(this Structure s, Material m, float x, float bottom, int count)
    {
        for (int i = 0; i < count; i++) s.Put(m, Shape.Column, x, bottom + i * 2.4f);
        return bottom + count * 2.4f;
    }

    /// <summary>A beam stood on its end (0.6 wide, 2 tall); returns its top.</summary>
    public static float Upright(this Structure s, Material m, float x, float bottom, int count = 1)
    {
        for (int i = 0; i < count; i++) s.Put(m, Shape.Beam, x, bottom + i * 2f, 90f);
        return bottom + count * 2f;
    }

    /// <summary>Planks laid end to end from `left`, covering `width` units; returns the top.</summary>
    public static float Planks(this Structure s, Material m, float left, float bottom, int count)
    {
        for (int i = 0; i < count; i++) s.Put(m, Shape.Plank, left + 1.5f + i * 3f, bottom);
        return bottom + 0.35f;
    }

    /// <summary>Beams laid end to end from `left`; returns the top.</summary>
    public static float Beams(this Structure s, Material m, float left, float bottom, int count)
    {
        for (int i = 0; i < count; i++) s.Put(m, Shape.Beam, left + 1f + i * 2f, bottom);
        return bottom + 0.6f;
    }

    /// <summary>
    /// A gable roof of triangles: `n` points along the eaves, inverted triangles filling between
    /// them, each row one point narrower, nailed together; returns the ridge height.
    /// </summary>
    public static float Gable(this Structure s, Material m, float centre, float bottom, int n, float force = 500f, float torque = 350f)
    {
        var rows = new List<List<Piece>>();
        for (int row = 0; row < n; row++)
        {
            int count = n - row;
            float first = centre - (count - 1);
            float y = bottom + row;
            var pieces = new List<Piece>();
            for (int i = 0; i < count; i++)
            {
                pieces.Add(s.Put(m, Shape.Triangle, first + 2f * i, y));
                if (i < count - 1) pieces.Add(s.Put(m, Shape.Triangle, first + 2f * i + 1f, y, 180f));
            }
            for (int i = 1; i < pieces.Count; i++) s.Fix(pieces[i], pieces[i - 1], force, torque);
            if (rows.Count > 0)
            {
                var below = rows[^1];
                // each point of this row sits on an inverted triangle of the row below
                for (int i = 0; i < pieces.Count; i += 2) s.Fix(pieces[i], below[i + 1], force, torque);
            }
            rows.Add(pieces);
        }
        return bottom + n;
    }

    /// <summary>A flat roof of beams across a frame `width` wide from `left` (an iron roof when metal); returns its top.</summary>
    public static float Roof(this Structure s, Material m, float left, float width, float bottom)
    {
        int count = (int)(width / 2f);
        float start = left + (width - count * 2f) / 2f;
        return s.Beams(m, start, bottom, count);
    }

    /// <summary>A flat-topped roof ridge: one triangle pointing up on (x, bottom).</summary>
    public static Piece Point(this Structure s, Material m, float x, float bottom) => s.Put(m, Shape.Triangle, x, bottom);
}
