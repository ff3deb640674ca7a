/*
 * Writes the block shapes, whole and broken, as prism meshes that give each flat outline a depth
 * in z. Whole blocks go straight into their folder, while the fragment tree is deleted and built
 * again.
 */
using System.Numerics;
using Crashvale.AssetForge.Blocks;

namespace Crashvale.AssetForge;

/// <summary>Meshes of the intact blocks (data/meshes/blocks) and of every broken pattern (data/meshes/fragments/SHAPE_PATTERN/PIECE).</summary>
public sealed class FragmentGenerator : IGenerator
{
    public string Name => "fragments";

    public void Generate(string dataRoot)
    {
        // Whole blocks reach equally far to both sides of z = 0; fragments bring their own front
        // and back.
        float half = BlockShapes.Depth * 0.5f;
        foreach (var shape in BlockShapes.All)
            MeshFile.WritePrism(Path.Combine(dataRoot, "meshes", "blocks", shape.Name + ".json"), shape.Name,
                                shape.Outline, Vector2.Zero, -half, half, shape);

        var fragmentsRoot = Path.Combine(dataRoot, "meshes", "fragments");
        // Without this, pieces of a pattern since removed or renamed would stay beside the new
        // ones.
        if (Directory.Exists(fragmentsRoot)) Directory.Delete(fragmentsRoot, true);
        foreach (var (shape, pattern) in FragmentSets.All())
        {
            var set = FragmentSets.SetName(shape, pattern);
            foreach (var f in FragmentSets.Build(shape, pattern))
                MeshFile.WritePrism(Path.Combine(fragmentsRoot, set, f.Name + ".json"), $"{set}/{f.Name}",
                                    f.Outline, f.Centre, f.ZFront, f.ZBack, shape);
        }
    }
}
