using Crashvale.AssetForge.Blocks;

namespace Crashvale.AssetForge;

/// <summary>Front-face textures of every block: one per material and shape, shading painted in.</summary>
public sealed class BlockArtGenerator : IGenerator
{
    public static readonly string[] Materials = { "glass", "wood", "brick", "rock", "metal" };

    public string Name => "blocks";

    public void Generate(string dataRoot)
    {
        foreach (var material in Materials)
            foreach (var shape in BlockShapes.All)
            {
                var canvas = BlockPainter.Paint(shape, material);
                canvas.SavePng(Path.Combine(dataRoot, "textures", "blocks", $"{material}_{shape.Name}.png"));
            }
    }
}
