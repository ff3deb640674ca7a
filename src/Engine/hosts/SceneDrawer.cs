using System.Numerics;
using Raylib_cs;
using EngineColor = Crashvale.Engine.Color;

namespace Crashvale.Engine;

/// <summary>
/// Draws the world for the window host through rlgl: triangles with texture coordinates and
/// colours under an orthographic projection matching the camera, in two passes over the
/// <see cref="DrawList"/> (see <see cref="DrawPasses"/>): solid pieces nearest first with depth and
/// without blending, then the rest in the list's order, alpha-blended and depth-tested. Faces turned
/// away from the camera are left out.
/// </summary>
internal sealed class SceneDrawer
{
    readonly DrawList _list = new();
    readonly DrawPasses _passes = new();
    uint _lastTexture;
    Vector2 _halfView; // half the camera's view in world units, for leaving out particles nobody can see

    /// <summary>Batches sent in the last frame (texture or pass changes), for the diagnostics line.</summary>
    public int LastBatches { get; private set; }

    /// <summary>Items of the draw list in the last frame.</summary>
    public int LastItems { get; private set; }

    /// <summary>Pieces drawn solid (no blending, hiding what is behind) in the last frame.</summary>
    public int LastSolid { get; private set; }

    /// <summary>
    /// Whether the window has a depth buffer for the solid pass to sort by; without one every
    /// piece is painted blended in the list's order.
    /// </summary>
    public bool DepthSorted { get; set; } = true;

    public void Draw(Camera? camera)
    {
        if (camera == null) return;
        _list.Build(camera);
        _passes.Build(_list, DepthSorted, ViewOf(camera));
        LastItems = _list.Count;
        LastSolid = _passes.Solid.Count;
        LastBatches = 0;

        Rlgl.DrawRenderBatchActive();
        // GL viewports count from the lower left, as the camera's pixel rect does.
        var px = camera.PixelRect;
        bool partial = px.x != 0f || px.y != 0f || camera.PixelWidth != Screen.Width || camera.PixelHeight != Screen.Height;
        if (partial) Rlgl.Viewport((int)px.x, (int)px.y, camera.PixelWidth, camera.PixelHeight);
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float halfH = camera.OrthographicSize, halfW = halfH * camera.Aspect;
        _halfView = new Vector2(halfW, halfH);
        // Pieces sit at their item's place in the list, a unit apart, later ones nearer: a depth
        // range of just the list's length keeps them apart even in a 16-bit depth buffer.
        Rlgl.Ortho(-halfW, halfW, -halfH, halfH, -(_list.Count + 1), 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        // Vertices go to the GPU in camera space: world transform, then the camera's inverse.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(camera.Transform.Position), out var view);

        // The depth buffer was cleared with the colour; depth only sorts, the list's order decides.
        if (DepthSorted)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            DrawPass(_passes.Solid, view);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        DrawPass(_passes.Blended, view);
        if (DepthSorted)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        if (partial) Rlgl.Viewport(0, 0, Screen.Width, Screen.Height);

        // rlgl keeps one matrix stack for both modes: pop in the reverse order of the pushes.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>The world rectangle an upright camera shows; none for a turned one.</summary>
    static ViewRect? ViewOf(Camera camera)
    {
        if (camera.Transform.Rotation != Quaternion.Identity) return null;
        var at = camera.Transform.Position;
        float halfH = camera.OrthographicSize, halfW = halfH * camera.Aspect;
        return new ViewRect(at.X - halfW, at.X + halfW, at.Y - halfH, at.Y + halfH, 2f * halfH / camera.PixelHeight);
    }

    void DrawPass(List<DrawPiece> pieces, Matrix4x4 view)
    {
        _lastTexture = uint.MaxValue;
        for (int i = 0; i < pieces.Count; i++) DrawPiece(pieces[i], view);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    void DrawPiece(DrawPiece piece, Matrix4x4 view)
    {
        var item = _list[piece.Item];
        uint tex = GpuTextures.Id(item.Texture);
        if (tex != _lastTexture) LastBatches++;
        _lastTexture = tex;
        float depth = piece.Item;
        if (item.Renderer is MeshRenderer mr) DrawMesh(mr, view, tex, depth, piece);
        else if (item.Renderer is SpriteRenderer sr) DrawSprite(sr, view, tex, depth);
        else if (item.Particles != null) DrawParticles(item.Particles, view, tex, depth, _halfView);
    }

    static void DrawMesh(MeshRenderer r, Matrix4x4 view, uint texture, float depth, DrawPiece piece)
    {
        var mesh = r.DrawnMesh;
        if (mesh == null) return;
        var m = r.SharedMaterial;
        var tint = m?.Color ?? EngineColor.White;
        var uvScale = m?.MainTextureScale ?? Vector2.One;
        var uvOffset = m?.MainTextureOffset ?? Vector2.Zero;
        var toCamera = r.Transform.LocalToWorldMatrix * view;
        var verts = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        bool hasUv = uv.Length == verts.Length, hasColors = colors.Length == verts.Length;
        // A piece of a layer quad: its corners are found between the quad's own corners.
        LayerQuad quad = default;
        bool band = piece.Band && LayerQuad.TryRead(mesh, m, out quad);
        int c00 = 0, c10 = 0, c01 = 0, c11 = 0;
        if (band) (c00, c10, c01, c11) = (quad.Corner(false, false), quad.Corner(true, false), quad.Corner(false, true), quad.Corner(true, true));

        void Fetch(int v, out Vector3 local, out Vector2 tc, out EngineColor c)
        {
            if (!band)
            {
                local = verts[v];
                tc = hasUv ? uv[v] * uvScale + uvOffset : Vector2.Zero;
                c = hasColors ? colors[v] * tint : tint;
                return;
            }
            float u = quad.OnHighU(v) ? piece.U1 : piece.U0, height = quad.OnHighV(v) ? piece.V1 : piece.V0;
            float across = quad.AlongU(u), up = quad.AlongV(height);
            local = LayerQuad.Between(verts[c00], verts[c10], verts[c01], verts[c11], across, up);
            tc = new Vector2(u * uvScale.X + uvOffset.X, height);
            c = (hasColors
                ? EngineColor.Lerp(EngineColor.Lerp(colors[c00], colors[c01], up), EngineColor.Lerp(colors[c10], colors[c11], up), across)
                : EngineColor.White) * tint;
        }

        void Emit(Vector3 p, Vector2 tc, EngineColor c)
        {
            var (cr, cg, cb, ca) = c.ToBytes();
            Rlgl.Color4ub(cr, cg, cb, ca);
            Rlgl.TexCoord2f(tc.X, tc.Y);
            Rlgl.Vertex3f(p.X, p.Y, depth);
        }

        // Faces are wound clockwise as the camera sees them. Faces turned away are the backs of
        // closed meshes (a block's rear face): drawing them too would blend a translucent block
        // twice. The test is made on the points as the camera sees them, so turned objects come out
        // right; a mirrored object (negative scale) swaps every winding, so its test is turned round
        // and it looks like its mirror image rather than losing its front.
        bool mirrored = toCamera.GetDeterminant() < 0f;
        BeginDraw(DrawMode.Triangles, texture);
        uint count = (uint)verts.Length;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // Vertices replaced by fewer after the triangles were set: skip what points past them.
            if ((uint)tris[t] >= count || (uint)tris[t + 1] >= count || (uint)tris[t + 2] >= count) continue;
            Fetch(tris[t], out var l0, out var t0, out var c0);
            Fetch(tris[t + 1], out var l1, out var t1, out var c1);
            Fetch(tris[t + 2], out var l2, out var t2, out var c2);
            var p0 = Vector3.Transform(l0, toCamera);
            var p1 = Vector3.Transform(l1, toCamera);
            var p2 = Vector3.Transform(l2, toCamera);
            if (FacesAway(p0, p1, p2, mirrored)) continue;
            Emit(p0, t0, c0);
            Emit(p1, t1, c1);
            Emit(p2, t2, c2);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A triangle wound counter-clockwise as the camera sees it (x right, y up) faces away from it;
    /// for a mirrored object, clockwise. Triangles seen edge-on are kept.
    /// </summary>
    internal static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, bool mirrored)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        return mirrored ? cross < 0f : cross > 0f;
    }

    static void DrawSprite(SpriteRenderer r, Matrix4x4 view, uint texture, float depth)
    {
        var size = r.Size * 0.5f;
        var m = r.Transform.LocalToWorldMatrix * view;
        var (cr, cg, cb, ca) = r.DrawColor.ToBytes();
        float u0 = r.FlipX ? 1 : 0, u1 = 1 - u0, v0 = r.FlipY ? 1 : 0, v1 = 1 - v0;
        BeginDraw(DrawMode.Quads, texture);
        SpriteCorner(m, -size.X, -size.Y, u0, v0, cr, cg, cb, ca, depth);
        SpriteCorner(m, size.X, -size.Y, u1, v0, cr, cg, cb, ca, depth);
        SpriteCorner(m, size.X, size.Y, u1, v1, cr, cg, cb, ca, depth);
        SpriteCorner(m, -size.X, size.Y, u0, v1, cr, cg, cb, ca, depth);
        Rlgl.End();
    }

    static void SpriteCorner(Matrix4x4 m, float x, float y, float u, float v, byte r, byte g, byte b, byte a, float depth)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, depth);
    }

    static void DrawParticles(ParticleSystem ps, Matrix4x4 view, uint texture, float depth, Vector2 halfView)
    {
        BeginDraw(DrawMode.Quads, texture);
        int n = ps.ParticleCount;
        for (int i = 0; i < n; i++)
        {
            ps.GetParticle(i, out var pos, out float size, out float rotation, out var color);
            var (cr, cg, cb, ca) = color.ToBytes();
            var c = Vector3.Transform(pos, view);
            if (!ParticleShows(c, size, ca, halfView)) continue;
            float h = size * 0.5f;
            float rad = rotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad) * h, sin = MathF.Sin(rad) * h;
            // Corners of a turned square, counter-clockwise from the lower left.
            Corner(c, -cos + sin, -sin - cos, 0, 0, cr, cg, cb, ca, depth);
            Corner(c, cos + sin, sin - cos, 1, 0, cr, cg, cb, ca, depth);
            Corner(c, cos - sin, sin + cos, 1, 1, cr, cg, cb, ca, depth);
            Corner(c, -cos - sin, -sin + cos, 0, 1, cr, cg, cb, ca, depth);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Whether a particle quad of <paramref name="size"/> centred at <paramref name="center"/> (camera
    /// space) changes any pixel: a fully transparent one blends to exactly what is behind it and
    /// writes no depth, and one wholly outside the view is clipped away. The software rasteriser
    /// still sets up and bins every quad it is sent, and a blast's fading smoke and dust send
    /// hundreds, so those are left out. The quad may be turned: its corners reach at most half its
    /// diagonal from the centre.
    /// </summary>
    internal static bool ParticleShows(Vector3 center, float size, byte alpha, Vector2 halfView)
    {
        if (alpha == 0) return false;
        float reach = MathF.Abs(size) * 0.70710678f;
        return MathF.Abs(center.X) - reach <= halfView.X && MathF.Abs(center.Y) - reach <= halfView.Y;
    }

    /// <summary>
    /// Opens a draw of <paramref name="mode"/> with <paramref name="texture"/>. rlgl gives a new
    /// draw its default texture when the mode changes, and a new draw made by a texture change keeps
    /// a stale mode; setting the texture on both sides of Begin leaves a draw with both right.
    /// Neighbours with the same mode and texture still share one draw call.
    /// </summary>
    internal static void BeginDraw(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    static void Corner(Vector3 c, float dx, float dy, float u, float v, byte r, byte g, byte b, byte a, float depth)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(c.X + dx, c.Y + dy, depth);
    }
}
