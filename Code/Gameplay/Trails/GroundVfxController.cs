using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The snow spray behind the runners: plays while the launched sled slides on the ground at least
/// <see cref="minSpeedForDust"/> fast, and stops emitting (the spray in the air finishes) as soon as it does not.
/// </summary>
public sealed class GroundVfxController : Component
{
    public const string MissingEffectWarning = "GroundVfxController: Dust Particles missing, no snow spray.";

    public SledVelocityController? sledController;
    public ParticleSystem? dustParticles;
    public float minSpeedForDust = 1f;

    protected override void OnCreate()
    {
        if (dustParticles == null) Log.Warning(MissingEffectWarning, this);
    }

    protected override void OnUpdate()
    {
        if (sledController == null || dustParticles == null) return;
        var sled = sledController;
        var spraying = sled.HasLaunched && !sled.isStopped && sled.isGrounded && sled.rb != null
            && sled.rb.Velocity.Length() >= minSpeedForDust;
        // Emission, not live particles, decides: a sled back on the ground sprays again while the last puff still hangs.
        if (spraying && !dustParticles.IsEmitting) dustParticles.Play();
        else if (!spraying && dustParticles.IsEmitting) dustParticles.Stop(true, ParticleStopBehavior.StopEmitting);
    }
}
