using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Rendering;

namespace Slopewhirl.Tests;

/// <summary>The release of the slingshot: the camera's kick, the band's twang, the whoosh and the snow, as strong as the pull.</summary>
public sealed class ReleaseKickTest : IDisposable
{
    private readonly RideScene scene = new();
    private readonly SledCamera follow;
    private readonly ReleaseKick kick;
    private readonly ParticleSystem snow;
    private readonly LineRenderer band;

    public ReleaseKickTest()
    {
        scene.WithGround().WithSled(configure: s => s.SetLaunchSpeed(20f)).WithSlingshot();
        follow = scene.Camera.GameObject.AddComponent(new SledCamera { target = scene.Sled.GameObject, targetRb = scene.Body, obstructionLayers = 1 });
        band = scene.Slingshot.GameObject.AddComponent<LineRenderer>();
        scene.Slingshot.ropeLine = band;
        snow = new GameObject("Snow", scene.Slingshot.Transform).AddComponent(new ParticleSystem { PlayOnAwake = false, RateOverTime = 0f, StartLifetime = 1f });
        kick = scene.Slingshot.GameObject.AddComponent(new ReleaseKick
        {
            sled = scene.Sled, releaseClip = new AudioClip("release", new float[4410]), snowBurst = snow, snowBurstCount = 80,
        });
        scene.Sled.LaunchedEvent += follow.HandleGameplayLaunched;
        scene.Steps(2);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A full pull and a quarter pull: the view widens at once and is back at rest within the kick, the snow and the
    /// sound come once, all scaled by the pull.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(1f, 0.25f)]
    public void TestTheKickFollowsThePull(float pullBack, float strength)
    {
        var rest = scene.Camera.FieldOfView;
        scene.Pull(new Vector3(0f, 0.5f, -pullBack));
        Assert.Equal(strength, kick.LastStrength, 2);
        Assert.Equal((int)MathF.Round(80 * strength), snow.ParticleCount);
        Assert.Equal(1, kick.audioSource!.OneShotCount);

        var widest = rest;
        for (var t = 0f; t < follow.kickDuration; t += Time.FixedStep)
        {
            scene.Steps(1);
            widest = MathF.Max(widest, scene.Camera.FieldOfView);
        }
        // The sled's speed widens the view a little on its own once the camera follows.
        Assert.InRange(widest - rest, follow.kickFovPush * strength * 0.9f, follow.kickFovPush * strength + 2f);
        scene.Steps(2);
        Assert.Equal(0f, follow.KickEnvelope);
        scene.Seconds(1.5f);
        Assert.Equal(0, snow.ParticleCount);
    }

    [Fact]
    public void TestTheBandFliesOnPastTheRestPointThenRests()
    {
        scene.Pull(new Vector3(0f, 0.5f, -4f));
        var furthest = 0f;
        var swingBack = 0f;
        for (var i = 0; i < 45; i++)
        {
            scene.Steps(1);
            var z = band.GetPosition(1).Z;
            furthest = MathF.Max(furthest, z);
            if (furthest > 0.1f) swingBack = MathF.Min(swingBack, z);
        }
        Assert.InRange(furthest, 0.3f, scene.Slingshot.bandSnapDistance);
        Assert.True(swingBack < -0.05f, $"the band swings back behind the rest point: {swingBack}");
        Assert.Equal(new Vector3(0f, 0.5f, 0f), band.GetPosition(1));
    }
}
