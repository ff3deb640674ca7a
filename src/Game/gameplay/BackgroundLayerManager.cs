using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Parallax of the background: each layer follows the camera's pan by its own factors (1 keeps it
/// fixed on screen, 0 leaves it in the world) and may grow with the zoom.
/// </summary>
public class BackgroundLayerManager : Component
{
    public string[] m_backgroundTags = Array.Empty<string>();
    public Vector3[] m_backgroundDeltaSpeed = Array.Empty<Vector3>();
    public Vector3[] m_backgroundDeltaSize = Array.Empty<Vector3>();
    public Vector3[] m_backgroundMove = Array.Empty<Vector3>();
    public CameraController? m_cameraController;

    /// <summary>The objects of each layer, by layer index.</summary>
    public static Dictionary<int, List<SceneObject>> m_backgrounds = new();

    static BackgroundLayerManager? m_instance;

    public static BackgroundLayerManager? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_backgrounds.Clear();
    }

    protected override void Start()
    {
        for (int k = 0; k < m_backgroundTags.Length; k++)
        {
            var layer = new List<SceneObject>(SceneObject.FindObjectsWithTag(m_backgroundTags[k]));
            m_backgrounds[k] = layer;
            var offset = at(m_backgroundMove, k);
            for (int i = 0; i < layer.Count; i++) layer[i].Transform.Position += offset;
        }
        m_cameraController = CameraController.getInstance();
    }

    public void move(Vector3 move)
    {
        foreach (var pair in m_backgrounds)
        {
            var speed = at(m_backgroundDeltaSpeed, pair.Key);
            var offset = new Vector3(speed.X * move.X, speed.Y * move.Y, move.Z);
            var layer = pair.Value;
            for (int i = 0; i < layer.Count; i++)
                if (layer[i].Alive()) layer[i].Transform.Position += offset;
        }
    }

    /// <summary>Grows the layers that scale with the zoom, sinking them by half the change so their foot stays low.</summary>
    public void scale(float scale)
    {
        foreach (var pair in m_backgrounds)
        {
            var growth = at(m_backgroundDeltaSize, pair.Key);
            if (growth == Vector3.Zero) continue;
            var layer = pair.Value;
            for (int i = 0; i < layer.Count; i++)
            {
                if (!layer[i].Alive()) continue;
                var t = layer[i].Transform;
                t.LocalScale += growth * scale;
                t.Position -= new Vector3(0f, scale * 0.5f, 0f);
            }
        }
    }

    // A layer without its own factor gets none (a short array in a scene file is not fatal).
    static Vector3 at(Vector3[] values, int index) => index < values.Length ? values[index] : Vector3.Zero;
}
