/*
 * Renders the game's music and effects and writes the ones that pass a level and click check as
 * WAV files. The table in Files ties a resource path to a loop flag and a render function, and
 * Generate walks it in order. A sound goes from float samples through mastering and quantising to
 * 16-bit PCM, which is both what gets checked and what gets written. Failures are gathered along
 * the way and thrown together at the end, so one run reports them all.
 */
using Crashvale.AssetForge.Synth;

namespace Crashvale.AssetForge;

/// <summary>
/// Every sound under data/sounds: music loops and jingles in music/, effects in effects/, as
/// 16-bit mono WAV. Each file is checked before it is written (level, DC, clicks at a loop's seam
/// or at a one-shot's ends); a sound that fails the check stops the run.
/// </summary>
public sealed class SoundGenerator : IGenerator
{
    public string Name => "sound";

    /// <summary>
    /// Holds the render methods themselves, so building the table synthesises nothing; the work
    /// happens when Generate calls Render. The loop flag decides whether the check looks at the
    /// seam or at silent ends.
    /// </summary>
    public static IReadOnlyList<SoundFile> Files { get; } = new SoundFile[]
    {
        new("music/menu", "main menu, location selection and end screens", true, SoundMusic.Menu),
        new("music/village", "levels of the village", true, SoundMusic.Village),
        new("music/city", "levels of the city", true, SoundMusic.City),
        new("music/forest", "levels of the forest", true, SoundMusic.Forest),
        new("music/level_completed", "jingle of a completed level", false, SoundMusic.Completed),
        new("music/level_failed", "jingle of a failed level", false, SoundMusic.Failed),
        new("effects/explosion_dynamite", "dynamite going off", false, SoundEffects.ExplosionDynamite),
        new("effects/explosion_bomb", "a bomb going off", false, SoundEffects.ExplosionBomb),
        new("effects/explosion_powder", "powder going off", false, SoundEffects.ExplosionPowder),
        new("effects/fuse", "a burning fuse", false, SoundEffects.Fuse),
        new("effects/impact_glass", "glass hit", false, SoundEffects.ImpactGlass),
        new("effects/impact_wood", "wood hit", false, SoundEffects.ImpactWood),
        new("effects/impact_brick", "brick hit", false, SoundEffects.ImpactBrick),
        new("effects/impact_rock", "rock hit", false, SoundEffects.ImpactRock),
        new("effects/impact_metal", "metal hit", false, SoundEffects.ImpactMetal),
        new("effects/break_glass", "glass breaking", false, SoundEffects.BreakGlass),
        new("effects/break_wood", "wood breaking", false, SoundEffects.BreakWood),
        new("effects/break_brick", "brick breaking", false, SoundEffects.BreakBrick),
        new("effects/break_rock", "rock breaking", false, SoundEffects.BreakRock),
        new("effects/break_metal", "metal breaking", false, SoundEffects.BreakMetal),
        new("effects/button_click", "a pressed button", false, SoundEffects.ButtonClick),
        new("effects/star", "a star lighting up", false, SoundEffects.Star),
        new("effects/destruction_full", "the destruction bar full", false, SoundEffects.DestructionFull),
        new("effects/achievement", "the achievement board", false, SoundEffects.Achievement),
    };

    public void Generate(string dataRoot)
    {
        var failures = new List<string>();
        foreach (var file in Files)
        {
            var samples = file.Render();
            // Works on the array itself, so it has to come before Quantise for its changes to
            // reach the file.
            Master.Finish(samples, file.Loop);
            var pcm = WavWriter.Quantise(samples);
            var check = AudioCheck.Of(pcm, file.Loop);
            string problems = check.Problems();
            if (problems.Length > 0)
            {
                failures.Add($"{file.Path}: {problems}");
                // Skips only the write: a WAV already at this path stays on disk, and later sounds
                // are still rendered.
                continue;
            }
            WavWriter.Write(Path.Combine(dataRoot, "sounds", file.Path + ".wav"), pcm);
            Console.WriteLine($"  {file.Path,-30} {pcm.Length / (double)Osc.Rate,6:F2} s  peak {check.PeakDb:F1} dBFS  {file.Purpose}");
        }
        // Thrown after the loop, so the sounds that passed are already written by then.
        if (failures.Count > 0) throw new InvalidOperationException("sounds failed their check:\n" + string.Join("\n", failures));
    }
}
