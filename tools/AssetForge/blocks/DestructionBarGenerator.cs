/*
 * Writes the destruction bar's mesh, fill texture, two materials and template below the data root.
 * Generate takes the pixels from Fill and the template text from Template, which assembles it with
 * JsonOut's helpers. The outputs are tied together only by path strings and vertex indices, so a
 * renamed file or reordered vertex must be changed on both sides. The frame's cube mesh and
 * metal_column texture are referred to here but not written here.
 */
using static Crashvale.AssetForge.Blocks.JsonOut;

namespace Crashvale.AssetForge.Blocks;

/// <summary>
/// The destruction bar: a mesh whose two top corners start on its bottom edge (the empty bar) and
/// are raised by the game, its glowing fill texture, a riveted frame behind it, and the template
/// that puts them together with the pulse and the full-bar pop-up source.
/// </summary>
public sealed class DestructionBarGenerator : IGenerator
{
    /// <summary>Height of the full bar in the template's units.</summary>
    const float FullHeight = 4f;

    public string Name => "destruction-bar";

    public void Generate(string dataRoot)
    {
        // Vertices 1 and 2 are the top corners and lie exactly on 0 and 3, so both triangles have
        // no area until those two are raised. Their order must match m_leftTopVertex and
        // m_rightTopVertex in Template.
        Write(Path.Combine(dataRoot, "meshes", "blocks", "destruction_bar.json"),
            "{\n  \"name\": \"destruction_bar\",\n" +
            "  \"vertices\": [[-0.5, 0, 0], [-0.5, 0, 0], [0.5, 0, 0], [0.5, 0, 0]],\n" +
            "  \"uv\": [[0, 0], [0, 1], [1, 1], [1, 0]],\n" +
            "  \"triangles\": [0, 1, 2, 0, 2, 3]\n}\n");
        Fill().SavePng(Path.Combine(dataRoot, "textures", "blocks", "destruction_bar.png"));
        Write(Path.Combine(dataRoot, "materials", "blocks", "destruction_bar.json"),
            "{ \"texture\": \"textures/blocks/destruction_bar\", \"color\": [1, 1, 1, 1], \"renderQueue\": 3001 }\n");
        // Queue 3000 is one below the fill's 3001, which keeps the frame behind the fill in draw
        // order.
        Write(Path.Combine(dataRoot, "materials", "blocks", "destruction_bar_frame.json"),
            "{ \"texture\": \"textures/blocks/metal_column\", \"color\": [0.55, 0.55, 0.6, 1], \"renderQueue\": 3000 }\n");
        Write(Path.Combine(dataRoot, "templates", "blocks", "destruction_bar.json"), Template());
    }

    static TextureCanvas Fill()
    {
        const int w = 16, h = 64;
        var c = new TextureCanvas(w, h);
        var bottom = Rgba.Hex(0xD8431C);
        var top = Rgba.Hex(0xFFD23A);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 is the top of the picture.
                float t = 1f - y / (float)(h - 1);
                // Distance from the vertical centre line, taken at the pixel's centre: 0.9375 in
                // column 0, 0.0625 in column 7.
                float edge = MathF.Abs((x + 0.5f) / w * 2f - 1f);
                // Darkens the sides and adds a highlight in columns 5 to 10. Column 0 gets about
                // 0.63 and column 7 about 1.12; channels pushed above 1 are clamped when the
                // canvas is saved.
                float shine = 1f - MathF.Pow(edge, 3f) * 0.45f + (edge < 0.35f ? 0.12f : 0f);
                c[x, y] = Rgba.Lerp(bottom, top, t).Mul(shine);
            }
        return c;
    }

    static string Template()
    {
        var pulse = Component("ScaleController", ("m_iterationCount", "1"), ("m_upSpeedScale", "10"), ("m_downSpeedScale", "10"),
            ("m_maxLocalScale", Vec(0.25f, 0.25f, 0f)), ("m_minLocalScale", Vec(0.1f, 0.1f, 0f)),
            ("m_upMargeLocalScale", Vec(0.02f, 0.02f, 0f)), ("m_downMargeLocalScale", Vec(0.02f, 0.02f, 0f)));
        // The centre at y 2 is the middle of a bar that runs from 0 to 4, and the scale of 4.4
        // leaves a margin over the full height.
        var frame = "    { \"name\": \"frame\", \"position\": " + Vec(0, FullHeight * 0.5f, 0.05f) + ", \"scale\": " + Vec(1.4f, FullHeight + 0.4f, 0.1f) +
                    ", \"components\": [ " + Component("MeshFilter", ("SharedMesh", Str("meshes/blocks/cube"))) + ", " +
                    Component("MeshRenderer", ("SharedMaterial", Str("materials/blocks/destruction_bar_frame"))) + " ] }";
        // Indices 1 and 2 are the mesh's top corners, and m_fullScale comes from FullHeight so
        // that the bar and the frame stay in step.
        var bar = "    { \"name\": \"bar\", \"components\": [ " +
                  Component("MeshFilter", ("SharedMesh", Str("meshes/blocks/destruction_bar"))) + ", " +
                  Component("MeshRenderer", ("SharedMaterial", Str("materials/blocks/destruction_bar"))) + ", " +
                  Component("SoundSource", ("m_name", Str("full")), ("m_clips", Strs(new[] { "sounds/blocks/glass_impact" }))) + ", " +
                  Component("ScaleFracture", ("m_leftTopVertex", "1"), ("m_rightTopVertex", "2"), ("m_fullScale", Num(FullHeight))) + " ] }";
        return "{\n  \"name\": \"fracture_bar\",\n  \"components\": [\n    " + pulse + ",\n    " + Component("AddScore") +
               "\n  ],\n  \"children\": [\n" + frame + ",\n" + bar + "\n  ]\n}\n";
    }
}
