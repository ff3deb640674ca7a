/*
 * Walks scene-object trees to switch renderers or set material alpha, reads single texels, and
 * measures finger movement from screen points. The public tree methods are instance wrappers over
 * static recursive ones, which keep no state between calls. The finger methods turn screen points
 * into the main camera's viewport points and pass them, with its pixel size, to overloads that
 * even out the axes.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GKitUtils
{
    /// <summary>Switches the renderers below obj; a child without a renderer is skipped with its whole subtree.</summary>
    public void setChildRenderer(SceneObject obj, bool enabled) => setChildRendererTree(obj, enabled);

    public void setAlpha(SceneObject obj, float alpha, bool isSetChild) => setAlphaTree(obj, alpha, isSetChild);

    /// <summary>
    /// The renderer of obj itself is left as it was; only those below it change.
    /// </summary>
    internal static void setChildRendererTree(SceneObject obj, bool enabled)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var r = child.GetComponent<Renderer>();
            if (r == null) continue;
            r.Enabled = enabled;
            setChildRendererTree(child, enabled);
        }
    }

    internal static void setAlphaTree(SceneObject obj, float alpha, bool isSetChild)
    {
        var r = obj.GetComponent<Renderer>();
        if (r != null)
        {
            var c = r.Material.Color;
            c.a = alpha;
            r.Material.Color = c;
        }
        // Unlike the renderer walk, an object without a renderer does not end the descent: its
        // children still get the alpha.
        if (!isSetChild) return;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) setAlphaTree(children[i].SceneObject, alpha, true);
    }

    /// <summary>The pixel under a texture coordinate (0..1 from the lower left).</summary>
    public static Color pickTextureColor(Texture2D texture, System.Numerics.Vector2 coord)
        => texture.GetPixel((int)(coord.X * texture.Width), (int)(coord.Y * texture.Height));

    /// <summary>Distance a finger moved between two screen points, in the main camera's viewport units.</summary>
    public static float CalculateMoveFinger(System.Numerics.Vector3 prevPosition, System.Numerics.Vector3 currPosition)
    {
        var cam = Camera.Main;
        if (cam == null) return 0f;
        return CalculateMoveFinger(cam.ScreenToViewportPoint(prevPosition).XY(), cam.ScreenToViewportPoint(currPosition).XY(), cam.PixelWidth, cam.PixelHeight);
    }

    /// <summary>
    /// Measures the change in the gap between the fingers: from 0.2 to 0.5 after axis correction
    /// gives 0.3, the reverse -0.3. Without a main camera it is 0, as if nothing moved.
    /// </summary>
    public static float CalculateMoveTwoFinger(System.Numerics.Vector3 prevOne, System.Numerics.Vector3 currOne, System.Numerics.Vector3 prevTwo, System.Numerics.Vector3 currTwo)
    {
        var cam = Camera.Main;
        if (cam == null) return 0f;
        return CalculateMoveTwoFinger(cam.ScreenToViewportPoint(prevOne).XY(), cam.ScreenToViewportPoint(currOne).XY(),
            cam.ScreenToViewportPoint(prevTwo).XY(), cam.ScreenToViewportPoint(currTwo).XY(), cam.PixelWidth, cam.PixelHeight);
    }
}
