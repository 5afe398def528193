/*
 * Checks particle emission, lifetime, motion, activation, child control and the quads built for a
 * camera. AddEffect makes a silent effect, each test turns on only what it needs, and the shared
 * host then advances time in fixed steps. Many tests use very long lifetimes so that ParticleCount
 * equals the number emitted so far. Geometry tests call BuildQuads with a hand-made view and read
 * the mesh straight away.
 */
using System.Numerics;

namespace Floe.Rendering.Tests;

public class ParticleSystemTest
{
    /// <summary>
    /// Steps of 0.1 s, on which the expected counts below rest. xUnit creates a new instance of the
    /// class for each test case, so no effect carries over.
    /// </summary>
    private readonly HeadlessHost host = new(0.1f);

    /// <summary>
    /// Makes an effect that emits nothing and whose particles stand still until a test says
    /// otherwise. The active flag is set before the component is added, so an inactive effect never
    /// sees an active object. A child is attached to its parent instead of being added to the
    /// engine, so the parent has to be added first.
    /// </summary>
    private ParticleSystem AddEffect(string name = "Effect", bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        var effect = go.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.RateOverTime = 0f;
        effect.StartSpeed = 0f;
        if (parent != null) go.Transform.SetParent(parent, false);
        else host.Engine.Add(go);
        return effect;
    }

    /// <summary>
    /// The first step has already aged the burst before the listed seconds begin. With a lifetime
    /// of 1 s, 0.55 s more leaves all ten alive and 1.05 s more leaves none; the last row outlasts
    /// even the longest random lifetime.
    /// </summary>
    [Theory]
    // lifetime range, seconds run after the burst, particles expected alive
    [InlineData(1f, 1f, 0.55f, 10)]
    [InlineData(1f, 1f, 1.05f, 0)]
    [InlineData(0.5f, 0.5f, 0.3f, 10)]
    [InlineData(0.2f, 2f, 2.5f, 0)]
    public void TestParticlesLiveOutTheirLifetime(float minLife, float maxLife, float seconds, int alive)
    {
        var effect = AddEffect();
        effect.StartLifetime = new FloatRange(minLife, maxLife);
        effect.Loop = false;
        // The cycle lasts a single step and does not loop, so emission is over after the first
        // Step while its burst is still alive.
        effect.Duration = 0.1f;
        effect.Bursts.Add(new ParticleBurst(0f, 10));
        effect.Play();
        host.Step();
        Assert.Equal(10, effect.ParticleCount);

        host.RunSeconds(seconds);
        Assert.Equal(alive, effect.ParticleCount);
        // Emission ended with the single cycle, so the effect plays exactly while particles live.
        Assert.False(effect.IsEmitting);
        Assert.Equal(alive > 0, effect.IsPlaying);
    }

    [Fact]
    public void TestRandomLifetimesThinOutGradually()
    {
        var effect = AddEffect();
        effect.StartLifetime = new FloatRange(0.5f, 2.5f);
        effect.Loop = false;
        // Around 1.5 s of the 0.5 to 2.5 s range, each particle has close to an even chance of
        // being alive. For 200 particles the standard deviation is about 7, so the band of 60 to
        // 140 leaves ample room for chance.
        effect.Bursts.Add(new ParticleBurst(0f, 200));
        effect.Play();
        host.Step();
        host.RunSeconds(1.5f);
        // Half the range has run out: about half remain, certainly neither none nor all.
        Assert.InRange(effect.ParticleCount, 60, 140);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, 10, true)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, 0, false)]
    public void TestStopLetsParticlesFinishUnlessCleared(ParticleStopBehavior behavior, int aliveAfterStop, bool playingAfterStop)
    {
        var effect = AddEffect();
        effect.StartLifetime = 1f;
        // 100 per second over a 0.1 s step gives the ten particles expected after the first Step.
        effect.RateOverTime = 100f;
        effect.Play();
        host.Step();
        Assert.Equal(10, effect.ParticleCount);

        effect.Stop(behavior: behavior);
        host.Step();
        Assert.False(effect.IsEmitting);
        Assert.Equal(aliveAfterStop, effect.ParticleCount);
        Assert.Equal(playingAfterStop, effect.IsPlaying);

        // Longer than the 1 s lifetime, so the particles left by a plain stop die too and the
        // effect stops playing by itself.
        host.RunSeconds(1.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void TestRateOverTimeAndLoopingBursts()
    {
        var effect = AddEffect();
        effect.StartLifetime = 100f;
        effect.RateOverTime = 20f;
        effect.Duration = 1f;
        // Loop keeps its default here, and the second burst shows that this default repeats the
        // cycle. The continuous rate is allowed one particle either way per cycle for rounding,
        // but the bursts must be exact.
        effect.Bursts.Add(new ParticleBurst(0.25f, 5));
        effect.Play();
        host.RunSeconds(1f);
        Assert.InRange(effect.ParticleCount, 19 + 5, 21 + 5);

        host.RunSeconds(1f);
        // The burst comes again in the second cycle.
        Assert.InRange(effect.ParticleCount, 2 * 19 + 10, 2 * 21 + 10);
    }

    /// <summary>
    /// The last row earns only 0.25 of a particle per frame. The fraction must carry over between
    /// frames, so that eight frames make two particles; dropping it each frame would give none.
    /// </summary>
    [Theory]
    // particles per metre, metres moved a frame, frames, expected particles
    [InlineData(10f, 2f, 5, 100)]
    [InlineData(10f, 0f, 5, 0)]
    [InlineData(0.5f, 0.5f, 8, 2)]
    public void TestRateOverDistanceFollowsTravel(float perMetre, float step, int frames, int expected)
    {
        var effect = AddEffect();
        effect.StartLifetime = 100f;
        effect.RateOverDistance = perMetre;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.Play();
        for (var i = 0; i < frames; i++)
        {
            // Moved before the step, since the step measures how far the emitter has travelled
            // since the last one.
            effect.Transform.Position += new Vector3(step, 0f, 0f);
            host.Step();
        }
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void TestRateOverDistanceChangedAtRunTimeAndTrailStaysBehindInWorldSpace()
    {
        var effect = AddEffect();
        effect.StartLifetime = 100f;
        effect.RateOverDistance = 4f;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.Play();
        for (var i = 0; i < 5; i++)
        {
            effect.Transform.Position += new Vector3(0f, 0f, 1f);
            host.Step();
        }
        Assert.Equal(20, effect.ParticleCount);

        // The emitter keeps moving for another five metres, but at a rate of zero the count must
        // stay at 20.
        effect.RateOverDistance = 0f;
        for (var i = 0; i < 5; i++)
        {
            effect.Transform.Position += new Vector3(0f, 0f, 1f);
            host.Step();
        }
        Assert.Equal(20, effect.ParticleCount);
        // Particles were laid along the first five metres and did not move on with the emitter.
        var bounds = effect.WorldBounds;
        Assert.InRange(bounds.Min.Z, 0.2f, 0.3f);
        Assert.Equal(5f, bounds.Max.Z, 3);
    }

    [Fact]
    public void TestLocalSpaceParticlesMoveWithTheirObject()
    {
        var effect = AddEffect();
        effect.StartLifetime = 100f;
        // Emit works without Play. The simulation space is left at its default, which is local, so
        // moving the object by 10 afterwards carries the particles along.
        effect.Emit(3);
        effect.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(10f, effect.WorldBounds.Center.X, 3);
    }

    [Fact]
    public void TestGravityModifierPullsParticlesDown()
    {
        var effect = AddEffect();
        effect.StartLifetime = 100f;
        effect.GravityModifier = 1f;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        // The sum checked below starts at 1 because a step's gain in velocity already counts in
        // that step's move. This gives a drop of 5.40 m, where exact free fall over one second
        // would give 4.91 m.
        effect.Emit(1);
        host.RunSeconds(1f);
        // Explicit Euler over ten 0.1 s steps: 9.81 * 0.1 * 0.1 * (1 + ... + 10).
        Assert.Equal(-9.81f * 0.55f, effect.WorldBounds.Center.Y, 2);
    }

    [Fact]
    public void TestPlayOnActivationStartsWhenTheObjectBecomesActive()
    {
        var effect = AddEffect(active: false);
        effect.PlayOnAwake = true;
        effect.Bursts.Add(new ParticleBurst(0f, 4));
        effect.StartLifetime = 10f;
        host.Step();
        Assert.False(effect.IsPlaying);

        // Emission starts inside SetActive, before any step has run; the burst itself comes with
        // the next step.
        effect.GameObject.SetActive(true);
        Assert.True(effect.IsEmitting);
        host.Step();
        Assert.Equal(4, effect.ParticleCount);

        // Deactivation takes the particles away; activating again plays from the start.
        effect.GameObject.SetActive(false);
        Assert.False(effect.IsPlaying);
        // The count is 4 again and not 8: the old particles are gone, and the burst at time zero
        // is due once more.
        effect.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(4, effect.ParticleCount);
    }

    [Fact]
    public void TestEffectNotSetToPlayOnActivationWaitsForPlay()
    {
        // PlayOnAwake is off from AddEffect, so activation alone must leave the effect idle.
        var effect = AddEffect(active: false);
        effect.GameObject.SetActive(true);
        host.Step();
        Assert.False(effect.IsPlaying);
        // Play and Emit on an inactive object do nothing either, so nothing pops out when it comes back.
        effect.GameObject.SetActive(false);
        effect.Play();
        effect.Emit(3);
        Assert.False(effect.IsPlaying);
        effect.GameObject.SetActive(true);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void TestPlayAndStopDriveChildEffects()
    {
        var parent = AddEffect("Parent");
        var child = AddEffect("Child", parent: parent.Transform);
        var grandchild = AddEffect("Grandchild", parent: child.Transform);
        // Ten-second lifetimes outlast the test, so an effect that has merely stopped emitting
        // still counts as playing because of its particles.
        foreach (var e in new[] { parent, child, grandchild }) { e.RateOverTime = 10f; e.StartLifetime = 10f; }

        parent.Play(withChildren: false);
        Assert.False(child.IsEmitting);
        // The parent is already playing from the call above, yet Play must still pass down to the
        // child and grandchild.
        parent.Play();
        Assert.True(child.IsEmitting);
        Assert.True(grandchild.IsEmitting);
        host.RunSeconds(1f);
        Assert.True(grandchild.ParticleCount > 0);

        parent.Stop();
        Assert.False(grandchild.IsEmitting);
        Assert.True(grandchild.IsPlaying);

        // Likewise, the effects have already stopped emitting, but a second stop that clears must
        // still reach them and remove their particles.
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(child.IsPlaying);
        Assert.False(grandchild.IsPlaying);
    }

    [Fact]
    public void TestStoreIsCappedAndSteadyFramesAllocateNothing()
    {
        var effect = AddEffect();
        effect.MaxParticles = 50;
        // Asks for 100 particles a step, twice the cap of 50, so each place freed by a death is
        // filled again in the same step and the store stays full.
        effect.RateOverTime = 1000f;
        effect.StartLifetime = new FloatRange(0.2f, 0.6f);
        effect.StartSpeed = new FloatRange(1f, 3f);
        effect.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
        effect.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        effect.Play();
        var view = new RenderView(new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitY);
        // Warmed up over more than a whole lifetime, so the first deaths and rebirths fall outside the count.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            effect.BuildQuads(view);
        }
        Assert.Equal(50, effect.ParticleCount);

        // Counts this thread's allocations over simulation and quad building together, with random
        // ranges, the gradient and the curve all in use.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            effect.BuildQuads(view);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, effect.ParticleCount);
    }

    [Fact]
    public void TestQuadsFaceTheCameraAtTheirSizeAndFade()
    {
        var effect = AddEffect();
        effect.StartSize = 2f;
        effect.StartLifetime = 1f;
        effect.StartColor = Color.White;
        effect.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
        effect.Emit(1);
        // Five steps of 0.1 s bring the particle to half its 1 s lifetime, so the fade from opaque
        // to clear stands at an alpha of 0.5.
        host.RunFrames(5);

        // Camera to the side, looking along -X: the quad lies in the YZ plane.
        var mesh = effect.BuildQuads(new RenderView(new Vector3(10, 0, 0), -Vector3.UnitX, Vector3.UnitY));
        var v = mesh.Vertices;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(2f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(2f, Vector3.Distance(v[1], v[2]), 4);
        for (var i = 0; i < 4; i++) Assert.Equal(0f, v[i].X, 4);
        Assert.Equal(0.5f, mesh.Colors[0].A, 2);
    }

    /// <summary>
    /// A stretched quad is its size plus speed times VelocityScale long: 0.2 + 5 * 0.1 = 0.7.
    /// Across the velocity it keeps the plain size of 0.2.
    /// </summary>
    [Theory]
    // render mode, expected extent along the velocity (z) and across it (y)
    [InlineData(ParticleRenderMode.Billboard, 0.2f, 0.2f)]
    [InlineData(ParticleRenderMode.Stretched, 0.7f, 0.2f)]
    public void TestStretchedParticlesLieAlongTheirVelocityFacingTheCamera(ParticleRenderMode mode, float along, float across)
    {
        var effect = AddEffect();
        effect.SimulationSpace = ParticleSimulationSpace.World;
        // A cone of zero angle sends the particle straight along +Z, at right angles to the view
        // direction, so the stretch shows at its full length.
        effect.ConeAngle = 0f;
        effect.StartSpeed = 5f;
        effect.StartSize = 0.2f;
        effect.StartLifetime = 10f;
        effect.VelocityScale = 0.1f;
        effect.Emit(1);
        var view = new RenderView(new Vector3(10, 0, 0), -Vector3.UnitX, Vector3.UnitY);

        // The billboard sets the reference side, so the test requires both modes to agree without
        // fixing which winding is the front. Only the sign is kept, so this does not depend on the
        // first mesh outliving the second BuildQuads.
        effect.RenderMode = ParticleRenderMode.Billboard;
        var billboardFacing = Facing(effect.BuildQuads(view), view.Position);
        effect.RenderMode = mode;
        var mesh = effect.BuildQuads(view);
        Assert.Equal(along, mesh.Bounds.Size.Z, 3);
        Assert.Equal(across, mesh.Bounds.Size.Y, 3);
        Assert.Equal(0f, mesh.Bounds.Size.X, 3);
        Assert.Equal(billboardFacing, Facing(mesh, view.Position));
    }

    /// <summary>+1 when every triangle turns the same side to the camera as the first one, with that side's sign.</summary>
    private static int Facing(Mesh mesh, Vector3 camera)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var sign = 0;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var normal = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var s = Math.Sign(Vector3.Dot(normal, camera - v[idx[i]]));
            // The first non-zero sign becomes the reference. After that, a triangle that is
            // degenerate or seen edge-on gives 0 and fails, while a mesh without triangles returns
            // 0.
            if (sign == 0) sign = s;
            Assert.Equal(sign, s);
        }
        return sign;
    }

    /// <summary>
    /// Transparent blending depends on order, so the farthest must be drawn first. Additive
    /// blending gives the same sum in any order, so those particles stay in the order they were
    /// emitted.
    /// </summary>
    [Theory]
    [InlineData(SurfaceType.Transparent, true)]
    [InlineData(SurfaceType.Additive, false)]
    public void TestBlendedParticlesAreDrawnFarToNear(SurfaceType surface, bool sorted)
    {
        var effect = AddEffect();
        effect.SharedMaterial = new Material(BuiltInShaders.Particle) { Surface = surface };
        // In world space each particle stays where it was emitted, at z = 0, 2 and 4. In local
        // space all three would follow the object to its last position.
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.StartLifetime = 10f;
        // Emitted near to far as the camera on -Z sees them.
        for (var z = 0; z < 3; z++)
        {
            effect.Transform.Position = new Vector3(0f, 0f, z * 2f);
            effect.Emit(1);
        }
        var mesh = effect.BuildQuads(new RenderView(new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitY));
        var firstZ = mesh.Vertices[0].Z;
        // Four vertices per particle, so vertex 8 is the first corner of the third quad.
        var lastZ = mesh.Vertices[8].Z;
        Assert.Equal(sorted ? 4f : 0f, firstZ, 3);
        Assert.Equal(sorted ? 0f : 4f, lastZ, 3);
    }
}
