// Stand-in for template building until the engine has it; delete this file when main has the real one.
namespace Crashvale.Engine;

public static class SceneObjectFactory
{
    public static SceneObject Instantiate(SceneObject original) => throw new NotSupportedException($"templates cannot be built yet: {original.Name}");
}
