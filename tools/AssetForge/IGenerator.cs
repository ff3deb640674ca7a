namespace Crashvale.AssetForge;

/// <summary>One family of generated assets. Output must be byte-for-byte the same on every run.</summary>
public interface IGenerator
{
    string Name { get; }
    /// <summary>Writes its files under <paramref name="dataRoot"/> (the repository's data/ folder).</summary>
    void Generate(string dataRoot);
}
