/*
 * Writes the JSON files that tie a block's meshes, textures, sounds and physics together. Generate
 * first writes the effects and one physics material per tuning. For each pairing of material and
 * shape it then writes a render material, a broken version per fracture pattern, built by Broken,
 * and the block template, built by Block. The files refer to each other by path, so the names
 * built here and in those two methods must stay in step.
 */
using System.Numerics;
using System.Text;
using static Crashvale.AssetForge.Blocks.JsonOut;

namespace Crashvale.AssetForge.Blocks;

/// <summary>
/// Materials (data/materials/blocks), block templates with their tuned damage (data/templates/blocks),
/// the broken versions that place each pattern's pieces where they sat in the block
/// (data/templates/blocks/broken) and the fracture effects (data/templates/blocks/effects).
/// </summary>
public sealed class BlockTemplateGenerator : IGenerator
{
    public string Name => "block-templates";

    public void Generate(string dataRoot)
    {
        // The block template uses the full effect and gives the small one to its fragments. A
        // tuning's Effect has to equal one of these names, or its paths lead to no file.
        foreach (var effect in Effects.All)
        {
            Write(Path.Combine(dataRoot, "templates", "blocks", "effects", effect.Name + ".json"), effect.Template(false));
            Write(Path.Combine(dataRoot, "templates", "blocks", "effects", effect.Name + "_small.json"), effect.Template(true));
        }
        foreach (var tuning in BlockTuning.All)
            Write(Path.Combine(dataRoot, "physic_materials", "blocks", tuning.Material + ".json"),
                  $"{{ \"dynamicFriction\": {Num(tuning.Friction)}, \"staticFriction\": {Num(tuning.Friction)}, \"bounciness\": {Num(tuning.Bounciness)} }}\n");
        foreach (var tuning in BlockTuning.All)
            foreach (var shape in BlockShapes.All)
            {
                // Gives names such as wood_plank. Block and Broken build the same id themselves to
                // refer to the render material, so a change of format has to be made in those
                // places too.
                string id = $"{tuning.Material}_{shape.Name}";
                Write(Path.Combine(dataRoot, "materials", "blocks", id + ".json"),
                      $"{{ \"texture\": \"textures/blocks/{id}\", \"color\": {Vec(1, 1, 1, tuning.Alpha)}, \"renderQueue\": 2000 }}\n");
                // Wood, for example, gets wood_plank_splinters and wood_plank_a. The block
                // template names the first pattern in the list, so the list must not be empty and
                // its order matters.
                foreach (var pattern in tuning.Patterns)
                    Write(Path.Combine(dataRoot, "templates", "blocks", "broken", $"{id}_{pattern}.json"), Broken(tuning, shape, pattern));
                Write(Path.Combine(dataRoot, "templates", "blocks", id + ".json"), Block(tuning, shape));
            }
    }

    /// <summary>
    /// The sign of the area depends on the winding, and the mass computed from it must be positive.
    /// </summary>
    static float Area(BlockShape shape) => MathF.Abs(Polygon.SignedArea(shape.Outline));

    static string Block(BlockTuning t, BlockShape shape)
    {
        string id = $"{t.Material}_{shape.Name}";
        // A list rather than an array, because materials that swap depth append two more fields
        // before the component is built.
        var blockFields = new List<(string, string)>
        {
            ("m_blockType", Str(t.BlockType)),
            ("m_meshBrokenTemplate", Str($"templates/blocks/broken/{id}_{t.Patterns[0]}")),
            ("m_particleSystemFrag", Str($"templates/blocks/effects/{t.Effect}_small")),
            ("m_isParticleDirection", "true"),
            ("m_speedFragExpBomb", Num(t.SpeedFragExpBomb)),
            ("m_speedFragExpBombRnd", Num(t.SpeedFragExpBombRnd)),
            ("m_soundImpactName", Str("impact")),
            ("m_soundFractureName", Str("fracture")),
            ("m_fragmentFractureClips", Strs(new[] { $"sounds/blocks/{t.Material}_break" })),
            ("m_fragmentImpactClips", Strs(new[] { $"sounds/blocks/{t.Material}_impact" })),
            ("m_physMaterialFrag", Str($"physic_materials/blocks/{t.Material}")),
        };
        // This quarter turn about x and the layout in Broken belong together: both test
        // SwapsDepth, and changing one alone would leave the pieces out of place.
        if (t.SwapsDepth)
        {
            blockFields.Add(("m_localRotationBroken", "90"));
            blockFields.Add(("m_axisRotationBroken", Vec(1, 0, 0)));
        }
        // Mass is density times face area, so a glass plank weighs 10 * 3.0 * 0.35 = 10.5. The two
        // SoundSource components carry the names impact and fracture, the same strings that
        // blockFields stores as its sound names.
        var components = new[]
        {
            Component("MeshFilter", ("SharedMesh", Str($"meshes/blocks/{shape.Name}"))),
            Component("MeshRenderer", ("SharedMaterial", Str($"materials/blocks/{id}"))),
            Component("MeshCollider", ("SharedMesh", Str($"meshes/blocks/{shape.Name}")), ("Convex", "true"),
                      ("Material", Str($"physic_materials/blocks/{t.Material}"))),
            Component("Rigidbody", ("Mass", Num(t.Density * Area(shape)))),
            Component("AudioSource", ("PlayOnAwake", "false")),
            Component("DamageController",
                ("m_levelDamage", Num(t.LevelDamage)), ("m_impactDeltaDamage", Num(t.ImpactDeltaDamage)),
                ("m_selfImpactGroundDeltaDamage", Num(t.GroundDeltaDamage)), ("m_selfImpactGroundMinCForce", Num(t.GroundMinForce)),
                ("m_selfImpactDynDeltaDamage", "1"), ("m_selfImpactDynMinCForce", Num(t.DynMinForce))),
            Component("DynamicMassController", ("m_multiplyMass", "5")),
            Component("ParticleSystemController", ("m_particleSystemTemplate", Strs(new[] { $"templates/blocks/effects/{t.Effect}" })), ("m_reposZ", "-0.6")),
            Component("SoundSource", ("m_name", Str("impact")), ("m_clips", Strs(new[] { $"sounds/blocks/{t.Material}_impact" }))),
            Component("SoundSource", ("m_name", Str("fracture")), ("m_clips", Strs(new[] { $"sounds/blocks/{t.Material}_break" }))),
            Component("Block", blockFields.ToArray()),
        };
        // The JSON is put together by hand. Joining the components with commas leaves none after
        // the last one, which strict JSON would reject.
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": ").Append(Str(id)).Append(",\n  \"tag\": \"Block\",\n  \"components\": [\n");
        sb.Append(string.Join(",\n", components.Select(c => "    " + c))).Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The pieces as children at their centres. For wood and brick the block scales the broken
    /// version by (x, z, y) and turns it a quarter about x, so each piece sits at (x, 0, -y), turned
    /// back the other way: together they land exactly where the block was.
    /// </summary>
    static string Broken(BlockTuning t, BlockShape shape, string patternName)
    {
        // First throws when no pattern has this name, so a misspelt entry in a tuning stops the
        // run.
        var pattern = FragmentSets.Patterns.First(p => p.Name == patternName);
        string set = FragmentSets.SetName(shape, pattern);
        string material = $"materials/blocks/{t.Material}_{shape.Name}";
        var children = new List<string>();
        // Mesh paths combine the set name with the fragment's own name, so the fragment meshes
        // must be stored under the same two names.
        foreach (var f in FragmentSets.Build(shape, pattern))
        {
            // A piece centred at (0.4, 0.1) is written as (0.4, 0, -0.1) when depth is swapped,
            // and the block's quarter turn brings it back to (0.4, 0.1, 0). Otherwise it is
            // written as (0.4, 0.1, 0) directly.
            string position = t.SwapsDepth ? Vec(f.Centre.X, 0, -f.Centre.Y) : Vec(f.Centre.X, f.Centre.Y, 0);
            string rotation = t.SwapsDepth ? ", \"rotation\": [-90, 0, 0]" : "";
            children.Add($"    {{ \"name\": {Str(f.Name)}, \"position\": {position}{rotation}, \"components\": [ " +
                         Component("MeshFilter", ("SharedMesh", Str($"meshes/fragments/{set}/{f.Name}"))) + ", " +
                         Component("MeshRenderer", ("SharedMaterial", Str(material))) + " ] }");
        }
        // The root has no components of its own; the children carry the meshes. Its name leaves
        // out the pattern, so the broken versions of one block differ in file name but share this
        // name.
        return "{\n  \"name\": " + Str($"{t.Material}_{shape.Name}_broken") + ",\n  \"components\": [],\n  \"children\": [\n"
               + string.Join(",\n", children) + "\n  ]\n}\n";
    }
}
