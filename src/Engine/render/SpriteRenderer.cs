using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Draws one texture as a quad centred on the object, <see cref="PixelsPerUnit"/> texels to a world
/// unit, tinted by <see cref="Color"/> (and by the material's colour when one is set). Without a
/// material it draws in the transparent queue 3000, above the world.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public const int DefaultQueue = 3000;

    public Texture2D? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float PixelsPerUnit { get; set; } = 100f;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override int RenderQueue => SharedMaterial?.RenderQueue ?? DefaultQueue;

    internal override Texture2D DrawTexture => Sprite ?? SharedMaterial?.MainTexture ?? Texture2D.White;

    public override bool IsVisible => IsActiveAndEnabled && (Sprite ?? SharedMaterial?.MainTexture) != null;

    /// <summary>Width and height of the quad in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var t = Sprite ?? SharedMaterial?.MainTexture;
            if (t == null || !(PixelsPerUnit > 0f)) return Vector2.Zero;
            return new Vector2(t.Width / PixelsPerUnit, t.Height / PixelsPerUnit);
        }
    }

    /// <summary>The colour drawn: the sprite's tint times the material's colour.</summary>
    public Color DrawColor => SharedMaterial != null ? Color * SharedMaterial.Color : Color;

    public override Bounds Bounds
    {
        get
        {
            var s = Size;
            return MeshRenderer.TransformBounds(new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0f)), Transform.LocalToWorldMatrix);
        }
    }
}
