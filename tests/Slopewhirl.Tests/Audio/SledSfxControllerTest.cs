/*
 * Checks how SledSfxController turns a sled's speed, grounding, landings and crashes into loops
 * and one-shots. The Fixture launches a sled and then disables its controller, and Ride sets speed
 * and grounding by hand for a number of 0.05 s frames, so twenty frames make a second. Tests read
 * volumes, pitches and one-shot counts from the controller's sources. The last test also attaches
 * a mixer, to compare what the game reports with what the device still sounds.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;

namespace Slopewhirl.Tests.Audio;

public class SledSfxControllerTest
{
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// A launched sled whose own ride logic is switched off, so the test sets its speed and grounding directly,
    /// and the sound controller beside it with test clips.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(0.05f);
        public readonly SledVelocityController Sled;
        public readonly Rigidbody Body;
        public readonly SledSfxController Sfx;

        /// <summary>
        /// The sled is launched once it is in the engine and disabled only afterwards: it then
        /// counts as launched, yet no longer overwrites the speed and grounding a test sets.
        /// Without a skin the controller gets null.
        /// </summary>
        public Fixture(bool withSkin = true)
        {
            var root = new GameObject("Sled");
            Body = root.AddComponent(new Rigidbody { UseGravity = false });
            Sled = root.AddComponent(new SledVelocityController { rb = Body });
            Sfx = root.AddComponent(new SledSfxController
            {
                sledController = Sled,
                skinController = withSkin ? new GameObject("Skin", root.Transform).AddComponent(new SkinController()) : null,
                groundLoop = Clip("Ground", 2f), windLoop = Clip("Wind", 4f),
                thudClip = Clip("Thud", 0.25f), crashClip = Clip("Crash", 0.6f), eagleSfx = Clip("Eagle", 1.2f),
            });
            Host.Engine.Add(root);
            Sled.Launch(Vector3.UnitZ, 1f);
            Sled.Enabled = false;
        }

        /// <summary>
        /// Speeds come in km/h and the body takes metres a second, so 50 becomes about 13.9. The
        /// velocity is set once and holds over the frames, because gravity is off and the sled's
        /// own logic is disabled.
        /// </summary>
        public void Ride(float kmh, bool grounded, int frames)
        {
            Sled.isGrounded = grounded;
            Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            Host.RunFrames(frames);
        }
    }

    /// <summary>
    /// Wind grows with speed up to 100 km/h, to 0.6 in the air but 0.2 on the ground, so 50 km/h
    /// gives 0.3 and 0.1. Pitch runs from 0.8 to 1.2 over the same span, whether grounded or not.
    /// </summary>
    [Theory]
    // Slower than walking on the ground: the runners fall silent, the wind barely moves.
    [InlineData(0.5f, true, 0f, 0.001f, 0.8f, 0.8f)]
    // 50 km/h in the air: no scrape, wind at 0.6 × half speed, both pitches halfway up their range.
    [InlineData(50f, false, 0f, 0.3f, 1.0f, 1.0f)]
    [InlineData(50f, true, 1f, 0.1f, 1.0f, 1.0f)]
    // Past full speed everything tops out.
    [InlineData(150f, true, 1f, 0.2f, 1.2f, 1.2f)]
    [InlineData(150f, false, 0f, 0.6f, 1.2f, 1.2f)]
    public void TestLoopsSettleOnTheVolumesAndPitchesOfSpeedAndGrounding(float kmh, bool grounded, float ground, float wind, float groundPitch, float windPitch)
    {
        var f = new Fixture();
        // 400 frames are 20 s, long enough for the gradual changes to settle within two decimals.
        f.Ride(kmh, grounded, 400);
        Assert.True(f.Sfx.IsPlaying);
        Assert.Equal(ground, f.Sfx.GroundSource!.Volume, 2);
        Assert.Equal(wind, f.Sfx.WindSource!.Volume, 2);
        Assert.Equal(groundPitch, f.Sfx.GroundSource.Pitch, 2);
        Assert.Equal(windPitch, f.Sfx.WindSource.Pitch, 2);
    }

    [Fact]
    public void TestLoopsFadeInFromSilenceAndStopWhenTheSledStops()
    {
        var f = new Fixture();
        f.Ride(80f, true, 1);
        Assert.True(f.Sfx.GroundSource!.IsPlaying);
        // After a single frame the volume has left 0 but is well short of its final 1, which shows
        // a fade and not a jump.
        Assert.InRange(f.Sfx.GroundSource.Volume, 0.01f, 0.5f);
        f.Sled.isStopped = true;
        f.Host.RunFrames(2);
        Assert.False(f.Sfx.IsPlaying);
        Assert.False(f.Sfx.GroundSource.IsPlaying);
        Assert.False(f.Sfx.WindSource!.IsPlaying);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TestALandingThudsOnlyWithASkinController(bool withSkin, int thuds)
    {
        var f = new Fixture(withSkin);
        // A landing needs ground, then air, then ground. The count covers one-shots still
        // sounding, so it is read one frame after touchdown, while the 0.25 s thud is playing.
        f.Ride(40f, true, 2);
        f.Ride(40f, false, 4);
        f.Ride(40f, true, 1);
        Assert.Equal(thuds, f.Sfx.ThudSource!.OneShotCount);
    }

    [Fact]
    public void TestTheEagleCallsOnceAfterThreeSecondsOfUnbrokenAirtime()
    {
        var f = new Fixture();
        f.Ride(60f, false, 50);
        // A landing at 2.5 s starts the count again; the thud that lands is over before the next check.
        f.Ride(60f, true, 10);
        f.Ride(60f, false, 50);
        Assert.Equal(0, f.Sfx.ThudSource!.OneShotCount);
        // 50 and 12 frames make 3.1 s in the air, just past the three seconds, and the 1.2 s call
        // is still sounding.
        f.Ride(60f, false, 12);
        Assert.Equal(1, f.Sfx.ThudSource.OneShotCount);
        f.Ride(60f, false, 80);
        // This brings the flight to 143 frames, or 7.15 s. A second call at 6 s would sound until
        // 7.2 s and be counted here, so 0 shows that the eagle called only once.
        f.Ride(60f, false, 1);
        Assert.Equal(0, f.Sfx.ThudSource.OneShotCount);
    }

    [Fact]
    public void TestACrashEndingTheRunPlaysTheCrash()
    {
        var f = new Fixture();
        f.Ride(60f, true, 2);
        // The sled is enabled again before the contact is raised, because the crash must come from
        // its own handling of a collider with the run-ending tag.
        f.Sled.Enabled = true;
        var tree = new GameObject("Tree") { Tag = f.Sled.endRunCollisionTag };
        f.Host.Engine.RaiseContactBegin(f.Sled, new ContactInfo(tree.AddComponent(new BoxCollider()), null, 12f));
        Assert.True(f.Sled.isStopped);
        Assert.Equal(1, f.Sfx.CrashSource!.OneShotCount);
    }

    [Fact]
    public void TestLoopsStopAtOnceButDieAwayOnTheDevice()
    {
        var f = new Fixture();
        // At 1000 samples a second, one sample per channel is a millisecond, so a buffer of 50
        // matches one 0.05 s frame.
        var mixer = new AudioMixer(1000);
        f.Host.Engine.GetSystem<AudioSystem>().SetOutput(mixer);
        // The device mixes beside the frames, 50 ms of sound for each.
        for (var i = 0; i < 40; i++)
        {
            f.Ride(60f, true, 1);
            mixer.Mix(new float[50 * AudioMixer.Channels]);
        }
        Assert.Equal(2, mixer.ActiveVoices);
        f.Sled.isStopped = true;
        f.Host.Step();
        Assert.False(f.Sfx.IsPlaying);
        Assert.False(f.Sfx.GroundSource!.IsPlaying);
        var fade = SledSfxController.LoopStopFadeSeconds;
        // The sources already report stopped, but at 0.8 of the fade both voices still sound. The
        // next mix takes the total to 1.2 fades, past the end, and both are gone.
        mixer.Mix(new float[(int)(fade * 0.8f * 1000) * AudioMixer.Channels]);
        Assert.Equal(2, mixer.ActiveVoices);
        mixer.Mix(new float[(int)(fade * 0.4f * 1000) * AudioMixer.Channels]);
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
