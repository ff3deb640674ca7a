using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// An orthographic camera looking along its forward axis (+z unturned). <see cref="OrthographicSize"/>
/// is half the visible height in world units. Screen points are pixels from the lower-left corner of
/// the screen; viewport points are 0..1 across the camera's <see cref="Rect"/>; the z of a screen or
/// viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    float _orthographicSize = 5f;
    float? _aspect;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderRegistry.Cameras;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera") return c;
            }
            return null;
        }
    }

    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
            _orthographicSize = value;
        }
    }

    /// <summary>Always true: the game only uses orthographic views.</summary>
    public bool Orthographic { get => true; set { } }

    /// <summary>Width over height; follows the pixel rect unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f);
        set => _aspect = value > 0f && float.IsFinite(value) ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The part of the screen drawn into, as fractions from the lower left.</summary>
    public Rect Rect { get; set; } = new Rect(0, 0, 1, 1);

    public Rect PixelRect => new(Rect.x * Screen.Width, Rect.y * Screen.Height, Rect.width * Screen.Width, Rect.height * Screen.Height);
    public int PixelWidth => Math.Max(1, (int)MathF.Round(Rect.width * Screen.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(Rect.height * Screen.Height));

    /// <summary>The colour the screen is cleared to before the main camera draws.</summary>
    public Color BackgroundColor { get; set; } = new Color(0.19f, 0.3f, 0.47f, 1f);

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    protected internal override void Awake() => RenderRegistry.Add(this);

    protected internal override void OnDestroy() => RenderRegistry.Remove(this);

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH = _orthographicSize, halfW = _orthographicSize * Aspect;
        return new Vector3(local.X / halfW * 0.5f + 0.5f, local.Y / halfH * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = _orthographicSize, halfW = _orthographicSize * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.x) / PixelWidth, (screen.Y - r.y) / PixelHeight, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.x + viewport.X * PixelWidth, r.y + viewport.Y * PixelHeight, viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through the screen point, along the view.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClipPlane));
        return new Ray(origin, Transform.Forward);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        return new Ray(origin, Transform.Forward);
    }
}
