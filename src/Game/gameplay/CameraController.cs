using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The level's one camera, hung under a pivot: panning moves the pivot, zooming changes the
/// orthographic size. At level start it frames the structure and derives the box the view may show;
/// the view brakes and springs back at that box's edges. A blast shakes it.
/// </summary>
public partial class CameraController : SceneObjectBase
{
    public const string DuplicateMessage = "Error! Create duplicate the Singleton";
    public const string BackgroundMainTag = "BackgroundMain";
    public const float StartSize = 15f;

    public static float m_minSize = 10f;
    public static float m_maxSize = 50f;

    public float m_marignMoveX = 5f;
    public float m_marignMoveY = 5f;
    public float m_cameraSizeMaxSpeed = 0.6f;
    public float m_cameraSizeSmoothedSpeed = 0.15f;
    public float m_marginLeft = 100f;
    public float m_marginBottom = 60f;
    public BackgroundLayerManager? m_backgroundLayerManger;
    public SceneObject? m_cameraPivot;
    public SceneObject? m_background;
    public Vector3[] m_borderBlocks = new Vector3[4];
    public float m_srcCameraDeltaSpeed;
    public float m_cameraDeltaSpeed;
    public float m_cameraDeltaSpeedStop;
    public float m_cameraMoveSpeedBack;
    public float m_lowerLimitDefference = 1.5f;
    public float m_smoothCameraMoveDelta;
    public Vector3 m_maxConstraint;
    public Vector3 m_minConstraint;
    public AnimationClip? m_lowShake;
    public AnimationClip? m_middleShake;
    public float m_smoothCameraRelSize;
    public Vector3 m_smoothCameraMove;
    public bool m_moveBackLeft;
    public bool m_moveBackRight;
    public bool m_moveBackBottom;
    public bool m_moveBackTop;

    static CameraController? m_instance;

    public static CameraController? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this, DuplicateMessage);
        m_cameraPivot = Transform.Parent?.SceneObject;
        m_background = SceneObject.FindWithTag(BackgroundMainTag);
        var camera = Camera;
        if (camera != null) camera.OrthographicSize = StartSize;
        m_minSize = 10f;
        m_maxSize = 50f;
    }

    public Vector3 getMinConstraint() => m_minConstraint;

    public Vector3 getMaxConstraint() => m_maxConstraint;

    /// <summary>Where panning happens: the pivot, or the camera itself when it hangs under nothing.</summary>
    Transform pivot => m_cameraPivot.Alive() ? m_cameraPivot!.Transform : Transform;

    float orthographicSize
    {
        get => Camera?.OrthographicSize ?? StartSize;
        set
        {
            var camera = Camera;
            if (camera != null) camera.OrthographicSize = value;
        }
    }

    /// <summary>The world points of the screen's lower-left and upper-right corners.</summary>
    void screenCorners(out Vector3 lowerLeft, out Vector3 upperRight)
    {
        var camera = Camera;
        if (camera == null)
        {
            lowerLeft = upperRight = Transform.Position;
            return;
        }
        lowerLeft = camera.ScreenToWorldPoint(Vector3.Zero);
        upperRight = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, 0f));
    }

    public bool checkLimitBorderScreen(out bool limitLeft, out bool limitRight, out bool limitBottom, out bool limitTop)
    {
        Vector3 min = default, max = default;
        return checkLimitBorderScreen(out limitLeft, out limitRight, out limitBottom, out limitTop, ref min, ref max);
    }

    /// <summary>Which sides of the constraint box the view passes; also gives the view's world corners.</summary>
    public bool checkLimitBorderScreen(out bool limitLeft, out bool limitRight, out bool limitBottom, out bool limitTop,
        ref Vector3 minScreen, ref Vector3 maxScreen)
    {
        screenCorners(out minScreen, out maxScreen);
        limitLeft = minScreen.X < m_minConstraint.X;
        limitRight = maxScreen.X > m_maxConstraint.X;
        limitBottom = minScreen.Y < m_minConstraint.Y;
        limitTop = maxScreen.Y > m_maxConstraint.Y;
        return limitLeft || limitRight || limitBottom || limitTop;
    }

    /// <summary>Plays a shake unless one is still playing: the low one for up to three running waves.</summary>
    public void animExplosion(int bombCount)
    {
        var animation = Animation;
        if (animation == null || animation.IsPlaying) return;
        var clip = bombCount <= 3 ? m_lowShake : m_middleShake;
        if (clip == null) return;
        if (animation[clip.Name] == null) animation.AddClip(clip, clip.Name);
        animation.Play(clip.Name);
    }
}
