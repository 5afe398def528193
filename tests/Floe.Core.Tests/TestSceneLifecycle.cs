/*
 * Checks when the engine calls a component's callbacks, and how routines, lookups and destruction
 * follow the state of scene objects. Recorder components append "id.phase" to one shared list, so
 * a test can compare the order of calls across objects. The usual path is to build objects, hand
 * them to the engine with Add or Spawn, advance time with Step or RunFrames, and compare the list,
 * clearing it between phases. RoutineOwner does the same for routines, with the clock written into
 * each entry.
 */
using System.Collections;

namespace Floe.Core.Tests;

public class TestSceneLifecycle
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        public string Id = "";
        public Action<Recorder>? OnCreated;

        protected override void OnCreate() { Calls.Add($"{Id}.create"); OnCreated?.Invoke(this); }
        protected override void OnEnable() => Calls.Add($"{Id}.enable");
        protected override void OnStart() => Calls.Add($"{Id}.start");
        protected override void OnUpdate() => Calls.Add($"{Id}.update");
        protected override void OnLateUpdate() => Calls.Add($"{Id}.late");
        protected override void OnFixedUpdate() => Calls.Add($"{Id}.fixed");
        protected override void OnDisable() => Calls.Add($"{Id}.disable");
        protected override void OnDestroy() => Calls.Add($"{Id}.destroy");
    }

    /// <summary>
    /// The low order puts this component ahead of the others although it sits on a child: the spawn
    /// test expects its create and enable before the root's.
    /// </summary>
    [SchedulingOrder(-10000)]
    private sealed class Early : Component
    {
        public List<string> Calls = null!;
        protected override void OnCreate() => Calls.Add("early.create");
        protected override void OnEnable() => Calls.Add("early.enable");
    }

    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    private Recorder Add(GameObject go, string id) => go.AddComponent(new Recorder { Calls = log, Id = id });

    [Fact]
    public void TestSpawnRunsCreateAndEnableInsideTheCallRootFirst()
    {
        var template = new Template("Scene", () =>
        {
            var root = new GameObject("Scene");
            Add(root, "root");
            var child = new GameObject("Child", root.Transform);
            Add(child, "child");
            child.AddComponent(new Early { Calls = log });
            return root;
        });

        var spawned = host.Engine.Spawn(template);

        Assert.Equal("Scene (Clone)", spawned.Name);
        Assert.Equal("Child", spawned.Transform.GetChild(0).GameObject.Name);
        // Create and enable run as a pair for each component, not all creates first. Apart from
        // Early, the order is parent before child.
        Assert.Equal(new[] { "early.create", "early.enable", "root.create", "root.enable", "child.create", "child.enable" }, log);

        log.Clear();
        // A 0.01 s frame is shorter than the 0.02 s fixed step, so no fixed entries appear. Each
        // phase finishes for both objects before the next begins.
        host.Step(0.01f);
        Assert.Equal(new[] { "root.start", "child.start", "root.update", "child.update", "root.late", "child.late" }, log);
    }

    [Fact]
    public void TestInactiveObjectIsCreatedWhenFirstActivated()
    {
        var root = new GameObject("Root");
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);
        Add(hidden, "hidden");
        host.Engine.Add(root);
        host.Step(0.01f);
        Assert.Empty(log);
        Assert.False(hidden.ActiveInHierarchy);

        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden.create", "hidden.enable" }, log);

        log.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "hidden.disable" }, log);
        Assert.False(hidden.ActiveInHierarchy);
        // Turning off the parent leaves the child's own flag set, which is why turning the parent
        // on again brings only an enable, with no second create.
        Assert.True(hidden.ActiveSelf);

        log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "hidden.enable" }, log);
    }

    [Fact]
    public void TestDisabledComponentSkipsEnableAndUpdatesButIsCreated()
    {
        var go = new GameObject("A");
        var r = Add(go, "a");
        r.Enabled = false;
        host.Engine.Add(go);
        host.Step(0.01f);
        Assert.Equal(new[] { "a.create" }, log);

        log.Clear();
        r.Enabled = true;
        host.Step(0.01f);
        // The two 0.01 s frames add up to one 0.02 s fixed step, which runs after start and before
        // update. Start was held back until the component was enabled.
        Assert.Equal(new[] { "a.enable", "a.start", "a.fixed", "a.update", "a.late" }, log);
    }

    [Fact]
    public void TestFixedStepsRunAtFiftyPerSecondAndLongFramesAreCapped()
    {
        var go = new GameObject("A");
        Add(go, "a");
        host.Engine.Add(go);
        // 0.05 s holds two steps of 0.02 s and leaves 0.01 s. With that, the next frame has 0.06 s
        // to spend, which is three steps.
        host.Step(0.05f);
        Assert.Equal(2, log.Count(l => l == "a.fixed"));
        log.Clear();
        host.Step(0.05f); // carries the 0.01 s left over from before
        Assert.Equal(3, log.Count(l => l == "a.fixed"));
        log.Clear();
        // One second would need 50 steps, but the cap cuts that short. The 0.019 s frame
        // afterwards runs none, so the time cut off is dropped and not caught up later.
        host.Step(1f);
        Assert.Equal(Time.MaxFixedStepsPerFrame, log.Count(l => l == "a.fixed"));
        log.Clear();
        host.Step(0.019f);
        Assert.Equal(0, log.Count(l => l == "a.fixed"));
    }

    [Fact]
    public void TestDestroyTakesEffectAtEndOfFrameAndLivenessFollows()
    {
        var go = new GameObject("A");
        var r = Add(go, "a");
        var child = new GameObject("Child", go.Transform);
        host.Engine.Add(go);
        host.Step(0.01f);
        log.Clear();

        // Destroy only marks the object: it still gets its update and late update in the coming
        // frame, then disable and destroy. Its child and its component stop existing along with
        // it.
        host.Engine.Destroy(go);
        Assert.True(go.Exists());
        host.Step(0.01f);
        Assert.Equal(new[] { "a.update", "a.late", "a.disable", "a.destroy" }, log.Where(l => l != "a.fixed"));
        Assert.False(go.Exists());
        Assert.False(child.Exists());
        Assert.False(r.Exists());
        Assert.Empty(host.Engine.Roots);

        GameObject? none = null;
        Assert.False(none.Exists());
    }

    [Fact]
    public void TestDestroyAfterDelayUsesGameTime()
    {
        var go = new GameObject("A");
        host.Engine.Add(go);
        // Five frames make 0.08 s, short of the 0.1 s delay; seven make 0.112 s, past it.
        host.Engine.Destroy(go, 0.1f);
        host.RunFrames(5, 0.016f);
        Assert.True(go.Exists());
        host.RunFrames(2, 0.016f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void TestComponentAddedAtRunTimeIsCreatedAtOnce()
    {
        var go = new GameObject("A");
        host.Engine.Add(go);
        Add(go, "late");
        Assert.Equal(new[] { "late.create", "late.enable" }, log);
    }

    [Fact]
    public void TestLookupsInChildrenParentsAndScene()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform);
        var leaf = new GameObject("Leaf", mid.Transform);
        var leafRec = Add(leaf, "leaf");
        var hiddenRec = Add(mid, "mid");
        // Switching off Mid hides Leaf as well, so both recorders are out of reach unless inactive
        // objects are asked for.
        mid.SetActive(false);
        host.Engine.Add(root);

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(hiddenRec, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(true).Count);
        // Passes only when the lookup gives back leafRec, so the upward search starts at the
        // object itself and not at its parent.
        Assert.Same(hiddenRec, leaf.GetComponentInParent<Recorder>() == leafRec ? hiddenRec : null);
        Assert.Null(host.Engine.FindFirst<Recorder>());
        mid.SetActive(true);
        Assert.Same(hiddenRec, host.Engine.FindFirst<Recorder>());
        Assert.Equal(2, host.Engine.FindAll<Recorder>().Count);
        Assert.Single(host.Engine.FindObjectsNamed("Leaf"));
    }

    [Fact]
    public void TestReparentingUnderInactiveParentDisables()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.SetActive(false);
        var child = new GameObject("Child");
        Add(child, "c");
        host.Engine.Add(a);
        host.Engine.Add(b);
        // The child was never added to the engine; joining a live parent is what creates it.
        // Moving it under an inactive parent then disables it and does not destroy it.
        child.Transform.SetParent(a.Transform);
        Assert.Equal(new[] { "c.create", "c.enable" }, log);
        log.Clear();
        child.Transform.SetParent(b.Transform);
        Assert.Equal(new[] { "c.disable" }, log);
    }

    [Fact]
    public void TestFailingCallbackIsLoggedAndFrameGoesOn()
    {
        var go = new GameObject("A");
        // Setting the hook after AddComponent is in time, because create waits until the object
        // joins the engine.
        Add(go, "a").OnCreated = _ => throw new InvalidOperationException("boom");
        host.Engine.Add(go);
        host.Step(0.01f);
        Assert.Contains("a.update", log);
        Assert.True(host.LogSink.Contains(LogLevel.Error, "boom"));
    }

    private sealed class RoutineOwner : Component
    {
        public readonly List<string> Steps = new();

        public IEnumerator Timed()
        {
            Steps.Add($"begin@{Time.TimeSinceStart:0.00}");
            yield return new WaitSeconds(0.5f);
            Steps.Add($"after-wait@{Time.TimeSinceStart:0.00}");
            yield return null;
            Steps.Add($"next-frame@{Time.TimeSinceStart:0.00}");
        }

        public IEnumerator Unscaled()
        {
            yield return new WaitUnscaledSeconds(0.3f);
            Steps.Add($"unscaled@{Time.UnscaledTimeSinceStart:0.00}");
        }
    }

    [Fact]
    public void TestRoutineFirstStepRunsInsideStartAndWaitsInGameTime()
    {
        var go = new GameObject("A");
        var owner = go.AddComponent<RoutineOwner>();
        host.Engine.Add(go);
        host.Step(0.1f);
        // StartRoutine runs the body up to its first yield before returning. The wait begins at
        // 0.10 and ends at 0.60: four frames bring the clock to 0.50, and the fifth ends it.
        var routine = owner.StartRoutine(owner.Timed());
        Assert.Equal(new[] { "begin@0.10" }, owner.Steps);
        host.RunFrames(4, 0.1f); // 0.5 s of game time: still waiting
        Assert.Single(owner.Steps);
        host.Step(0.1f);
        Assert.Equal("after-wait@0.60", owner.Steps[1]);
        host.Step(0.1f);
        Assert.Equal("next-frame@0.70", owner.Steps[2]);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void TestUnscaledRoutineIgnoresTimeScaleAndScaledOneWaits()
    {
        var go = new GameObject("A");
        var owner = go.AddComponent<RoutineOwner>();
        host.Engine.Add(go);
        // With game time stopped the scaled wait stays at its first entry, while the 0.3 s of real
        // time passes within the four frames of 0.1 s.
        host.Engine.Time.TimeScale = 0f;
        owner.StartRoutine(owner.Timed());
        owner.StartRoutine(owner.Unscaled());
        host.RunFrames(4, 0.1f);
        Assert.Equal(new[] { "begin@0.00", "unscaled@0.30" }, owner.Steps);
    }

    [Fact]
    public void TestRoutinesStopOnDeactivationButNotOnDisable()
    {
        var go = new GameObject("A");
        var owner = go.AddComponent<RoutineOwner>();
        host.Engine.Add(go);
        var r1 = owner.StartRoutine(owner.Timed());
        // Disabling the component leaves its routines running; deactivating its object stops them.
        owner.Enabled = false;
        Assert.True(r1.IsRunning);
        go.SetActive(false);
        Assert.False(r1.IsRunning);

        go.SetActive(true);
        var r2 = owner.StartRoutine(owner.Timed());
        owner.StopAllRoutines();
        Assert.False(r2.IsRunning);
    }
}
