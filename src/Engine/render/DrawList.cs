namespace Crashvale.Engine;

/// <summary>
/// What a camera draws this frame, in order: render queue ascending, within a queue farther
/// (larger z) first, then creation order (queues of <see cref="DrawOrder"/>'s depth-first family:
/// farther first, then queue). This order alone decides what covers what: the window's depth
/// buffer only lets solid pieces go first (see <see cref="DrawPasses"/>), each at its item's place
/// in the list. The list is reused from frame to frame and sorting allocates nothing.
/// </summary>
internal sealed class DrawList
{
    readonly List<DrawItem> _items = new();
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every call.
    static readonly Comparison<DrawItem> Order = Compare;

    public int Count => _items.Count;
    public DrawItem this[int index] => _items[index];

    /// <summary>Collects the visible renderers and particle systems that <paramref name="camera"/> sees, sorted.</summary>
    public void Build(Camera? camera)
    {
        _items.Clear();
        int mask = camera?.CullingMask ?? ~0;
        int seq = 0;
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            _items.Add(new DrawItem
            {
                Queue = r.RenderQueue,
                Z = r.Transform.Position.Z,
                Sequence = seq++,
                Renderer = r,
                Texture = r.DrawTexture,
            });
        }
        var particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (!p.IsActiveAndEnabled || p.ParticleCount == 0 || (mask & (1 << p.SceneObject.Layer)) == 0) continue;
            _items.Add(new DrawItem
            {
                Queue = p.RenderQueue,
                Z = p.Transform.Position.Z,
                Sequence = seq++,
                Particles = p,
                Texture = p.Texture ?? Texture2D.White,
            });
        }
        _items.Sort(Order);
    }

    /// <summary>How many times the texture changes along the list: the batches painting it in this order takes (the window, drawing solid pieces first, counts its own).</summary>
    public int CountBatches()
    {
        int batches = 0;
        Texture2D? last = null;
        for (int i = 0; i < _items.Count; i++)
        {
            if (!ReferenceEquals(_items[i].Texture, last)) batches++;
            last = _items[i].Texture;
        }
        return batches;
    }

    static int Compare(DrawItem a, DrawItem b)
    {
        int order = DrawOrder.Compare(a.Queue, a.Z, b.Queue, b.Z);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }
}
