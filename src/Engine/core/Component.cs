using System.Collections;

namespace Crashvale.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The runtime calls the hooks below; override
/// only the ones you need (objects without an Update override cost nothing per frame).
/// Lifecycle: Awake (once, when the object is first active) → OnEnable → Start (before the first
/// FixedUpdate or Update) → FixedUpdate/Update/LateUpdate … → OnDisable → OnDestroy.
/// </summary>
public abstract partial class Component
{
    bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal bool Awoken;
    internal bool Started;
    internal bool PendingStart;
    internal bool Destroyed;
    internal bool DestroyQueued;
    /// <summary>True between the OnEnable and OnDisable calls the runtime made.</summary>
    internal bool EnableNotified;
    internal readonly Hooks HookSet;

    protected Component() => HookSet = Hooks.Of(GetType());

    /// <summary>Enabled components receive Start, Update, FixedUpdate and LateUpdate while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Runtime.RefreshEnabledState(this);
        }
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Called once, when the object first becomes active (for scene files: after all fields are bound).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called each time the component stops being active and enabled, and before OnDestroy.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once, before the first FixedUpdate or Update of this component.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every rendered frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every physics step (0.02 s of game time), before the solver step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called every frame after all Updates, tasks and delayed calls.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the component or its object is destroyed (at the end of the frame).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called after the physics step in which this object's collider first touched another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called after every further physics step in which the touch continues.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>Called once when a joint on this object breaks, with the force that broke it.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
    /// <summary>Called when the application is paused (window minimised) or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called once before the application exits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a task that runs now up to its first wait and then resumes as its waits say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);
    public void StopCoroutine(IEnumerator routine) => Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => DelayedCalls.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => DelayedCalls.Add(this, methodName, delay, rate);
    public void CancelInvoke() => DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}

/// <summary>Null-safe liveness checks for references that may outlive what they point at.</summary>
public static class AliveExtensions
{
    public static bool Alive(this Component? c) => c is not null && !c.Destroyed;
    public static bool Alive(this SceneObject? o) => o is not null && o.IsAlive;
}
