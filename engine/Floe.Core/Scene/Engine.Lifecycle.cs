/*
 * Keeps object activity, component callbacks and update schedules in step as objects are attached,
 * toggled and destroyed. Activation gathers a subtree's components into a batch, sorts it, then
 * creates and enables them through ActivateComponent and GoLive; GoDormant undoes what GoLive
 * registered. Destroy only queues objects and components, and ProcessDestroys later hands the due
 * ones to DestroyNow. Callbacks can re-enter this code, so state flags are set before callbacks
 * run and checked again afterwards.
 */
namespace Floe;

public sealed partial class Engine
{
    private readonly List<(EngineObject Target, float DueTime)> pendingDestroys = new();
    /// <summary>
    /// Above zero while a batch is running its callbacks; a nested activation then uses its own
    /// list instead of clearing the shared one mid-loop.
    /// </summary>
    private int activationDepth;

    internal void AddRootInternal(Transform root)
    {
        if (!roots.Contains(root)) roots.Add(root);
    }

    internal void RemoveRoot(Transform root) => roots.Remove(root);
    internal int RootIndexOf(Transform root) => roots.IndexOf(root);

    internal void SetRootIndex(Transform root, int index)
    {
        if (!roots.Remove(root)) return;
        // The clamp uses the count after removal: with three roots, index 5 becomes 2, the last
        // place.
        roots.Insert(Math.Clamp(index, 0, roots.Count), root);
    }

    /// <summary>Moves a subtree into (or out of) an engine and brings its activity up to date.</summary>
    internal static void OnReparented(GameObject go, Engine? before, Engine? after)
    {
        if (before != after)
        {
            // Must run before the engine is reassigned, so disable callbacks still see the old
            // engine and its schedules are the ones cleaned.
            if (before != null) before.SetHierarchyActive(go, false);
            AssignEngine(go.Transform, after);
        }
        after?.RefreshActivation(go);
    }

    private static void AssignEngine(Transform t, Engine? engine)
    {
        t.GameObject.Engine = engine;
        foreach (var c in t.Children) AssignEngine(c, engine);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the callbacks of what changed.</summary>
    internal void RefreshActivation(GameObject go)
    {
        MakeCurrent();
        var parent = go.Transform.Parent;
        // Relies on the parent's flag being current already; a root depends on its own state
        // alone.
        var shouldBeActive = go.IsAlive && go.Engine == this && go.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        SetHierarchyActive(go, shouldBeActive);
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        if (!active)
        {
            Deactivate(go.Transform);
            return;
        }
        var batch = activationDepth == 0 ? activationBatch : new List<Component>();
        batch.Clear();
        CollectActivations(go.Transform, batch);
        if (batch.Count == 0) return;
        SortBySchedulingOrder(batch);
        activationDepth++;
        try
        {
            foreach (var c in batch) ActivateComponent(c);
        }
        finally
        {
            activationDepth--;
            batch.Clear();
        }
    }

    // Pre-order: the root's components come first, so a scene root's creation runs before its children enable.
    private static void CollectActivations(Transform t, List<Component> batch)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        // A settled object is skipped but its children are still searched. If one enabled
        // component is not live, the whole object is batched, and ActivateComponent passes over
        // those already live.
        if (go.ActiveInHierarchy && AllLive(go))
        {
            foreach (var child in t.Children) CollectActivations(child, batch);
            return;
        }
        // Set while collecting, before the batch's callbacks run, so they see the whole collected
        // subtree as active.
        go.ActiveInHierarchy = true;
        foreach (var c in go.Components) batch.Add(c);
        foreach (var child in t.Children) CollectActivations(child, batch);
    }

    private static bool AllLive(GameObject go)
    {
        foreach (var c in go.Components)
            if (c.IsAlive && c.Enabled && !c.Live) return false;
        return true;
    }

    // Stable: components of equal order keep their pre-order position.
    private static void SortBySchedulingOrder(List<Component> batch)
    {
        var first = batch[0].SchedulingOrder;
        if (batch.TrueForAll(c => c.SchedulingOrder == first)) return;
        // OrderBy is stable where List.Sort is not, so orders 5, 0, 5 become 0, then the two 5s in
        // their earlier sequence.
        var sorted = batch.OrderBy(c => c.SchedulingOrder).ToList();
        batch.Clear();
        batch.AddRange(sorted);
    }

    internal void ActivateComponent(Component c)
    {
        var go = c.GameObject;
        if (!c.IsAlive || !go.ActiveInHierarchy) return;
        if (!c.Created)
        {
            // Marked first so a re-entrant activation cannot create it twice. Disabled components
            // on an active object are created too; only enabling waits for the flag.
            c.Created = true;
            Invoke(c, static x => x.OnCreate());
        }
        // Everything is tested again because OnCreate may have destroyed, disabled or already
        // enabled the component.
        if (c.IsAlive && c.Enabled && !c.Live && go.ActiveInHierarchy) GoLive(c);
    }

    private void GoLive(Component c)
    {
        c.Live = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updates.Add(c);
        if (info.HasLateUpdate) lateUpdates.Add(c);
        if (info.HasFixedUpdate) fixedUpdates.Add(c);
        // Going dormant before the start removes it from this list, so it is queued again the next
        // time it goes live.
        if (!c.Started) pendingStarts.Add(c);
        // Runs after registration, so a component that disables itself here is taken out of the
        // schedules by GoDormant.
        Invoke(c, static x => x.OnEnable());
    }

    private void GoDormant(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        pendingStarts.Remove(c);
        Invoke(c, static x => x.OnDisable());
    }

    private void Deactivate(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        // Cleared before the callbacks, so a nested deactivation of the same object returns at
        // once.
        go.ActiveInHierarchy = false;
        Routines.StopAllOn(go);
        foreach (var c in go.Components) GoDormant(c);
        foreach (var child in t.Children) Deactivate(child);
    }

    /// <summary>Brings a component's enabled flag into effect.</summary>
    internal void RefreshComponent(Component c)
    {
        MakeCurrent();
        // On an inactive object the changed flag just waits; the next activation reads it.
        if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) ActivateComponent(c);
        else GoDormant(c);
    }

    /// <summary>Destroys an object or component at the end of this frame, or once <paramref name="delay"/> game seconds have passed.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.Exists()) return;
        if (target is not GameObject && target is not Component)
        {
            target.DestroyAsset();
            return;
        }
        // A negative delay counts as zero. Queuing a target twice is harmless, since the second
        // pass finds it no longer alive.
        pendingDestroys.Add((target, Time.TimeSinceStart + MathF.Max(0f, delay)));
    }

    /// <summary>Destroys at once: disable and destroy callbacks run inside this call.</summary>
    public void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c); break;
            default: if (target.IsAlive) target.DestroyAsset(); break;
        }
    }

    private void ProcessDestroys()
    {
        if (pendingDestroys.Count == 0) return;
        var now = Time.TimeSinceStart;
        // Indexed with a live count because callbacks may queue more destroys; those already due
        // are handled in this same pass.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            var (target, due) = pendingDestroys[i];
            if (due > now + 1e-5f) continue;
            // Stepping back keeps the next entry from being skipped: removing index 2 sets i to 1,
            // and the loop returns to 2.
            pendingDestroys.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (!go.IsAlive) return;
        if (go.ActiveInHierarchy) Deactivate(go.Transform);
        // Destroy callbacks run children first, with the subtree still attached and alive;
        // detaching and marking dead come only after all of them.
        CallDestroy(go.Transform);
        var t = go.Transform;
        RemoveRoot(t);
        t.DetachFromParent();
        MarkDead(t);
    }

    private void CallDestroy(Transform t)
    {
        foreach (var child in t.Children) CallDestroy(child);
        // A component that was never created gets no destroy callback.
        foreach (var c in t.GameObject.Components)
            if (c.Created && c.IsAlive) Invoke(c, static x => x.OnDestroy());
    }

    private void MarkDead(Transform t)
    {
        foreach (var child in t.Children) MarkDead(child);
        var go = t.GameObject;
        foreach (var c in go.Components) c.MarkDestroyed();
        go.MarkDestroyed();
        go.Engine = null;
    }

    private void DestroyComponent(Component c)
    {
        if (!c.IsAlive) return;
        // Disable comes before destroy, and the component leaves its object last, so both
        // callbacks can still reach it there.
        GoDormant(c);
        Routines.StopAll(c);
        if (c.Created) Invoke(c, static x => x.OnDestroy());
        c.MarkDestroyed();
        c.GameObject.RemoveComponent(c);
    }
}
