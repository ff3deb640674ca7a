using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// How a surface is drawn: a colour (multiplied with the texture and the mesh's vertex colours),
/// a main texture, and the render queue that orders it (world 2000, GUI from 3998).
/// </summary>
public sealed class Material
{
    public const int DefaultRenderQueue = 2000;

    public Material() { }

    public Material(Texture2D? texture) => MainTexture = texture;

    /// <summary>A copy that can be changed without touching <paramref name="other"/>.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        RenderQueue = other.RenderQueue;
        MainTextureOffset = other.MainTextureOffset;
        MainTextureScale = other.MainTextureScale;
    }

    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public int RenderQueue { get; set; } = DefaultRenderQueue;

    /// <summary>Added to texture coordinates after scaling (scrolling textures).</summary>
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public override string ToString() => $"{Name} (Material)";

    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<Material>(new[] { ".json" }, (file, path) => MaterialFile.Read(file, path));
}
