/*
 * Runs iterator methods as tasks that pause at each yield. Start lists a task and steps it at
 * once; Step advances the iterator and turns the yielded object into a WaitKind plus a wake time
 * or a task to wait for. ResumeFrame, ResumeFixed and ResumeEndOfFrame later step the tasks whose
 * wait is over. Stopping only sets IsDone, and ResumeFrame removes finished entries after its
 * loop, so indices stay valid while tasks start or stop others.
 */
using System.Collections;

namespace Crashvale.Engine;

/// <summary>A running task; yield it from another task to wait until it ends.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal readonly Component Owner;
    internal readonly IEnumerator Routine;
    internal WaitKind Wait;
    /// <summary>
    /// Measured on the game clock for GameTime waits and on the real clock for RealTime waits; the
    /// other kinds ignore it.
    /// </summary>
    internal double WakeAt;
    internal int FrameSet;
    internal Coroutine? WaitingOn;
    public bool IsDone { get; internal set; }
}

/// <summary>Resume after this many game seconds (scaled by the time scale).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume after this many real seconds (goes on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume at the end of this frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step's FixedUpdate.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Task }

/// <summary>The task scheduler. Tasks belong to their component and stop with it (or when its object is deactivated).</summary>
internal static class Coroutines
{
    static readonly List<Coroutine> _running = new();

    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // The returned task is already done, so another task that yields it is not held up for
        // good.
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Write($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            co.IsDone = true;
            return co;
        }
        // Listed before the first step, so a routine that calls StopAll in its opening part finds
        // itself here.
        _running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Only this task is marked. A nested task it was waiting on has its own entry and carries on,
    /// while a task waiting on this one becomes ready.
    /// </summary>
    public static void Stop(Coroutine? co)
    {
        if (co != null) co.IsDone = true;
    }

    /// <summary>
    /// Matches the very iterator object passed to Start; calling the iterator method again makes a
    /// new object that matches nothing.
    /// </summary>
    public static void Stop(Component owner, IEnumerator routine)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && _running[i].Routine == routine) _running[i].IsDone = true;
    }

    public static void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsDone = true;
    }

    public static void Clear() => _running.Clear();

    /// <summary>
    /// Counted rather than read from the list's size, because stopped tasks stay listed until the
    /// next Prune.
    /// </summary>
    public static int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].IsDone) n++;
            return n;
        }
    }

    /// <summary>Resumes the tasks waiting for a frame, game time, real time or another task.</summary>
    public static void ResumeFrame()
    {
        // Tasks started during the loop are appended past n; Start has already run them to their
        // first wait.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            // A task stepped in frame 10 with a NextFrame wait is ready from frame 11. A nested
            // task sits after its parent in the list, so when it ends in this loop the parent
            // resumes on the next pass.
            bool ready = co.Wait switch
            {
                WaitKind.NextFrame => co.FrameSet < Time.FrameCount,
                WaitKind.GameTime => Time.GameTime >= co.WakeAt,
                WaitKind.RealTime => Time.RealtimeSinceStartup >= co.WakeAt,
                WaitKind.Task => co.WaitingOn == null || co.WaitingOn.IsDone,
                _ => false,
            };
            if (ready) Step(co);
        }
        Prune();
    }

    public static void ResumeEndOfFrame() => ResumeKind(WaitKind.EndOfFrame);

    public static void ResumeFixed() => ResumeKind(WaitKind.FixedStep);

    static void ResumeKind(WaitKind kind)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Wait == kind && (kind != WaitKind.EndOfFrame || co.FrameSet <= Time.FrameCount)) Step(co);
        }
    }

    static void Prune()
    {
        // Done tasks are removed in one pass; removing inside the loops would shift indices.
        int w = 0;
        // Survivors move down in order, so tasks keep resuming in the order they were started: A,
        // done B, C becomes A, C with w at 2, and the one leftover slot is cut.
        for (int r = 0; r < _running.Count; r++)
            if (!_running[r].IsDone) _running[w++] = _running[r];
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    static void Step(Coroutine co)
    {
        if (co.Owner.Destroyed) { co.IsDone = true; return; }
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            // A task that throws counts as ended, which also releases any task waiting on it.
            co.IsDone = true;
            if (!Runtime.CountHookException(e)) Log.Write($"Exception in task of {co.Owner}: {e}");
            return;
        }
        // The routine may have stopped itself during MoveNext; what it then yielded is ignored, so
        // no nested task is started for it.
        if (!more || co.IsDone) { co.IsDone = true; return; }
        co.FrameSet = Time.FrameCount;
        co.WaitingOn = null;
        // Timed waits count from this step, not from the previous wake time: 0.5 seconds yielded
        // at 10.02 ends at 10.52.
        switch (co.Routine.Current)
        {
            case null:
                co.Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Wait = WaitKind.GameTime;
                co.WakeAt = Time.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Wait = WaitKind.RealTime;
                co.WakeAt = Time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Wait = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                co.Wait = WaitKind.FixedStep;
                break;
            case Coroutine other:
                co.Wait = WaitKind.Task;
                co.WaitingOn = other;
                break;
            // The nested routine runs to its first wait right here, under the same owner.
            case IEnumerator nested:
                co.Wait = WaitKind.Task;
                co.WaitingOn = Start(co.Owner, nested);
                break;
            default:
                co.Wait = WaitKind.NextFrame;
                break;
        }
    }
}
