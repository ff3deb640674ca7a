using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Keeps its object (and the hierarchy it roots) across scene loads.</summary>
public class DontDestroy : Component
{
    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);
}
