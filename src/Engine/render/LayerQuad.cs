using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// A mesh that is one textured quad (four corners, two triangles, texture coordinates spanning an
/// upright rectangle inside the picture): the shape of every background layer and most flat
/// pictures. A layer may tile its picture across (a material scale or offset in u, a repeating
/// texture); up and down it shows the picture once. Any band of it between two heights in the picture is again a quad, with
/// corners found by interpolating along its sides, so the drawer can draw a band alone.
/// </summary>
internal readonly struct LayerQuad
{
    /// <summary>For each vertex: 0 or 1 for the side of the rectangle it is on, along u and along v.</summary>
    readonly int _uSides, _vSides;

    public float VLow { get; }
    public float VHigh { get; }

    /// <summary>
    /// The picture repeats: smooth sampling at its top and bottom rows mixes them with the rows at
    /// the other edge instead of clamping.
    /// </summary>
    public bool Wraps { get; }

    LayerQuad(int uSides, int vSides, float vLow, float vHigh, bool wraps)
    {
        _uSides = uSides;
        _vSides = vSides;
        VLow = vLow;
        VHigh = vHigh;
        Wraps = wraps;
    }

    public bool OnHighU(int vertex) => (_uSides >> vertex & 1) != 0;
    public bool OnHighV(int vertex) => (_vSides >> vertex & 1) != 0;

    /// <summary>The quad of <paramref name="mesh"/> drawn with <paramref name="material"/>, if it is one.</summary>
    public static bool TryRead(Mesh mesh, Material? material, Texture2D texture, out LayerQuad quad)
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
        quad = new LayerQuad(uSides, vSides, vLow, vHigh, texture.Repeat);
        return true;
    }

    /// <summary>The vertex on the same u side as <paramref name="vertex"/> on the other v side.</summary>
    public int Across(int vertex)
    {
        for (int i = 0; i < 4; i++)
            if (i != vertex && OnHighU(i) == OnHighU(vertex) && OnHighV(i) != OnHighV(vertex)) return i;
        return vertex;
    }

    /// <summary>How far <paramref name="v"/> lies from the low side towards the high one (0..1).</summary>
    public float Along(float v) => (v - VLow) / (VHigh - VLow);
}
