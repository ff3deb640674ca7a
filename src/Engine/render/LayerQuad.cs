using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// A mesh that is one textured quad (four corners, two triangles, texture coordinates spanning an
/// upright rectangle inside the picture): the shape of every background layer and most flat
/// pictures. A layer may tile its picture across (a material scale or offset in u, a repeating
/// texture); up and down it shows the picture once. Any piece of it between two heights and two
/// places across in the picture is again a quad, with corners found by interpolating between its
/// corners, so the drawer can draw a piece alone.
/// </summary>
internal readonly struct LayerQuad
{
    /// <summary>For each vertex: 0 or 1 for the side of the rectangle it is on, along u and along v.</summary>
    readonly int _uSides, _vSides;

    /// <summary>The mesh's texture coordinates at its sides (before the material's scale and offset).</summary>
    public float ULow { get; }
    public float UHigh { get; }
    public float VLow { get; }
    public float VHigh { get; }

    /// <summary>The picture's u runs along the mesh's x and its v along y: the quad is an upright rectangle in its own space.</summary>
    public bool Upright { get; }

    LayerQuad(int uSides, int vSides, float uLow, float uHigh, float vLow, float vHigh, bool upright)
    {
        Upright = upright;
        _uSides = uSides;
        _vSides = vSides;
        ULow = uLow;
        UHigh = uHigh;
        VLow = vLow;
        VHigh = vHigh;
    }

    public bool OnHighU(int vertex) => (_uSides >> vertex & 1) != 0;
    public bool OnHighV(int vertex) => (_vSides >> vertex & 1) != 0;

    /// <summary>The quad of <paramref name="mesh"/> drawn with <paramref name="material"/>, if it is one.</summary>
    public static bool TryRead(Mesh mesh, Material? material, out LayerQuad quad)
    {
        quad = default;
        var uv = mesh.Uv;
        if (mesh.Vertices.Length != 4 || uv.Length != 4 || mesh.Triangles.Length != 6) return false;
        // Tiling across changes nothing about which rows show; tiling up and down would.
        if (material != null && (material.MainTextureScale.Y != 1f || material.MainTextureOffset.Y != 0f)) return false;
        float u0 = uv[0].X, v0 = uv[0].Y, u1 = u0, v1 = v0;
        for (int i = 1; i < 4; i++)
        {
            if (uv[i].X != u0) u1 = uv[i].X;
            if (uv[i].Y != v0) v1 = uv[i].Y;
        }
        if (u1 == u0 || v1 == v0) return false;
        float uLow = MathF.Min(u0, u1), uHigh = MathF.Max(u0, u1), vLow = MathF.Min(v0, v1), vHigh = MathF.Max(v0, v1);
        if (uLow < 0f || vLow < 0f || uHigh > 1f || vHigh > 1f) return false;
        int uSides = 0, vSides = 0, corners = 0;
        for (int i = 0; i < 4; i++)
        {
            bool hu = uv[i].X == uHigh, hv = uv[i].Y == vHigh;
            if (!hu && uv[i].X != uLow || !hv && uv[i].Y != vLow) return false;
            if (hu) uSides |= 1 << i;
            if (hv) vSides |= 1 << i;
            corners |= 1 << ((hu ? 1 : 0) + (hv ? 2 : 0));
        }
        if (corners != 0b1111) return false; // each corner of the rectangle once
        quad = new LayerQuad(uSides, vSides, uLow, uHigh, vLow, vHigh, upright: false);
        var v = mesh.Vertices;
        Vector3 c00 = v[quad.Corner(false, false)], c10 = v[quad.Corner(true, false)], c01 = v[quad.Corner(false, true)], c11 = v[quad.Corner(true, true)];
        bool upright = c00.X == c01.X && c10.X == c11.X && c00.Y == c10.Y && c01.Y == c11.Y && c00.Z == c11.Z && c00.Z == c10.Z && c00.Z == c01.Z;
        if (upright) quad = new LayerQuad(uSides, vSides, uLow, uHigh, vLow, vHigh, upright: true);
        return true;
    }

    /// <summary>The vertex at the corner on the given sides.</summary>
    public int Corner(bool highU, bool highV)
    {
        for (int i = 0; i < 4; i++)
            if (OnHighU(i) == highU && OnHighV(i) == highV) return i;
        return 0;
    }

    /// <summary>How far <paramref name="u"/> lies from the low u side towards the high one (0..1).</summary>
    public float AlongU(float u) => (u - ULow) / (UHigh - ULow);

    /// <summary>How far <paramref name="v"/> lies from the low v side towards the high one (0..1).</summary>
    public float AlongV(float v) => (v - VLow) / (VHigh - VLow);

    /// <summary>
    /// The point <paramref name="s"/> of the way across and <paramref name="t"/> of the way up
    /// between the corners <paramref name="c"/> (low u low v, high u low v, low u high v, high u high
    /// v). Written as a + (b - a) * f so that a side with equal ends gives that end exactly: pieces
    /// of an upright quad meet along exactly straight lines, leaving no pixel uncovered or covered twice.
    /// </summary>
    public static Vector3 Between(Vector3 c00, Vector3 c10, Vector3 c01, Vector3 c11, float s, float t)
    {
        var low = c00 + (c01 - c00) * t;
        var high = c10 + (c11 - c10) * t;
        return low + (high - low) * s;
    }
}
