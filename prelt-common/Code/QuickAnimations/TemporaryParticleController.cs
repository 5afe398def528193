using Floe;
using Floe.Rendering;

/// <summary>A one-off effect that plays itself and removes its object when done, or after a set time.</summary>
public sealed class TemporaryParticleController : Component
{
    public ParticleSystem? Particles;
    /// <summary>Seconds until the object goes; 0 waits for the particles to finish.</summary>
    public float DestroyAfterTime;
    public float DestroyTimer;

    protected override void OnStart()
    {
        if (Particles.Exists() && !Particles.IsPlaying) Particles.Play();
    }

    protected override void OnUpdate()
    {
        DestroyTimer += Time.DeltaTime;
        var done = DestroyAfterTime == 0f ? !Particles.Exists() || !Particles.IsPlaying : DestroyTimer >= DestroyAfterTime;
        if (done) Destroy(GameObject);
    }
}
