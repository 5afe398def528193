using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Steps every particle effect that is on once a frame in game time, after the after-frame
/// updates, so emitters have reached their final place for the frame.
/// </summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleSystem> effects = new();

    /// <summary>The pull scaled by each effect's gravity modifier, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Add(ParticleSystem effect)
    {
        if (!effects.Contains(effect)) effects.Add(effect);
    }

    internal void Remove(ParticleSystem effect) => effects.Remove(effect);

    /// <summary>Steps every live effect by the frame's game time.</summary>
    protected override void EndFrame()
    {
        var dt = Engine.Time.FrameDeltaTime;
        for (var i = 0; i < effects.Count; i++) effects[i].Step(dt, Gravity);
    }
}
