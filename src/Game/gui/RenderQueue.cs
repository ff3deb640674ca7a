using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Lets one object choose its band plus an offset (counters just under their button, a frame over it).</summary>
public class RenderQueue : Component
{
    public RenderQueueGroups.QueueGroup m_queueGroup = RenderQueueGroups.QueueGroup.RQ_GUI_ELEMENT;
    public int m_incrementGroup;
    public bool m_setChildren;

    protected override void Start() => applyOwn();

    public void setQueue()
    {
        applyOwn();
        if (m_setChildren) RenderQueueGroups.apply(SceneObject, (int)m_queueGroup + m_incrementGroup, true);
    }

    void applyOwn()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Material.RenderQueue = (int)m_queueGroup + m_incrementGroup;
    }
}
