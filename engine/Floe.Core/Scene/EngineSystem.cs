namespace Floe;

/// <summary>
/// A subsystem hooked into the frame loop (physics, tweens, animation, audio...). Systems are
/// created once per engine through <see cref="Engine.GetSystem{T}"/> and run in their <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine the system runs in; set when the system is added.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    /// <summary>Called once after the engine is attached.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>At the start of a frame, before any fixed step (input is sampled here).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Inside each fixed step, after the components' fixed callbacks: integrate and report contacts.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the per-frame updates and routines: tweens run here.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>Once per frame after the fixed steps, before the per-frame updates: interpolated poses are written here.</summary>
    protected internal virtual void AfterFixedSteps() { }

    /// <summary>After tweens, before the after-frame updates: animators pose skeletons here.</summary>
    protected internal virtual void Animate() { }

    /// <summary>After the after-frame updates and destruction: audio, settings autosave, interpolation.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>When the engine shuts down (quit): flush what must not be lost.</summary>
    protected internal virtual void Shutdown() { }
}
