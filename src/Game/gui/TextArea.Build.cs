using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class TextArea
{
    /// <summary>
    /// Lays the text out glyph by glyph and aligns it. A character the font's table lacks is
    /// skipped (no glyph, no advance) instead of breaking the whole text.
    /// </summary>
    public void build()
    {
        if (string.IsNullOrEmpty(m_text) || m_font == null || m_mesh == null) return;
        var font = m_font;
        m_vertices.Clear();
        m_uv.Clear();
        m_triangles.Clear();
        // An own mesh starts empty; a shared one keeps the glyphs of the other labels in it.
        if (m_isBuildInSharedMesh)
        {
            m_vertices.AddRange(m_mesh.Vertices);
            m_uv.AddRange(m_mesh.Uv);
            m_triangles.AddRange(m_mesh.Triangles);
        }
        m_beginIndex = m_triangles.Count;

        var size = font.m_size;
        foreach (var (cell, x) in font.glyphs(m_text))
            buildChar(new Vector2(x, 0f), size, Vector2.Zero, cell, m_vertices, m_uv, m_triangles);
        m_endIndex = m_triangles.Count;

        align();
        if (m_textObject != null && m_textObject != SceneObject) placeInSharedMesh();
        writeMesh(true);
        m_builtText = m_text;
    }

    /// <summary>Moves the origin to the text's right end, middle or left end, vertically at the middle of the first glyph.</summary>
    void align()
    {
        int b = m_beginIndex, e = m_endIndex;
        if (m_align == Align.DEFAULT || e <= b) return;
        float width = m_vertices[e - 2].X - m_vertices[b].X;
        float halfHeight = (m_vertices[b].Y - m_vertices[b + 2].Y) * 0.5f;
        float dx = m_align switch { Align.RIGHT => -width, Align.CENTER => -width * 0.5f, _ => 0f };
        offsetRange(new Vector2(dx, halfHeight));
    }

    /// <summary>
    /// Labels sharing a mesh would all start at the shared object's origin; each is put where its
    /// own object stands, seen from the shared object.
    /// </summary>
    void placeInSharedMesh()
    {
        var local = m_textObject!.Transform.InverseTransformPoint(Transform.Position);
        offsetRange(new Vector2(local.X, local.Y));
    }

    void offsetRange(Vector2 d)
    {
        var shift = new Vector3(d.X, d.Y, 0f);
        for (int i = m_beginIndex; i < m_endIndex; i++) m_vertices[i] += shift;
    }

    /// <summary>One glyph quad: the cell spans size to the right of pos and below it, trimmed by the cell's transparent margins.</summary>
    public void buildChar(Vector2 pos, Vector2 size, Vector2 sizeUV, int cell, List<Vector3> vertices, List<Vector2> uv, List<int> triangles)
    {
        bool known = m_font != null && m_font.hasCell(cell);
        var min = known ? m_font!.getMinIndent(cell) : Vector2.Zero;
        var max = known ? m_font!.getMaxIndent(cell) : Vector2.Zero;
        float left = pos.X + size.X * min.X, right = pos.X + size.X - size.X * max.X;
        float top = pos.Y - size.Y * max.Y, bottom = pos.Y - size.Y + size.Y * min.Y;
        vertices.Add(new Vector3(left, top, 0f));
        vertices.Add(new Vector3(right, top, 0f));
        vertices.Add(new Vector3(left, bottom, 0f));
        vertices.Add(new Vector3(left, bottom, 0f));
        vertices.Add(new Vector3(right, top, 0f));
        vertices.Add(new Vector3(right, bottom, 0f));
        for (int i = 0; i < 6; i++) triangles.Add(triangles.Count);
        if (!known || cell < 0)
        {
            for (int i = 0; i < 6; i++) uv.Add(Vector2.Zero);
            return;
        }
        var c = m_font!.getCoords(cell);
        uv.Add(c[0] + sizeUV);
        uv.Add(c[1] - sizeUV);
        uv.Add(c[2] + sizeUV);
        uv.Add(c[3] + sizeUV);
        uv.Add(c[4] - sizeUV);
        uv.Add(c[5] - sizeUV);
    }

    /// <summary>Enlarges each glyph by scale (spreading the glyphs from the text's middle), then moves the text.</summary>
    public void scaleAndMove(Vector2 scale, Vector2 move)
    {
        if (m_mesh == null || m_font == null || m_endIndex <= m_beginIndex) return;
        if (scale == Vector2.Zero && move == Vector2.Zero) return;
        readRange();
        if (scale != Vector2.Zero)
        {
            float hx = m_font.m_size.X * scale.X * 0.5f, hy = m_font.m_size.Y * scale.Y * 0.5f;
            int n = m_text.Length;
            for (int i = m_beginIndex; i < m_endIndex; i++)
            {
                int j = i - m_beginIndex, q = j % 6, h = j / 6;
                var v = m_vertices[i];
                bool isTop = q == 0 || q == 1 || q == 4;
                bool isLeft = q == 0 || q == 2 || q == 3;
                float m = hx * (n - 1 - 2 * h);
                v.Y += isTop ? hy : -hy;
                v.X += isLeft ? -(hx + m) : hx - m;
                m_vertices[i] = v;
            }
        }
        if (move != Vector2.Zero) offsetRange(move);
        writeMesh(false);
    }

    /// <summary>Moves every glyph of the text by (x, y).</summary>
    public void move(float x, float y)
    {
        if (m_mesh == null || m_endIndex <= m_beginIndex) return;
        readRange();
        offsetRange(new Vector2(x, y));
        writeMesh(false);
    }

    /// <summary>An own mesh of the same size has the same triangle list (one index per vertex, in order).</summary>
    bool canRewriteInPlace(Mesh mesh) => !m_isBuildInSharedMesh && mesh.Uv.Length == m_uv.Count && mesh.Triangles.Length == m_triangles.Count;

    /// <summary>Refreshes the working copy from the mesh: other labels of a shared mesh may have been added since.</summary>
    void readRange()
    {
        m_vertices.Clear();
        m_vertices.AddRange(m_mesh!.Vertices);
        m_uv.Clear();
        m_uv.AddRange(m_mesh.Uv);
        m_triangles.Clear();
        m_triangles.AddRange(m_mesh.Triangles);
    }

    void writeMesh(bool all)
    {
        var mesh = m_mesh!;
        if (mesh.Vertices.Length == m_vertices.Count && (!all || canRewriteInPlace(mesh)))
        {
            // Same size: write into the mesh's own arrays, so a counter that changes every frame allocates nothing.
            var v = mesh.Vertices;
            int from = all ? 0 : m_beginIndex, to = all ? m_vertices.Count : m_endIndex;
            for (int i = from; i < to; i++) v[i] = m_vertices[i];
            if (all)
            {
                var uv = mesh.Uv;
                for (int i = 0; i < uv.Length; i++) uv[i] = m_uv[i];
            }
            mesh.MarkChanged();
            return;
        }
        if (!m_isBuildInSharedMesh) mesh.Clear();
        mesh.Vertices = m_vertices.ToArray();
        mesh.Uv = m_uv.ToArray();
        mesh.Triangles = m_triangles.ToArray();
    }
}
