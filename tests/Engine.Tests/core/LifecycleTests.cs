/*
 * Fixes the order in which the engine calls component hooks and what happens when one of them
 * throws. In LifecycleTests, Probe components append each call to the shared list Calls, and a
 * test usually clears it, steps the host by a frame and compares the whole list. HookFaultTests
 * uses small components that throw or count, and checks that a fault is logged, counted in
 * Runtime.HookExceptions and kept from the other components. Objects made between BeginBuild and
 * EndBuild are awoken at EndBuild; outside a build, AddComponent on an active object awakens the
 * component at once.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class LifecycleTests : TestWorld
{
    /// <summary>
    /// Shared by all probes so that calls of different objects fall into one sequence. xUnit runs
    /// the tests of one class one after another, and the constructor empties the list before each.
    /// </summary>
    static readonly List<string> Calls = new();

    sealed class Probe : Component
    {
        /// <summary>
        /// Outside a build Awake and OnEnable run inside AddComponent, before the caller can set
        /// Id, so they are recorded with this default.
        /// </summary>
        public string Id = "p";
        /// <summary>
        /// Lets a test act from within a hook. Note ignores the returned value.
        /// </summary>
        public Func<Probe, string, bool>? OnHook;
        /// <summary>
        /// The call is recorded before OnHook runs, so anything OnHook causes appears after it in
        /// the list.
        /// </summary>
        void Note(string hook)
        {
            Calls.Add(Id + "." + hook);
            OnHook?.Invoke(this, hook);
        }
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        Host.FrameTime = 0.02f; // exactly one physics step per frame
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        // Start is absent, as it waits for the first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
        Calls.Clear();
        Host.Step();
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Calls);
        Calls.Clear();
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive); // deferred to the end of the frame
        Host.Step();
        // A queued object gets no more updates; its destruction lands at the end of the frame.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, Calls);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void ObjectCreatedMidFrameStartsBeforeItsFirstUpdateAndDestroyedMidFrameStopsAtOnce()
    {
        // With a physics step of 0.02 s, the first frame collects 0.01 and runs none, the second
        // reaches 0.02 and runs one, and the third starts again from zero. That is why FixedUpdate
        // appears only in the second list.
        Host.FrameTime = 0.01f; // physics every second frame
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        Host.Step();
        SceneObject? child = null;
        spawner.OnHook = (p, hook) =>
        {
            // The null check limits the spawner to one child, however many updates follow.
            if (hook == "Update" && child == null)
            {
                child = new SceneObject("b");
                child.AddComponent<Probe>().Id = "b";
            }
            return true;
        };
        Calls.Clear();
        Host.Step();
        // b was awoken at once (its Id is still the default then) and is not updated in the frame it was made.
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.Awake", "p.OnEnable", "p.LateUpdate" }, Calls);
        Calls.Clear();
        spawner.OnHook = (p, hook) =>
        {
            // A destroyed object stays alive until the end of the frame, and the check keeps later
            // updates from queuing it again.
            if (hook == "Update" && child!.IsAlive) SceneObject.Destroy(child);
            return true;
        };
        Host.Step();
        // The child gets its Start at the beginning of the frame, then p.Update destroys it before
        // its own turn, so b.Update and b.LateUpdate never come.
        Assert.Equal(new[] { "b.Start", "p.Update", "p.LateUpdate", "b.OnDisable", "b.OnDestroy" }, Calls);
    }

    [Fact]
    public void AnObjectMadeInAnAwakeDuringABuildLeavesTheBuildItsOrder()
    {
        // What a manager instantiating a template in its Awake does while its scene is being built.
        Runtime.BeginBuild();
        // No hook runs yet inside the build, so there is time to set Id and OnHook before Awake.
        var a = new SceneObject("a").AddComponent<Probe>();
        a.Id = "a";
        a.OnHook = (p, hook) =>
        {
            // OnHook is also called for OnEnable; without this check a second object would be made
            // there.
            if (hook != "Awake") return true;
            Runtime.BeginBuild();
            new SceneObject("made").AddComponent<Probe>().Id = "m";
            // Ending the inner build awakens only what was made in it. The outer build's b must
            // wait until a has finished Awake and OnEnable.
            Runtime.EndBuild();
            Calls.Add("a.Awake done");
            return true;
        };
        new SceneObject("b").AddComponent<Probe>().Id = "b";
        Runtime.EndBuild();

        Assert.Equal(new[] { "a.Awake", "m.Awake", "m.OnEnable", "a.Awake done", "a.OnEnable", "b.Awake", "b.OnEnable" }, Calls);
    }

    [Fact]
    public void DeactivationSendsDisableToTheSubtreeAndReactivationEnables()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        child.AddComponent<Probe>().Id = "c";
        // Gets Start out of the way, so that a Start after reactivation would be a wrong second
        // one.
        Host.Step();
        Calls.Clear();
        root.SetActive(false);
        // The child's own flag stays true; it is inactive only through its parent, which is why
        // reactivating the root is enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Calls);
        Calls.Clear();
        root.SetActive(true);
        Host.Step();
        Assert.Equal("c.OnEnable", Calls[0]);
        Assert.Contains("c.Update", Calls);
        Assert.DoesNotContain("c.Start", Calls);
    }

    /// <summary>
    /// Awake is postponed, not lost: SetActive(true) runs it together with OnEnable, without
    /// waiting for a frame.
    /// </summary>
    [Fact]
    public void InactiveObjectIsNotAwokenUntilActivated()
    {
        var o = new SceneObject("parked");
        o.SetActive(false);
        o.AddComponent<Probe>();
        Host.Step();
        Assert.Empty(Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
    }

    /// <summary>
    /// The lookups by type, by tag and by path all pass over the inactive b, and the first match by
    /// tag is the oldest object. A path with a leading slash starts at a root object.
    /// </summary>
    [Fact]
    public void LookupsSeeActiveObjectsInCreationOrder()
    {
        var a = new SceneObject("a") { Tag = "Block" };
        var b = new SceneObject("b") { Tag = "Block" };
        var c = new SceneObject("c") { Tag = "Block" };
        a.AddComponent<Probe>().Id = "a";
        b.AddComponent<Probe>().Id = "b";
        c.AddComponent<Probe>().Id = "c";
        b.SetActive(false);
        Assert.Equal(new[] { "a", "c" }, SceneObject.FindObjectsOfType<Probe>().Select(p => p.Id));
        Assert.Equal(new[] { a, c }, SceneObject.FindObjectsWithTag("Block"));
        Assert.Same(a, SceneObject.FindWithTag("Block"));
        var child = new SceneObject("kid", c);
        Assert.Same(child, SceneObject.Find("/c/kid"));
        Assert.Null(SceneObject.Find("/b"));
    }
}

public class HookFaultTests : TestWorld
{
    sealed class Faulty : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the number shows how often Update was entered.
            Updates++;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    sealed class Healthy : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AThrowingComponentIsLoggedAndTheOthersKeepRunning()
    {
        var bad = new SceneObject("bad").AddComponent<Faulty>();
        var good = new SceneObject("good").AddComponent<Healthy>();
        Host.Step(3);
        // A component that throws is not switched off: it is called in each of the 3 frames and
        // adds one fault each time.
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, Runtime.HookExceptions);
        Assert.True(Log.Contains("Exception in Faulty.Update on '/bad'"));
    }

    sealed class BrokenAwake : Component
    {
        protected internal override void Awake() => throw new InvalidOperationException("broken on purpose");
    }

    sealed class Woken : Component
    {
        public int Awakes, Starts;
        protected internal override void Awake() => Awakes++;
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void AThrowingAwakeDuringABuildLeavesTheRestOfTheBuildAwake()
    {
        Runtime.BeginBuild();
        // Made first, so its Awake throws while the second object is still waiting for its own.
        new SceneObject("bad").AddComponent<BrokenAwake>();
        var after = new SceneObject("after").AddComponent<Woken>();
        Runtime.EndBuild();
        Host.Step();
        Assert.Equal((1, 1), (after.Awakes, after.Starts));
        Assert.Equal(1, Runtime.HookExceptions);
        Assert.True(Log.Contains("Exception in BrokenAwake.Awake on '/bad'"));
    }

    /// <summary>
    /// Throws only in the hook named by Hook, which lets one class serve all the rows of both
    /// theories below.
    /// </summary>
    sealed class ThrowsOn : Component
    {
        public string Hook = "";
        void Fail(string hook) { if (hook == Hook) throw new InvalidOperationException("broken on purpose"); }
        protected internal override void OnDisable() => Fail("OnDisable");
        protected internal override void OnDestroy() => Fail("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Fail("OnApplicationPause");
        protected internal override void OnApplicationQuit() => Fail("OnApplicationQuit");
    }

    sealed class Witness : Component
    {
        public int Destroys, Pauses, Quits;
        protected internal override void OnDestroy() => Destroys++;
        protected internal override void OnApplicationPause(bool paused) => Pauses++;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AThrowingTeardownHookStillDestroysEverythingQueuedWithIt(string hook)
    {
        var bad = new SceneObject("bad");
        bad.AddComponent<ThrowsOn>().Hook = hook;
        // One witness shares the object with the thrower and another sits on an object queued
        // after it, so the test covers both the rest of the object and the rest of the queue.
        var sibling = bad.AddComponent<Witness>();
        var other = new SceneObject("other");
        var witness = other.AddComponent<Witness>();
        SceneObject.Destroy(bad);
        SceneObject.Destroy(other);

        Host.Step();

        Assert.False(bad.IsAlive);
        Assert.False(other.IsAlive);
        Assert.Equal((1, 1), (sibling.Destroys, witness.Destroys));
        // Exactly one fault: the teardown must not call the throwing hook a second time.
        Assert.Equal(1, Runtime.HookExceptions);
        Assert.True(Log.Contains($"Exception in ThrowsOn.{hook} on '/bad'"));
        Host.Step(); // the next frame runs normally
    }

    [Theory]
    [InlineData("OnApplicationPause")]
    [InlineData("OnApplicationQuit")]
    public void AThrowingApplicationHookLeavesTheOthersTheirCall(string hook)
    {
        new SceneObject("bad").AddComponent<ThrowsOn>().Hook = hook;
        // Created after the thrower, to show that its call still comes once the earlier one has
        // failed.
        var witness = new SceneObject("after").AddComponent<Witness>();
        bool quitRaised = false;
        Runtime.Quitting += () => quitRaised = true;

        if (hook == "OnApplicationPause") Runtime.SendApplicationPause(true);
        else Runtime.SendApplicationQuit();

        Assert.Equal(hook == "OnApplicationPause" ? (1, 0) : (0, 1), (witness.Pauses, witness.Quits));
        // The Quitting event belongs to the quit path only, and must be raised even though a
        // component threw in OnApplicationQuit.
        Assert.Equal(hook == "OnApplicationQuit", quitRaised);
        Assert.Equal(1, Runtime.HookExceptions);
    }

    sealed class FaultyLater : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
        public void Explode() => throw new InvalidOperationException("broken on purpose");
        /// <summary>
        /// The yield puts the throw into a later frame, so it happens while the engine resumes the
        /// task and not inside StartCoroutine.
        /// </summary>
        public System.Collections.IEnumerator ExplodeNextFrame()
        {
            yield return null;
            Explode();
        }
    }

    [Theory]
    [InlineData("task")]
    [InlineData("delayed call")]
    public void AThrowingTaskOrDelayedCallCountsAsAFaultAndTheComponentKeepsRunning(string kind)
    {
        var c = new SceneObject("late").AddComponent<FaultyLater>();
        if (kind == "task") c.StartCoroutine(c.ExplodeNextFrame());
        else c.Invoke(nameof(FaultyLater.Explode), 0.05f);

        // Ten frames are enough for both the one-frame wait and the 0.05 s delay to run out.
        Host.Step(10);

        Assert.Equal(1, Runtime.HookExceptions);
        // One update per frame, including those after the fault, shows that the component was not
        // disabled.
        Assert.Equal(10, c.Updates);
        Assert.True(Log.Contains("broken on purpose"));
    }
}
