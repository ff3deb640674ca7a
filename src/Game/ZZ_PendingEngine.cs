// Stand-ins for the few render, physics and template members the interface code needs until the
// engine has them; delete this file when main has the real types.
using System.Numerics;

namespace Crashvale.Engine;

public sealed class Texture2D
{
    readonly Color[] _pixels;
    public Texture2D(int width, int height) { Width = width; Height = height; _pixels = new Color[width * height]; }
    public string Name { get; set; } = "texture";
    public int Width { get; }
    public int Height { get; }
    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public void SetPixel(int x, int y, Color c) => _pixels[y * Width + x] = c;
    public void Apply() { }
}

public sealed class Material
{
    public Material() { }
    public Material(Material other) { Name = other.Name; Color = other.Color; MainTexture = other.MainTexture; RenderQueue = other.RenderQueue; }
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public int RenderQueue { get; set; } = 2000;
}

public abstract class Renderer : Component
{
    Material? _instance;
    public Material? SharedMaterial { get; set; }
    public Material Material { get => _instance ??= SharedMaterial != null ? new Material(SharedMaterial) : new Material(); set => _instance = SharedMaterial = value; }
}

public sealed class MeshRenderer : Renderer { }

public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }
}

public abstract class Collider : Component { public Rigidbody? AttachedRigidbody => GetComponent<Rigidbody>(); }
public sealed class MeshCollider : Collider { public Mesh? SharedMesh { get; set; } public bool Convex { get; set; } }
public sealed class Rigidbody : Component { public bool IsKinematic { get; set; } public bool UseGravity { get; set; } = true; }

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Vector2 TextureCoord;
}

public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return false;
    }
}

public sealed class Camera : Component
{
    static readonly List<Camera> _cameras = new();
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsActiveAndEnabled && _cameras[i].SceneObject.Tag == "MainCamera") return _cameras[i];
            return null;
        }
    }
    public float OrthographicSize { get; set; } = 5f;
    public float Aspect => (float)Screen.Width / Screen.Height;
    public float PixelWidth => Screen.Width;
    public float PixelHeight => Screen.Height;
    protected override void Awake() { _cameras.RemoveAll(c => !c.IsAlive); _cameras.Add(this); }
    public Vector3 ScreenToWorldPoint(Vector3 p)
    {
        float h = OrthographicSize * 2f, w = h * Aspect;
        var c = Transform.Position;
        return new Vector3(c.X + (p.X / PixelWidth - 0.5f) * w, c.Y + (p.Y / PixelHeight - 0.5f) * h, c.Z + p.Z);
    }
    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        float h = OrthographicSize * 2f, w = h * Aspect;
        var c = Transform.Position;
        return new Vector3(((p.X - c.X) / w + 0.5f) * PixelWidth, ((p.Y - c.Y) / h + 0.5f) * PixelHeight, p.Z - c.Z);
    }
    public Vector3 ScreenToViewportPoint(Vector3 p) => new(p.X / PixelWidth, p.Y / PixelHeight, p.Z);
    public Vector3 ViewportToScreenPoint(Vector3 p) => new(p.X * PixelWidth, p.Y * PixelHeight, p.Z);
    public Ray ScreenPointToRay(Vector3 p) => new(ScreenToWorldPoint(p), Vector3.UnitZ);
}

public static class SceneObjectFactory
{
    public static SceneObject Instantiate(string path) => throw new NotSupportedException($"templates cannot be built yet: {path}");
}
