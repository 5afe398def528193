using System.Collections;

namespace Floe;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle callbacks you need; the engine
/// only schedules the per-frame phases a type actually overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    /// <summary>The scene object this component is attached to; set once when it is added.</summary>
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine of the object; only valid once the object is attached to a running scene.</summary>
    public Engine Engine => GameObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a running scene.");

    /// <summary>The engine's clock: frame and fixed-step times, scaled and unscaled.</summary>
    public Time Time => Engine.Time;

    /// <summary>The engine's logger.</summary>
    public Logger Log => Engine.Log;

    internal bool Created { get; set; }
    internal bool Started { get; set; }

    /// <summary>True between the enable callback and the matching disable callback.</summary>
    internal bool Live { get; set; }

    internal int SchedulingOrder { get; private set; }

    /// <summary>
    /// Whether the component takes part in the lifecycle; turning it off runs the disable callback, turning it on the enable one.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Engine?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>The object's name, or the component's type name while it is not attached.</summary>
    public string Name => GameObject?.Name ?? GetType().Name;

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        SchedulingOrder = ComponentTypeInfo.Of(GetType()).Order;
    }

    /// <summary>Once, when the component first becomes part of a live, active object; before enable and start.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object in the running scene.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the component's first update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame, after the fixed steps.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame, after the tweens and animation; cameras that follow things update here.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Every fixed step, before the physics integrates.</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>When the component is disabled, its object deactivated or removed, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger that belongs to this object.</summary>
    protected internal virtual void OnTriggerEnter(ContactInfo other) { }

    /// <summary>This object's body began touching another collider.</summary>
    protected internal virtual void OnContactBegin(ContactInfo other) { }

    /// <summary>The first component of the kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of the kind on this object or below it, pre-order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of the kind on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine up to its first wait inside this call.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    /// <summary>Stops a routine this component started; null is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => GameObject.Engine?.Routines.StopAll(this);

    /// <summary>Destroys an object or component at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f) => Engine.Destroy(target, delay);

    /// <summary>Object name and component type, for logs.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
