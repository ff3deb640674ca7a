namespace Crashvale.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Creating one registers it with the runtime at once; destroying it takes effect at the end of
/// the frame.
/// </summary>
public sealed partial class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    int _layer;

    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
        : this(name, parent, false)
    {
    }

    /// <summary>
    /// A template asset is an object tree outside the world: its components are bound but never
    /// run, so code can read a template's tag and fields before making instances of it.
    /// </summary>
    internal SceneObject(string name, SceneObject? parent, bool templateAsset)
    {
        Name = name;
        Transform = new Transform(this);
        Id = Runtime.NextObjectId();
        IsTemplateAsset = templateAsset;
        if (!templateAsset) Runtime.Register(this);
        if (parent != null) Transform.SetParent(parent.Transform, false);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>True for a template loaded as an asset (Resources.Load&lt;SceneObject&gt;, a template field): not part of the world.</summary>
    public bool IsTemplateAsset { get; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    /// <summary>Creation order; lookups return objects in this order.</summary>
    public long Id { get; }

    /// <summary>The physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsAlive { get; internal set; } = true;
    internal bool DestroyQueued;

    /// <summary>Survives scene loads (set on the root of the object's hierarchy).</summary>
    public bool IsPersistent => Transform.Root.SceneObject.PersistentFlag;
    internal bool PersistentFlag;

    /// <summary>The template path this object was built from, if any.</summary>
    public string? TemplatePath { get; internal set; }

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>"/root/child/name": the path scene files use for references.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? "/" + Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(was);
    }

    internal bool ComputeActiveInHierarchy()
        => _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);

    /// <summary>Re-derives the active state of this subtree and sends the enable/disable hooks.</summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy) return;
        PropagateActive();
    }

    void PropagateActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            // Children may still differ (their own flag did not change); nothing else to do.
            return;
        }
        _activeInHierarchy = now;
        if (!IsAlive || IsTemplateAsset) return;
        Runtime.OnObjectActiveChanged(this, now);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.PropagateActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var c = (Component)(Activator.CreateInstance(type, true)
                            ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        return AddComponent(c);
    }

    Component AddComponent(Component c)
    {
        c.SceneObject = this;
        ComponentList.Add(c);
        if (!IsTemplateAsset) Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].Destroyed) return list[i];
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Appends the components of type T to <paramref name="into"/> without allocating.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- look-ups over the whole world ----

    /// <summary>The first active object with this name, or a path such as "/hud/but_boom".</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.FindObject(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => Runtime.FindObjectsWithTag(tag);

    /// <summary>Components of type T on active objects, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Runtime.FindObjectsOfType<T>();

    public static T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <summary>Queues the object and its children for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is { IsTemplateAsset: true })
        {
            // Shared by every holder of the template, as assets are: never taken down by one of them.
            Log.Write($"Destroy: '{obj.Name}' is a template asset and stays");
            return;
        }
        Runtime.QueueDestroy(obj);
    }

    /// <summary>Queues the component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? component) => Runtime.QueueDestroy(component);

    /// <summary>Marks the object's hierarchy to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.PersistentFlag = true;

    public override string ToString() => Name;
}
