namespace Crashvale.AssetForge.Blocks;

/// <summary>
/// How one material behaves, tuned by dropping heavy blocks on the drop_test structure: glass
/// shatters at a knock, wood and brick take a few hard hits, rock a lot, metal is all but immune
/// to contact and only blasts or falls get rid of it.
/// </summary>
public sealed record BlockTuning(
    string Material,
    string BlockType,
    /// <summary>Kilograms per square metre of face: heavy enough that a piece (a block's mass shared out) takes the blasts' pushes at their tuned strength.</summary>
    float Density,
    float LevelDamage,
    float ImpactDeltaDamage,
    float GroundDeltaDamage,
    float GroundMinForce,
    float DynMinForce,
    float SpeedFragExpBomb,
    float SpeedFragExpBombRnd,
    string[] Patterns,
    string Effect,
    float Alpha,
    /// <summary>Surface of the block and its pieces: how they slide on each other and bounce.</summary>
    float Friction,
    float Bounciness)
{
    public static readonly BlockTuning[] All =
    {
        new("glass", "GLASS", 10f, 4f, 0.5f, 3f, 2f, 1.5f, 0.6f, 0.4f, new[] { "shards" }, "shards", 0.85f, 0.4f, 0f),
        new("wood", "WOOD", 6f, 1.5f, 2f, 2f, 5f, 3f, 0.8f, 0.5f, new[] { "splinters", "a" }, "splinters", 1f, 0.6f, 0f),
        new("brick", "BRICK", 14f, 1f, 3f, 2f, 6f, 3.5f, 0.7f, 0.4f, new[] { "b", "c" }, "dust", 1f, 0.7f, 0f),
        new("rock", "ROCK", 20f, 0.5f, 4f, 1.5f, 8f, 5f, 0.5f, 0.3f, new[] { "a", "c" }, "rubble", 1f, 0.8f, 0f),
        new("metal", "METAL", 30f, 0.05f, 5f, 1f, 14f, 10f, 0.4f, 0.2f, new[] { "b" }, "sparks", 1f, 0.5f, 0.05f),
    };

    /// <summary>Wood and brick break into pieces laid out with y and z exchanged, turned back by a quarter turn about x.</summary>
    public bool SwapsDepth => Material is "wood" or "brick";
}
