using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Lets the leaves of a tree sway: each leaf swings its turn rate between two small targets.</summary>
public partial class LeafTreeAnimator : Component
{
    public string m_leafName = "leaf";
    public List<LeafTree> m_leafList = new();

    protected override void Start()
    {
        m_leafList.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Name.Contains(m_leafName, StringComparison.Ordinal)) continue;
            var leaf = new LeafTree { m_go = children[i].SceneObject };
            leaf.initRandom();
            m_leafList.Add(leaf);
        }
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < m_leafList.Count; i++) m_leafList[i].update();
    }
}
