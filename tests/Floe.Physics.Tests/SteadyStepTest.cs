using System.Numerics;

namespace Floe.Physics.Tests;

public class SteadyStepTest
{
    private readonly PhysicsScene scene = new();

    /// <summary>Spins, bobs and carries a kinematic trigger by writing its node every frame, as pickups do.</summary>
    private sealed class Hover : Component
    {
        public float Travel;
        private Vector3 start;

        protected override void OnStart() => start = Transform.Position;

        protected override void OnUpdate()
        {
            var t = Time.TimeSinceStart;
            Transform.RotateAround(Vector3.UnitY, 180f * Time.DeltaTime);
            Transform.Position = start + new Vector3(Travel * MathF.Sin(t), 0.25f * MathF.Sin(2f * t), 0f);
        }
    }

    [Fact]
    public void TestASteadyStepWithMovingKinematicTriggersAllocatesNothing()
    {
        scene.Slope(10f, cells: 30);
        for (var i = 0; i < 40; i++)
        {
            var coin = scene.Object($"Coin {i}", new Vector3(-25f + 1.3f * i, 3f, 4f * (i % 5) - 8f));
            coin.AddComponent<Rigidbody>().IsKinematic = true;
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = 0.6f;
            trigger.IsTrigger = true;
            // Some only turn and bob; others travel metres, leaving their place in the broad phase again and again.
            coin.AddComponent<Hover>().Travel = i % 4 == 0 ? 6f : 0f;
            coin.AddComponent<CallbackRecorder>();
        }
        var crate = scene.Box("Crate", new Vector3(0f, 8f, 0f), Vector3.One);
        crate.MaxAngularVelocity = float.PositiveInfinity;
        scene.Seconds(6f); // the crate comes to rest on the slope and every collection has its size

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(200);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
