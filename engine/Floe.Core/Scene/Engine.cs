namespace Floe;

/// <summary>
/// The running scene and its frame loop. One frame: fixed steps (fixed callbacks, then physics),
/// first-frame callbacks, per-frame updates, routines, tweens, animation, after-frame updates,
/// deferred destruction, then end-of-frame systems. The host draws afterwards.
/// </summary>
public sealed partial class Engine
{
    private readonly List<Transform> roots = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly ComponentSchedule updates = new();
    private readonly ComponentSchedule lateUpdates = new();
    private readonly ComponentSchedule fixedUpdates = new();
    private readonly ComponentSchedule pendingStarts = new();
    private readonly List<Component> activationBatch = new();
    private float fixedAccumulator;

    /// <summary>
    /// An engine with an empty scene; <paramref name="realClock"/> supplies real time (a stopwatch when null, a fake one in tests).
    /// </summary>
    public Engine(IClock? realClock = null)
    {
        Time = new Time(realClock ?? new StopwatchClock());
        Routines = new RoutineRunner(Time);
        MakeCurrent();
    }

    /// <summary>Frame and fixed-step times, the time scale and the frame counter.</summary>
    public Time Time { get; }

    /// <summary>Where the engine and the game log; the host adds the sinks.</summary>
    public Logger Log { get; } = new();

    /// <summary>The coroutines of every component, resumed in the frame loop.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The size of the drawing surface, set by the host.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Shared services the platform provides (analytics, vibration, settings...), registered by the host.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Root objects of the running scene, in sibling order.</summary>
    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>Set when something asked the application to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the loop after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Finds or creates the engine's single system of a kind.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>The engine's system of a kind, or null when none was added.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Adds a system to every hook of the loop, after the systems of equal order; lookups by type find the latest one added.
    /// </summary>
    public void AddSystem(EngineSystem system)
    {
        system.Engine = this;
        systemsByType[system.GetType()] = system;
        var index = systems.FindLastIndex(s => s.Order <= system.Order) + 1;
        systems.Insert(index, system);
        system.OnAttached();
    }

    /// <summary>Adds a detached object tree as a root of the scene, running its creation and enable callbacks.</summary>
    public GameObject Add(GameObject root)
    {
        MakeCurrent();
        if (root.Transform.Parent != null) throw new InvalidOperationException("Only a root object can be added to the scene.");
        if (root.Engine != null) return root;
        AddRootInternal(root.Transform);
        OnReparented(root, null, this);
        return root;
    }

    /// <summary>Builds a copy of a template under <paramref name="parent"/> (or as a root) and runs its creation and enable callbacks.</summary>
    public GameObject Spawn(Template template, Transform? parent = null) => Spawn(template, parent, null, null);

    /// <summary>Builds a copy of a template and places it at the given world position and rotation, where given.</summary>
    public GameObject Spawn(Template template, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        var root = template.Build();
        root.Name += " (Clone)";
        if (parent != null) root.Transform.SetParent(parent, false);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (parent == null) Add(root);
        return root;
    }

    /// <summary>Runs one frame of the loop with the given unscaled frame length in seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (IsDisposed) return;
        MakeCurrent();
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        Time.BeginFrame(unscaledDelta);
        RunSystems(SystemHook.BeginFrame);
        RunFixedSteps();
        RunSystems(SystemHook.AfterFixedSteps);
        RunStarts();
        RunPhase(updates, static c => c.OnUpdate());
        Routines.StepAll();
        RunSystems(SystemHook.AfterUpdate);
        RunSystems(SystemHook.Animate);
        RunStarts();
        RunPhase(lateUpdates, static c => c.OnLateUpdate());
        ProcessDestroys();
        RunSystems(SystemHook.EndFrame);
    }

    /// <summary>Lets systems flush what they hold (settings, logs) before the process ends.</summary>
    public void Shutdown()
    {
        RunSystems(SystemHook.Shutdown);
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Time.FixedStep - 1e-6f)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0f;
                break;
            }
            fixedAccumulator -= Time.FixedStep;
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                RunPhase(fixedUpdates, static c => c.OnFixedUpdate());
                RunSystems(SystemHook.FixedStep);
                Time.FixedTime += Time.FixedStep;
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
        Time.FixedStepProgress = Math.Clamp(fixedAccumulator / Time.FixedStep, 0f, 1f);
    }

    private void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        foreach (var c in pendingStarts.Snapshot())
        {
            pendingStarts.Remove(c);
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Invoke(c, static x => x.OnStart());
        }
    }

    private void RunPhase(ComponentSchedule schedule, Action<Component> call)
    {
        foreach (var c in schedule.Snapshot())
            if (c.Live && c.Started) Invoke(c, call);
    }

    /// <summary>Calls a component callback; a failing component logs its error and the frame goes on.</summary>
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' threw: {ex}", c); }
    }

    /// <summary>Raises a component's trigger-enter callback; a failing component logs its error and the step goes on.</summary>
    public void RaiseTriggerEnter(Component target, ContactInfo info)
    {
        if (!target.Live) return;
        try { target.OnTriggerEnter(info); }
        catch (Exception ex) { Log.Error($"{target.GetType().Name} on '{target.GameObject.Name}' threw: {ex}", target); }
    }

    /// <summary>Raises a component's contact-begin callback; a failing component logs its error and the step goes on.</summary>
    public void RaiseContactBegin(Component target, ContactInfo info)
    {
        if (!target.Live) return;
        try { target.OnContactBegin(info); }
        catch (Exception ex) { Log.Error($"{target.GetType().Name} on '{target.GameObject.Name}' threw: {ex}", target); }
    }

    private enum SystemHook { BeginFrame, FixedStep, AfterFixedSteps, AfterUpdate, Animate, EndFrame, Shutdown }

    private void RunSystems(SystemHook hook)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.BeginFrame: s.BeginFrame(); break;
                    case SystemHook.FixedStep: s.FixedStep(Time.FixedStep); break;
                    case SystemHook.AfterFixedSteps: s.AfterFixedSteps(); break;
                    case SystemHook.AfterUpdate: s.AfterUpdate(); break;
                    case SystemHook.Animate: s.Animate(); break;
                    case SystemHook.EndFrame: s.EndFrame(); break;
                    case SystemHook.Shutdown: s.Shutdown(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name} failed: {ex}");
            }
        }
    }
}
