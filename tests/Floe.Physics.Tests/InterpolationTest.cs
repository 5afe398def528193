using System.Numerics;

namespace Floe.Physics.Tests;

public class InterpolationTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TestTheDrawnPoseIsInterpolatedBetweenStepsOnlyWhenAsked(bool interpolate)
    {
        // 60 frames a second against 50 steps: some frames run no step at all.
        var scene = new PhysicsScene(1f / 60f);
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0));
        rb.UseGravity = false;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(6, 0, 0);
        scene.Steps(3);

        var drawn = new List<float>();
        var lagged = false;
        for (var i = 0; i < 60; i++)
        {
            scene.Steps(1);
            var node = rb.Transform.Position.X;
            drawn.Add(node);
            if (interpolate)
            {
                // Between the pose of the previous step and the current one.
                Assert.InRange(node, rb.Position.X - 6f * Time.FixedStep - 1e-4f, rb.Position.X + 1e-4f);
                lagged |= node < rb.Position.X - 1e-3f;
            }
            else
            {
                Assert.Equal(rb.Position.X, node);
            }
        }
        Assert.Equal(interpolate, lagged);
        // Interpolated frames advance every frame by about 6 m/s ÷ 60; stepped ones stand still in some frames.
        var stills = 0;
        for (var i = 1; i < drawn.Count; i++)
            if (drawn[i] - drawn[i - 1] < 1e-5f) stills++;
        Assert.Equal(interpolate ? 0 : 10, stills);
    }
}
