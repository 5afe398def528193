namespace Floe.Rendering;

/// <summary>A value picked at random between two ends for each new particle; one number converts to a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A fixed value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value between the ends (the value itself when both are equal).</summary>
    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour picked at random between two colours for each new particle; one colour converts to a fixed value.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    /// <summary>A fixed colour.</summary>
    public static implicit operator ColorRange(Color value) => new(value, value);

    /// <summary>A colour between the two (the colour itself when both are equal).</summary>
    public Color Pick(RandomSource random) => A == B ? A : Color.Lerp(A, B, random.Value01);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where a particle effect keeps its particles.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves on.</summary>
    World,
}

/// <summary>The volume new particles start in and the way they fly out.</summary>
public enum ParticleShape
{
    /// <summary>Out of a disc of the shape radius, along the object's forward axis spread by the cone angle.</summary>
    Cone,

    /// <summary>Out of a ball of the shape radius, in every direction.</summary>
    Sphere,
}

/// <summary>How each particle's quad is laid out.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square turned to the camera.</summary>
    Billboard,

    /// <summary>Drawn out along the particle's velocity, for streaks such as speed lines and sparks.</summary>
    Stretched,
}

/// <summary>What stopping does to particles already out.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; those out live to the end of their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones vanish.</summary>
    StopEmittingAndClear,
}
