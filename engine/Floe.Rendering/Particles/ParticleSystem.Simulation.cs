/*
 * Ages and moves the live particles, then emits new ones by time, by distance travelled and by
 * bursts. The live particles fill the first ParticleCount slots of the particles array, and Move
 * and Spawn both keep that range packed. Step moves before it emits, so a new particle is first
 * aged and moved in the following step. Emit skips the cycle clock and goes straight to Spawn.
 */
using System.Numerics;

namespace Floe.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Fractions of a particle carried between steps. At 10 a second and steps of 0.016 s each step
    /// adds 0.16, so the seventh reaches 1.12, spawns one and keeps 0.12.
    /// </summary>
    private float timeEmission, distanceEmission;
    private Vector3 lastEmitterPosition;

    /// <summary>Emits this many particles now, wherever the effect stands (whether or not it is emitting); nothing while it is off.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled) return;
        var position = Transform.Position;
        for (var i = 0; i < count; i++) Spawn(position);
    }

    /// <summary>Ages, moves and emits over one step of game time.</summary>
    internal void Step(float dt, Vector3 gravity)
    {
        var emitterPosition = Transform.Position;
        if (ParticleCount > 0) Move(dt, gravity);
        if (emitting && dt > 0f) EmitOverStep(dt, emitterPosition);
        // Recorded even while not emitting, so ground covered during a stop adds no distance
        // emission when emitting resumes.
        lastEmitterPosition = emitterPosition;
    }

    private void Move(float dt, Vector3 gravity)
    {
        var pull = gravity * GravityModifier;
        // Local particles store velocity in the object's space, so the world-space pull has to be
        // turned into it.
        if (SimulationSpace == ParticleSimulationSpace.Local && pull != Vector3.Zero)
            pull = Transform.InverseTransformDirection(pull);
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle takes the dead one's place and is looked at in turn.
                p = particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += pull * dt;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitOverStep(float dt, Vector3 emitterPosition)
    {
        var from = CycleTime;
        var to = from + dt;
        // With duration 1, a step of 0.3 from 0.9 counts 0.1 s up to the cycle's end; a looping
        // effect then goes on from 0.2.
        var cycleEnd = Math.Min(to, duration);
        FireBursts(from, cycleEnd, emitterPosition);
        timeEmission += rateOverTime * (cycleEnd - from);
        distanceEmission += rateOverDistance * Vector3.Distance(lastEmitterPosition, emitterPosition);

        var byTime = (int)timeEmission;
        timeEmission -= byTime;
        for (var i = 0; i < byTime; i++) Spawn(emitterPosition);
        // Distance emission is spread along the path so fast emitters leave an even trail.
        var byDistance = (int)distanceEmission;
        distanceEmission -= byDistance;
        // Four particles land at 0.25, 0.5, 0.75 and 1 of the path, the last at the emitter's
        // present position.
        for (var i = 0; i < byDistance; i++)
            Spawn(Vector3.Lerp(lastEmitterPosition, emitterPosition, (i + 1f) / byDistance));

        if (to < duration)
        {
            CycleTime = to;
            return;
        }
        if (!Loop)
        {
            // Only emission ends here; Step goes on moving the particles already out until they
            // expire.
            CycleTime = duration;
            emitting = false;
            return;
        }
        CycleTime = (to - duration) % duration;
        FireBursts(0f, CycleTime, emitterPosition);
    }

    private void FireBursts(float from, float to, Vector3 emitterPosition)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            // The start is included and the end is not, so a burst on the border of two steps
            // fires once, in the later one.
            if (burst.Time < from || burst.Time >= to) continue;
            for (var i = 0; i < burst.Count; i++) Spawn(emitterPosition);
        }
    }

    private void Spawn(Vector3 worldPosition)
    {
        // A full array drops the new particle rather than replacing a live one.
        if (ParticleCount >= particles.Length) return;
        var random = Engine.Random;
        Vector3 offset, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = random.OnUnitSphere();
            offset = direction * (ShapeRadius * random.Value01);
        }
        else
        {
            var disc = random.InsideUnitCircle();
            // The disc point sets both start and lean: the centre flies straight, the rim leans by
            // the full cone angle. The clamp stops short of 90 degrees, where the tangent has no
            // bound.
            var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * (MathF.PI / 180f));
            offset = new Vector3(disc * ShapeRadius, 0f);
            direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
        }
        var speed = StartSpeed.Pick(random);
        ref var p = ref particles[ParticleCount++];
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = worldPosition + Transform.TransformDirection(offset * Transform.LossyScale);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = Transform.InverseTransformPoint(worldPosition) + offset;
            p.Velocity = direction * speed;
        }
        p.Age = 0f;
        // The floor keeps the age over lifetime division in BuildQuads away from zero.
        p.Lifetime = Math.Max(StartLifetime.Pick(random), 1e-3f);
        p.Size = StartSize.Pick(random);
        p.Color = StartColor.Pick(random);
    }
}
