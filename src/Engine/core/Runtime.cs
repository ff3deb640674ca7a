namespace Crashvale.Engine;

/// <summary>
/// The one world: every live object and component, and the frame loop that drives them.
/// One frame, in order:
/// 1. the host takes the input snapshot;
/// 2. physics steps while the accumulator holds a fixed step: FixedUpdate of every enabled
///    component, tasks waiting for the physics step, the solver step, then contact and
///    joint-break notifications;
/// 3. Update, tasks (next frame, game-time and real-time waits), delayed calls, LateUpdate,
///    end-of-frame tasks, deferred destruction, then a pending scene load;
/// 4. drawing (by the host).
/// </summary>
public static partial class Runtime
{
    static readonly List<SceneObject> _objects = new();
    static readonly List<Component> _update = new();
    static readonly List<Component> _fixed = new();
    static readonly List<Component> _late = new();
    static readonly List<Component> _pendingStart = new();
    static readonly List<Component> _pendingAwake = new();
    static readonly List<SceneObject> _destroyObjects = new();
    static readonly List<Component> _destroyComponents = new();
    static long _nextId;
    static int _buildDepth;
    static bool _listsDirty;

    /// <summary>Which phase of the frame is running, for assertions and tools.</summary>
    public static FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>Most physics steps taken in one frame; a slow frame drops game time beyond this.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Every live object, in creation order.</summary>
    public static IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Raised once when the application quits, after OnApplicationQuit.</summary>
    public static event Action? Quitting;

    internal static long NextObjectId() => ++_nextId;

    internal static void Register(SceneObject o) => _objects.Add(o);

    // ---- building: scene files defer Awake until every field of every object is bound ----

    /// <summary>While a build is open, new components wait for <see cref="EndBuild"/> for their Awake.</summary>
    public static void BeginBuild() => _buildDepth++;

    public static void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        // Taken out first: an Awake that builds objects of its own (an Instantiate) ends its own
        // build, which must wake only what it made, not the rest of this one ahead of its turn.
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        for (int i = 0; i < batch.Length; i++)
        {
            var c = batch[i];
            if (!c.Destroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        }
    }

    /// <summary>Leaves any open build (used when a build fails half way).</summary>
    internal static void AbortBuild()
    {
        _buildDepth = 0;
        _pendingAwake.Clear();
    }

    /// <summary>
    /// Grows whenever a component joins or leaves any object, so that what is worked out from the
    /// components an object carries (who hears contacts) can be kept until it may have changed.
    /// </summary>
    internal static int ComponentsVersion { get; private set; }

    internal static void OnComponentAdded(Component c)
    {
        ComponentsVersion++;
        if (c.HookSet.Update) _update.Add(c);
        if (c.HookSet.FixedUpdate) _fixed.Add(c);
        if (c.HookSet.LateUpdate) _late.Add(c);
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else Activate(c);
    }

    static void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            // A broken Awake must not abort the build of the rest of the scene.
            try { c.Awake(); }
            catch (Exception e) { ReportHookException(c, "Awake", e); }
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        RefreshEnabledState(c);
    }

    internal static void OnObjectActiveChanged(SceneObject o, bool active)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (active)
            {
                if (_buildDepth > 0 && !c.Awoken) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
                else Activate(c);
            }
            else
            {
                RefreshEnabledState(c);
                Coroutines.StopAll(c);
            }
        }
    }

    /// <summary>Sends OnEnable or OnDisable when the component's active-and-enabled state changed.</summary>
    internal static void RefreshEnabledState(Component c)
    {
        if (!c.Awoken) return;
        bool should = c.IsActiveAndEnabled;
        if (should == c.EnableNotified) return;
        c.EnableNotified = should;
        if (should)
        {
            try { c.OnEnable(); }
            catch (Exception e) { ReportHookException(c, "OnEnable", e); }
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            try { c.OnDisable(); }
            catch (Exception e) { ReportHookException(c, "OnDisable", e); }
        }
    }

    static void RunPendingStarts()
    {
        // Start may create components that need Start too: keep going until the list is drained.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) { c.PendingStart = false; continue; }
            c.Started = true;
            c.PendingStart = false;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                ReportHookException(c, "Start", e);
            }
        }
        _pendingStart.Clear();
    }

    // ---- the frame ----

    /// <summary>Physics steps the last frame ran (more than one when it catches up after a slow frame).</summary>
    public static int LastFrameSteps { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time (steps 2 and 3 above).</summary>
    public static void Frame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.BeginFrame();

        // Physics steps.
        int steps = 0;
        while (Time.ConsumeFixedStep())
        {
            if (steps++ >= MaxStepsPerFrame) { Time.DropAccumulatedTime(); break; }
            FixedStep();
        }
        LastFrameSteps = Math.Min(steps, MaxStepsPerFrame);

        Phase = FramePhase.Update;
        RunPendingStarts();
        RunHook(_update, HookKind.Update);
        Coroutines.ResumeFrame();
        DelayedCalls.Run();
        AudioUpdate(Time.UnscaledDeltaTime);
        Phase = FramePhase.LateUpdate;
        RunHook(_late, HookKind.LateUpdate);
        Phase = FramePhase.EndOfFrame;
        Coroutines.ResumeEndOfFrame();
        FlushDestroyed();
        SceneManager.ApplyPendingLoad();
        SaveNotice.Draw();
        Phase = FramePhase.Idle;
        Time.EndFrame();
    }

    static void FixedStep()
    {
        Phase = FramePhase.FixedUpdate;
        Time.InFixedStep = true;
        RunPendingStarts();
        RunHook(_fixed, HookKind.FixedUpdate);
        Coroutines.ResumeFixed();
        Phase = FramePhase.Physics;
        PhysicsStep(Time.FixedDeltaTime);
        Phase = FramePhase.PhysicsNotify;
        PhysicsNotify();
        Time.InFixedStep = false;
        Time.AdvanceFixed();
    }

    enum HookKind { Update, FixedUpdate, LateUpdate }

    static void RunHook(List<Component> list, HookKind kind)
    {
        // Index loop over the count at entry: components added during the loop run next time.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || c.Destroyed || c.DestroyQueued || c.SceneObject.DestroyQueued || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case HookKind.Update: c.Update(); break;
                    case HookKind.FixedUpdate: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportHookException(c, kind.ToString(), e);
            }
        }
    }

    /// <summary>Hook exceptions seen since the last reset; a faulty component must not stop the game.</summary>
    public static int HookExceptions { get; private set; }

    internal static void ReportHookException(Component c, string hook, Exception e)
    {
        HookExceptions++;
        if (StopIfCannotStart(e)) return;
        Log.Write($"Exception in {c.GetType().Name}.{hook} on '{c.SceneObject.Path}': {e}");
    }

    /// <summary>Why the run had to stop (a data file it cannot run without), or null.</summary>
    public static string? StartFailure { get; private set; }

    /// <summary>A <see cref="CannotStartException"/> ends the run after this frame; its message was logged where it was made.</summary>
    internal static bool StopIfCannotStart(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is not CannotStartException) continue;
            StartFailure ??= x.Message;
            Application.Quit();
            return true;
        }
        return false;
    }

    /// <summary>Counts a fault of a task or a delayed call (they log in their own words), so a clean run means none of those failed either.</summary>
    /// <summary>True when the fault ended the run (<see cref="StopIfCannotStart"/>): the caller then logs nothing more.</summary>
    internal static bool CountHookException(Exception e)
    {
        HookExceptions++;
        return StopIfCannotStart(e);
    }

    // Subsystem slots: the physics facade and the mixer fill these in their own files.
    static partial void PhysicsStepImpl(float dt);
    static partial void PhysicsNotifyImpl();
    static partial void AudioUpdateImpl(float unscaledDt);
    static partial void ResetPhysics();
    static partial void ResetAudio();
    static partial void ResetRender();

    static void PhysicsStep(float dt) => PhysicsStepImpl(dt);
    static void PhysicsNotify() => PhysicsNotifyImpl();
    static void AudioUpdate(float dt) => AudioUpdateImpl(dt);

    // ---- destruction ----

    internal static void QueueDestroy(SceneObject? o)
    {
        if (o == null || !o.IsAlive || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyObjects.Add(o);
    }

    internal static void QueueDestroy(Component? c)
    {
        if (c == null || c.Destroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Applies every queued destruction now (the end of the frame).</summary>
    internal static void FlushDestroyed()
    {
        // OnDestroy may queue more; loop until quiet.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            if (_destroyObjects.Count == 0) break;
            var batch = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in batch) DestroyObjectNow(o);
        }
        if (_listsDirty) Compact();
    }

    internal static void DestroyObjectNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        // Children first, as the engine we replace does.
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObjectNow(children[i].SceneObject);
        foreach (var c in o.ComponentList.ToArray()) DestroyComponentNow(c);
        o.IsAlive = false;
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
        _listsDirty = true;
    }

    static void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            try { c.OnDisable(); }
            catch (Exception e) { ReportHookException(c, "OnDisable", e); }
        }
        Coroutines.StopAll(c);
        DelayedCalls.Cancel(c, null);
        // A broken OnDestroy must not leave the rest of the batch (or the scene change) half torn down.
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportHookException(c, "OnDestroy", e); }
        }
        c.Destroyed = true;
        c.SceneObject.ComponentList.Remove(c);
        ComponentsVersion++;
        _listsDirty = true;
    }

    static void Compact()
    {
        _objects.RemoveAll(static o => !o.IsAlive);
        _update.RemoveAll(static c => c.Destroyed);
        _fixed.RemoveAll(static c => c.Destroyed);
        _late.RemoveAll(static c => c.Destroyed);
        _listsDirty = false;
    }

    /// <summary>Destroys at once every object that is not persistent (a scene change).</summary>
    internal static void DestroySceneObjects()
    {
        var snapshot = _objects.ToArray();
        foreach (var o in snapshot)
            if (o.IsAlive && o.Transform.Parent == null && !o.PersistentFlag) DestroyObjectNow(o);
        // A kept object already asked to go still goes at the end of the frame.
        _destroyObjects.RemoveAll(static o => !o.IsAlive);
        Compact();
    }

    // ---- look-ups ----

    internal static SceneObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (!o.IsAlive || !o.ActiveInHierarchy || o.Transform.Parent != null || o.Name != parts[0]) continue;
                if (parts.Length == 1) return o;
                var t = o.Transform.Find(parts[1]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        }
        return null;
    }

    internal static SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    internal static SceneObject[] FindObjectsWithTag(string tag)
    {
        var result = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) result.Add(o);
        }
        return result.ToArray();
    }

    internal static T[] FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.ActiveInHierarchy) o.GetComponents(result);
        }
        return result.ToArray();
    }

    internal static T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- application events ----

    public static void SendApplicationPause(bool paused)
    {
        var snapshot = _objects.ToArray();
        foreach (var o in snapshot)
            foreach (var c in o.ComponentList.ToArray())
                if (!c.Destroyed)
                {
                    try { c.OnApplicationPause(paused); }
                    catch (Exception e) { ReportHookException(c, "OnApplicationPause", e); }
                }
        // What the game just saved, and anything the disk refused earlier, gets its chance now.
        if (paused) PlayerPrefs.Save();
    }

    public static void SendApplicationQuit()
    {
        // A run stopped by a data file it cannot run without never set its scene up: what its
        // components would save (volumes not yet read, say) must not overwrite the player's own.
        if (StartFailure != null)
        {
            Quitting?.Invoke();
            PlayerPrefs.Shutdown();
            return;
        }
        var snapshot = _objects.ToArray();
        foreach (var o in snapshot)
            foreach (var c in o.ComponentList.ToArray())
                if (!c.Destroyed)
                {
                    // Every component gets its chance to save on the way out, whatever another one does.
                    try { c.OnApplicationQuit(); }
                    catch (Exception e) { ReportHookException(c, "OnApplicationQuit", e); }
                }
        Quitting?.Invoke();
        PlayerPrefs.Shutdown();
    }

    /// <summary>Destroys everything (persistent objects too) and restarts the clocks: a fresh world for a test or tool.</summary>
    public static void Reset()
    {
        AbortBuild();
        var snapshot = _objects.ToArray();
        foreach (var o in snapshot)
            if (o.IsAlive && o.Transform.Parent == null) DestroyObjectNow(o);
        _objects.Clear();
        _update.Clear();
        _fixed.Clear();
        _late.Clear();
        _pendingStart.Clear();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _listsDirty = false;
        Coroutines.Clear();
        DelayedCalls.Clear();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Screen.ResetRequests();
        Application.ResetQuit();
        Quitting = null;
        StartFailure = null;
        SaveNotice.Reset();
        HookExceptions = 0;
        ResetPhysics();
        ResetAudio();
        ResetRender();
        Phase = FramePhase.Idle;
        WorldReset?.Invoke();
    }

    /// <summary>
    /// Raised at the end of <see cref="Reset"/>: code above the engine that keeps run-wide state of
    /// its own (seeded chance, run counters) starts it over here, so a run after a reset repeats a
    /// fresh process.
    /// </summary>
    public static event Action? WorldReset;
}

public enum FramePhase { Idle, FixedUpdate, Physics, PhysicsNotify, Update, LateUpdate, EndOfFrame }
