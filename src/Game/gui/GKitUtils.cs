using System.Numerics;
using System.Text;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Small helpers the toolkit and the game share: a move-toward step, finger measures for the
/// camera gestures, string and Base64 helpers, the visible box of a texture region. The
/// object-tree operations (renderers, alpha, borders) go through the single instance.
/// </summary>
public partial class GKitUtils : Component
{
    public const string DuplicateMessage = "Error! Create duplicate the Singleton";

    public readonly record struct BorderRect(Vector3 m_bottom, Vector3 m_top, Vector3 m_left, Vector3 m_right);

    static GKitUtils? m_Instance;

    public static GKitUtils? getInstance() => Singletons.live(m_Instance);

    protected override void Awake() => Singletons.register(ref m_Instance, this, DuplicateMessage);

    public BorderRect getBorder(Bounds aabb, Vector3 relPos, float sizeFactor)
    {
        var size = aabb.Max - aabb.Min;
        var dy = new Vector3(0, size.Y * sizeFactor, 0);
        var dx = new Vector3(size.X * sizeFactor, 0, 0);
        return new BorderRect(relPos - dy, relPos + dy, relPos - dx, relPos + dx);
    }

    /// <summary>Steps from toward to by speed without passing it.</summary>
    public static float smoothStaticStep(float from, float to, float speed)
    {
        if (from < to) return Math.Min(from + speed, to);
        if (from > to) return Math.Max(from - speed, to);
        return to;
    }

    /// <summary>
    /// Distance between two viewport points with both axes in the same unit: the shorter screen
    /// axis is rescaled so a finger moving a given distance measures the same either way.
    /// </summary>
    public static float CalculateMoveFinger(Vector2 prevViewport, Vector2 currViewport, float pixelWidth, float pixelHeight)
    {
        correct(ref prevViewport, pixelWidth, pixelHeight);
        correct(ref currViewport, pixelWidth, pixelHeight);
        return Vector2.Distance(prevViewport, currViewport);
    }

    /// <summary>Positive when the two fingers spread apart, negative when they pinch.</summary>
    public static float CalculateMoveTwoFinger(Vector2 prevOne, Vector2 currOne, Vector2 prevTwo, Vector2 currTwo, float pixelWidth, float pixelHeight)
    {
        correct(ref prevOne, pixelWidth, pixelHeight);
        correct(ref currOne, pixelWidth, pixelHeight);
        correct(ref prevTwo, pixelWidth, pixelHeight);
        correct(ref currTwo, pixelWidth, pixelHeight);
        return Vector2.Distance(currOne, currTwo) - Vector2.Distance(prevOne, prevTwo);
    }

    static void correct(ref Vector2 p, float width, float height)
    {
        if (width > height) p.Y *= height / width;
        else p.X *= width / height;
    }

    /// <summary>The part of source after the last of any of the characters, or all of it when none occurs.</summary>
    public static string getLeftToChar(string source, string stringChar)
    {
        int i = source.LastIndexOfAny(stringChar.ToCharArray());
        return i < 0 ? source : source[(i + 1)..];
    }

    public static void revert(ref string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        text = new string(chars);
    }

    public static string ToBase64String(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string FromBase64String(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    public static SceneObject? getChildByName(SceneObject obj, string name)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i].SceneObject;
        return null;
    }

    /// <summary>Desktop builds keep their streamed files beside the data folder.</summary>
    public static string getStreamingAssets() => Application.DataPath + "/StreamingAssets/";

    /// <summary>
    /// The coarse box of visible pixels (alpha above 0.001) in the region startUV..endUV, scanning
    /// every iterationPixel-th column and row and widening by margePixel. The borders keep the
    /// caller's values when nothing in the region is visible. The texels are read straight from the
    /// texture's bytes: fonts slice whole atlases through this at start-up.
    /// </summary>
    public static void getBorderByAlpha(Texture2D texture, Vector2 startUV, Vector2 endUV,
        ref Vector2 minBorder, ref Vector2 maxBorder, int margePixel, int iterationPixel,
        out Vector2 minIndent, out Vector2 maxIndent)
    {
        var rgba = texture.Pixels;
        int width = texture.Width, height = texture.Height;
        int sx = (int)(startUV.X * width), sy = (int)(startUV.Y * height);
        int ex = (int)(endUV.X * width), ey = (int)(endUV.Y * height);

        for (int x = sx; x < ex; x += iterationPixel)
            for (int y = sy; y < ey; y += iterationPixel)
                if (visible(rgba, width, height, x, y)) { maxBorder.X = x + margePixel; break; }
        for (int x = ex; x > sx; x -= iterationPixel)
            for (int y = sy; y < ey; y += iterationPixel)
                if (visible(rgba, width, height, x, y)) { minBorder.X = x - margePixel; break; }
        int bx0 = (int)minBorder.X, bx1 = (int)maxBorder.X;
        for (int y = sy; y < ey; y += iterationPixel)
            for (int x = bx0; x < bx1; x += iterationPixel)
                if (visible(rgba, width, height, x, y)) { maxBorder.Y = y + margePixel; break; }
        for (int y = ey; y > sy; y -= iterationPixel)
            for (int x = bx0; x < bx1; x += iterationPixel)
                if (visible(rgba, width, height, x, y)) { minBorder.Y = y - margePixel; break; }

        minIndent = new Vector2(minBorder.X - startUV.X * width, minBorder.Y - startUV.Y * height);
        maxIndent = new Vector2(endUV.X * width - maxBorder.X, endUV.Y * height - maxBorder.Y);
    }

    // An alpha byte of 1 is 1/255, already above the 0.001 threshold: any non-zero alpha is visible.
    static bool visible(ReadOnlySpan<byte> rgba, int width, int height, int x, int y)
        => x >= 0 && y >= 0 && x < width && y < height && rgba[(y * width + x) * 4 + 3] != 0;
}
