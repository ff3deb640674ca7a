using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Makes objects at run time: a fresh instance of a template file, or a copy of a live object.
/// Awake of the new objects runs before the call returns, after all their fields are set.
/// </summary>
public static class SceneObjectFactory
{
    /// <summary>
    /// Builds the template at <paramref name="templatePath"/> (a resource path, "templates/blocks/wood_plank").
    /// With a position or rotation the new root is placed there in world space; otherwise it keeps
    /// the template's own transform, relative to <paramref name="parent"/> when one is given.
    /// </summary>
    public static SceneObject Instantiate(string templatePath, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(templatePath);
        var path = SceneFiles.NormaliseResourcePath(templatePath, templatePath + ".json", "/");
        var def = SceneFiles.ExpandedTemplate(path, new List<string>(), null, null);
        var build = new SceneBuilder(templateAsset: false);
        Runtime.BeginBuild();
        try
        {
            var root = build.Create(def, parent?.SceneObject);
            root.TemplatePath = path;
            Place(root, position, rotation);
            build.BindAll();
            return root;
        }
        catch
        {
            build.DestroyMade();
            throw;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// A new instance of <paramref name="original"/>: a template asset is built afresh from its
    /// file; a live object is copied (see <see cref="ObjectCloner"/>).
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsTemplateAsset && original.Transform.Parent == null && original.TemplatePath != null)
            return Instantiate(original.TemplatePath, position, rotation, parent);
        if (!original.IsAlive) throw new ArgumentException($"'{original.Name}' has been destroyed and cannot be copied", nameof(original));
        return ObjectCloner.Clone(original, position, rotation, parent);
    }

    /// <summary>A new instance of the component's object; returns the instance's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.SceneObject;
        int index = IndexOf(source, original);
        var copy = Instantiate(source, position, rotation, parent);
        return (T)copy.Components[index];
    }

    internal static void Place(SceneObject root, Vector3? position, Quaternion? rotation)
    {
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
    }

    static int IndexOf(SceneObject o, Component c)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        throw new ArgumentException($"{c} is not on its object any more", nameof(c));
    }
}
