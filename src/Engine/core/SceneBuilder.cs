namespace Crashvale.Engine;

/// <summary>
/// Turns expanded definitions into objects in two passes: first every object and component of
/// the build, then every field (so a path may point anywhere in the tree). Callers wrap a world
/// build in <see cref="Runtime.BeginBuild"/>/<see cref="Runtime.EndBuild"/>, so Awake runs after binding.
/// </summary>
internal sealed class SceneBuilder
{
    readonly List<(ObjectDefinition Def, List<Component> Components)> _made = new();
    readonly List<SceneObject> _roots = new();

    public SceneBuilder(bool templateAsset) => IsTemplateAsset = templateAsset;

    /// <summary>Building a template asset: objects outside the world, references out of the tree left empty.</summary>
    public bool IsTemplateAsset { get; }

    /// <summary>The top objects of this build, where absolute paths look first.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject Create(ObjectDefinition def, SceneObject? parent)
    {
        var o = new SceneObject(def.Name!, parent, IsTemplateAsset);
        if (parent == null || _made.Count == 0) _roots.Add(o);
        // Inactive before anything is added, so its components wait for activation for their Awake.
        if (def.Active == false) o.SetActive(false);
        o.Tag = def.Tag ?? "Untagged";
        o.Layer = def.Layer ?? 0;
        if (def.Persistent == true) o.PersistentFlag = true;
        o.TemplatePath = def.Template;
        var t = o.Transform;
        t.LocalPosition = def.Position ?? System.Numerics.Vector3.Zero;
        t.LocalRotation = VectorMath.Euler(def.Rotation ?? System.Numerics.Vector3.Zero);
        t.LocalScale = def.Scale ?? System.Numerics.Vector3.One;

        var components = new List<Component>(def.Components.Count);
        _made.Add((def, components));
        foreach (var c in def.Components) components.Add(o.AddComponent(c.Type!));
        foreach (var child in def.Children) Create(child, o);
        return o;
    }

    public void BindAll()
    {
        foreach (var (def, components) in _made)
            for (int i = 0; i < components.Count; i++) FieldBinder.Bind(components[i], def.Components[i], this);
    }

    /// <summary>Removes what a failed build made, before anything of it has run.</summary>
    public void DestroyMade()
    {
        if (IsTemplateAsset) return;
        foreach (var r in _roots) Runtime.DestroyObjectNow(r);
    }
}
