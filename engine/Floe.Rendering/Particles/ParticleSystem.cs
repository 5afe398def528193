using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A particle effect simulated on the CPU: particles are emitted over time, over the distance the
/// object travels and in bursts, fly with gravity and fade and shrink over their lifetime, and are
/// drawn as quads facing the camera. Play and Stop drive the effects on child objects too. The
/// particle store has a fixed size (<see cref="MaxParticles"/>), so running allocates nothing.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    /// <summary>The highest particle count one effect may hold (four vertices each stay under one 16-bit mesh).</summary>
    public const int ParticleLimit = 16000;

    private static Material? defaultMaterial;

    private Particle[] particles;
    private readonly List<ParticleSystem> family = new();
    private float rateOverTime = 10f, rateOverDistance, duration = 5f;
    private bool emitting;

    /// <summary>An effect with the default particle material that throws no shadow.</summary>
    public ParticleSystem()
    {
        particles = new Particle[1000];
        SharedMaterial = defaultMaterial ??= new Material(BuiltInShaders.Particle, "Default-Particle");
        CastShadows = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
    }

    /// <summary>Cycles repeat while playing; otherwise emission ends after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Starts playing whenever the component comes on (its object becoming active included).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each new particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;
    /// <summary>Speed in m/s each new particle flies out at.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Width in metres of each new particle.</summary>
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Colour of each new particle, before the colour over lifetime.</summary>
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Share of the simulation's gravity that pulls the particles (0 = none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Whether live particles move with the object or stay where they were emitted.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>The volume particles start in and the way they fly out.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius in metres of the emitting disc or ball (0 emits from a point).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles per second while emitting; changed freely at run time. Negative or invalid values read as 0.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = Sanitize(value);
    }

    /// <summary>Particles per metre the object travels while emitting; changed freely at run time.</summary>
    public float RateOverDistance
    {
        get => rateOverDistance;
        set => rateOverDistance = Sanitize(value);
    }

    /// <summary>Bursts of each cycle, in any order.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Square quads facing the camera, or quads drawn out along the velocity.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Stretched particles: length as a multiple of their size.</summary>
    public float LengthScale { get; set; } = 1f;

    /// <summary>Stretched particles: extra length per metre per second of speed.</summary>
    public float VelocityScale { get; set; }

    /// <summary>Colour multiplied in over each particle's life, or null for none.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor over each particle's life (time 0..1), or null for none.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Size of the particle store; particles beyond it are not emitted.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Clamp(value, 1, ParticleLimit);
            if (size == particles.Length) return;
            Array.Resize(ref particles, size);
            ParticleCount = Math.Min(ParticleCount, size);
        }
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>True while new particles come out.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => emitting || ParticleCount > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime { get; private set; }

    /// <summary>
    /// Starts emitting from the start of a cycle (an effect already emitting goes on), and with
    /// <paramref name="withChildren"/> every effect below it too. Effects whose object is inactive stay off.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            Begin();
            return;
        }
        foreach (var effect in Family()) effect.Begin();
    }

    /// <summary>Stops emitting, and with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> removes the live particles too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            End(behavior);
            return;
        }
        foreach (var effect in Family()) effect.End(behavior);
    }

    /// <summary>Removes the live particles; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            ParticleCount = 0;
            return;
        }
        foreach (var effect in Family()) effect.ParticleCount = 0;
    }

    /// <summary>Joins the simulation and starts playing when set to play on awake.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        Engine.GetSystem<ParticleSimulation>().Add(this);
        lastEmitterPosition = Transform.Position;
        if (PlayOnAwake) Begin();
    }

    /// <summary>Leaves the simulation; live particles vanish.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        GameObject.Engine?.GetSystem<ParticleSimulation>().Remove(this);
        emitting = false;
        ParticleCount = 0;
    }

    private void Begin()
    {
        if (!IsActiveAndEnabled || emitting) return;
        emitting = true;
        CycleTime = 0f;
        timeEmission = distanceEmission = 0f;
        lastEmitterPosition = Transform.Position;
    }

    private void End(ParticleStopBehavior behavior)
    {
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) ParticleCount = 0;
    }

    /// <summary>This effect and every effect below it, inactive ones included, in a reused list.</summary>
    private List<ParticleSystem> Family()
    {
        family.Clear();
        GameObject.GetComponentsInChildren(family, includeInactive: true);
        return family;
    }

    private static float Sanitize(float rate) => float.IsFinite(rate) && rate > 0f ? rate : 0f;

    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }
}
