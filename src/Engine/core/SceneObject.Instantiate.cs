using System.Numerics;

namespace Crashvale.Engine;

public sealed partial class SceneObject
{
    /// <summary>A fresh instance of the template at a resource path; see <see cref="SceneObjectFactory.Instantiate(string, Vector3?, Quaternion?, Transform?)"/>.</summary>
    public static SceneObject Instantiate(string templatePath, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        => SceneObjectFactory.Instantiate(templatePath, position, rotation, parent);

    /// <summary>A new instance of a template asset or a copy of a live object; see <see cref="SceneObjectFactory.Instantiate(SceneObject, Vector3?, Quaternion?, Transform?)"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        => SceneObjectFactory.Instantiate(original, position, rotation, parent);

    /// <summary>A new instance under <paramref name="parent"/>, keeping the template's (or original's) local placement.</summary>
    public static SceneObject Instantiate(string templatePath, Transform parent)
        => SceneObjectFactory.Instantiate(templatePath, null, null, parent);

    /// <summary>A new instance under <paramref name="parent"/>, keeping the template's (or original's) local placement.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform parent)
        => SceneObjectFactory.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
        => SceneObjectFactory.Instantiate(original, position, rotation, parent);
}
