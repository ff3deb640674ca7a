namespace Crashvale.AssetForge;

/// <summary>One generated sound: its resource path under sounds/ (no extension), what it is for, its samples.</summary>
public sealed record SoundFile(string Path, string Purpose, bool Loop, Func<float[]> Render);
