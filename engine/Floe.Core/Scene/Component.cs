using System.Collections;

namespace Floe;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle callbacks you need; the engine
/// only schedules the per-frame phases a type actually overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine of the object; only valid once the object is attached to a running scene.</summary>
    public Engine Engine => GameObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a running scene.");

    public Time Time => Engine.Time;
    public Logger Log => Engine.Log;

    internal bool Created { get; set; }
    internal bool Started { get; set; }

    /// <summary>True between the enable callback and the matching disable callback.</summary>
    internal bool Live { get; set; }

    internal int SchedulingOrder { get; private set; }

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

    public string Name => GameObject?.Name ?? GetType().Name;

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        SchedulingOrder = ComponentTypeInfo.Of(GetType()).Order;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger that belongs to this object.</summary>
    protected internal virtual void OnTriggerEnter(ContactInfo other) { }

    /// <summary>This object's body began touching another collider.</summary>
    protected internal virtual void OnContactBegin(ContactInfo other) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine up to its first wait inside this call.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Engine?.Routines.StopAll(this);

    /// <summary>Destroys an object or component at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f) => Engine.Destroy(target, delay);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
