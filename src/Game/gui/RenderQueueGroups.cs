using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>The draw-order bands that keep the interface in front of the world: texts over elements, full-screen quads over texts.</summary>
public class RenderQueueGroups : Component
{
    public enum QueueGroup
    {
        RQ_GEOMETRY = 2000,
        RQ_GUI_OVER_GEOMETRY = 2050,
        RQ_GUI_ELEMENT = 4000,
        RQ_GUI_OVER_ELEMENT = 4050,
        RQ_GUI_TEXTAREA = 4500,
        RQ_GUI_OVER_TEXTAREA = 4550,
        RQ_GUI_QUAD = 5000,
        RQ_GUI_OVER_QUAD = 5050,
    }

    static RenderQueueGroups? m_Instance;

    public static RenderQueueGroups? getInstance() => Singletons.live(m_Instance);

    protected override void Awake() => Singletons.register(ref m_Instance, this);

    /// <summary>
    /// The bands from just under the elements (the bomb-button counters and frame) up to the
    /// full-screen quads are drawn by depth first: a window in front covers the texts behind it
    /// (score, pop-ups, the achievement board) as it covers their pictures, and a text still draws
    /// over a picture at its own depth. The quads stay above the whole interface.
    /// </summary>
    public static void useDepthOrder() => DrawOrder.SetDepthFirst(BombButtonController.ButtonQueue, (int)QueueGroup.RQ_GUI_QUAD);

    public void setRenderQueue(SceneObject obj, int queue, bool setChildren) => apply(obj, queue, setChildren);

    /// <summary>The queue on the object's material and, with setChildren, on each direct child that has a renderer (one level).</summary>
    internal static void apply(SceneObject obj, int queue, bool setChildren)
    {
        var renderer = obj.GetComponent<Renderer>();
        if (renderer != null) renderer.Material.RenderQueue = queue;
        if (!setChildren) return;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].SceneObject.GetComponent<Renderer>();
            if (r != null) r.Material.RenderQueue = queue;
        }
    }
}
