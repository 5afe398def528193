/*
 * Sets up the start of the ride around a sled that must already exist. Build places the band's end
 * points, poles, deck and tutorial markers, then gives them to the slingshot controller together
 * with the looks and the stretch clips. The sled and the controller are linked both ways, and a
 * release effect with its own clip and snow burst is added last. The first look supplies the pole
 * mesh and band material shown at the start, and the sounds are synthesised during the call.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>
/// The giant slingshot at the top of the slope: two forked poles across the start along world X, the band through
/// their rings at the sled's resting height, three creaking stretch sounds and the tutorial hand's drag markers.
/// </summary>
public static class SlingshotBuilder
{
    /// <summary>
    /// Half the width of the band; the two posts stand at -3 and +3.
    /// </summary>
    public const float PostX = 3f;
    /// <summary>
    /// Equals the height of SledBuilder.RestPosition, so the band meets the middle of the sled's
    /// body. Change both together.
    /// </summary>
    public const float BandHeight = 0.5f;
    public const float PoleHeight = 4f;

    // White: each look's pole mesh carries its own colours.
    private static readonly Material Wood = new(BuiltInShaders.Lit, "SlingshotPole") { Color = Color.White };
    private static readonly Material Deck = new(BuiltInShaders.Lit, "SlingshotDeck") { Color = new Color(0.68f, 0.5f, 0.32f) };
    private static readonly Material Powder = new(BuiltInShaders.Particle, "ReleaseSnow");

    /// <summary>
    /// Positions are set in world space, so the slingshot stands at the world's origin wherever the
    /// level object is.
    /// </summary>
    public static SlingshotController Build(Transform level, SledVelocityController sled)
    {
        var root = new GameObject("Slingshot", level);
        var left = new GameObject("LeftPost", root.Transform);
        left.Transform.Position = new Vector3(-PostX, BandHeight, 0f);
        var right = new GameObject("RightPost", root.Transform);
        right.Transform.Position = new Vector3(PostX, BandHeight, 0f);

        // PoleMesh goes in as a function, so the looks can ask for poles of their own thickness
        // while the shape stays defined here. The first look must exist and have a pole mesh, as
        // both are used unchecked just below.
        var looks = SlingshotLooks.Build(PoleMesh, BandHeight);
        var pole = looks[0]!.poleMesh!;
        // The poles stand 0.2 outside the band's ends, which is also their collider's radius, so
        // the solid part begins exactly at x = 3 and leaves the width between the posts free.
        var poles = new[] { Pole("PoleL", root.Transform, -PostX - 0.2f, pole), Pole("PoleR", root.Transform, PostX + 0.2f, pole) };
        var deck = new GameObject("Deck", root.Transform);
        // With a thickness of 0.1 the top lies at 0.01, just above the ground at 0, so the two
        // surfaces do not flicker. The deck reaches from z = -5 to z = 1 and so lies under the
        // tutorial's whole pull. It has no collider.
        deck.Transform.Position = new Vector3(0f, -0.04f, -2f);
        deck.AddComponent(new MeshFilter { Mesh = Primitives.Box(new Vector3(10f, 0.1f, 6f)) });
        deck.AddComponent(new MeshRenderer { SharedMaterial = Deck });

        var band = root.AddComponent(new LineRenderer { StartWidth = 0.12f, EndWidth = 0.12f, SharedMaterial = looks[0]!.ropeMaterial });

        var handStart = new GameObject("TutorialHandStart", root.Transform);
        handStart.Transform.Position = SledBuilder.RestPosition;
        var handEnd = new GameObject("TutorialHandEnd", root.Transform);
        // The hand drags 3.5 units back along -Z, against the direction of the launch.
        handEnd.Transform.Position = SledBuilder.RestPosition - new Vector3(0f, 0f, 3.5f);

        var slingshot = root.AddComponent(new SlingshotController
        {
            launchable = sled,
            leftPost = left.Transform,
            rightPost = right.Transform,
            poleRenderers = poles,
            ropeLine = band,
            dragXBoundsPadding = 0.5f,
            tutorialHandStart = handStart.Transform,
            tutorialHandEnd = handEnd.Transform,
            stretchClips = StretchClips(),
            levelVisuals = looks,
        });
        // The other half of the link: the controller got the sled as its launchable above, and the
        // sled can learn of the controller only now that it exists.
        sled.slingshotController = slingshot;
        root.AddComponent(new ReleaseKick { sled = sled, releaseClip = ReleaseClip(), snowBurst = SnowBurst(root.Transform) });
        return slingshot;
    }

    // Snow thrown forward and up from under the sled as it leaves the band.
    private static ParticleSystem SnowBurst(Transform parent)
    {
        var go = new GameObject("ReleaseSnow", parent);
        go.Transform.Position = SledBuilder.RestPosition + new Vector3(0f, -0.3f, 0.6f);
        // The cone's axis points about 39 degrees above forward, from 0.8 up for each 1 ahead.
        go.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 0.8f, 1f));
        // A rate of 0 and no play on awake mean that the system gives off nothing by itself; the
        // particles have to be emitted by the release effect that receives it. At most 200 can be
        // alive at once.
        var burst = go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            SimulationSpace = ParticleSimulationSpace.World,
            Shape = ParticleShape.Cone,
            ShapeRadius = 1.1f,
            ConeAngle = 45f,
            RateOverTime = 0f,
            StartSpeed = new FloatRange(3f, 9f),
            StartLifetime = new FloatRange(0.5f, 1.1f),
            StartSize = new FloatRange(0.15f, 0.4f),
            StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.95f), new Color(0.86f, 0.92f, 1f, 0.8f)),
            ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 1.6f),
            GravityModifier = 0.6f,
            MaxParticles = 200,
        });
        burst.SharedMaterial = Powder;
        return burst;
    }

    // The band's snap (a falling twang with a crack) and the whoosh of the sled rushing off.
    private static AudioClip ReleaseClip()
    {
        var twang = SoundSynth.Tone(0.3f, 190f, 90f, Waveform.Triangle, new Envelope(0.003f, 0.08f, 0.35f, 0.15f), 0.6f);
        var crack = SoundSynth.NoiseBand(0.06f, 1800f, 7000f, new Envelope(0.001f, 0.02f, 0.3f, 0.03f), 0.8f, seed: 31);
        var whoosh = SoundSynth.NoiseSweep(0.75f, 250f, 1400f, 120f, 450f, new Envelope(0.04f, 0.15f, 0.7f, 0.45f), 0.7f, seed: 37);
        // The crack starts with the twang and the whoosh 0.02 s later. Levelling comes after the
        // mixing, so the sum of the three sets the loudness and not each layer.
        return SoundSynth.Clip("SlingshotRelease", SoundSynth.Normalize(SoundSynth.Mix(SoundSynth.Mix(twang, crack), whoosh, 0.02f), 0.8f));
    }

    /// <summary>
    /// Both poles begin with the same mesh and a white material; the returned renderer lets the
    /// controller reach the pole when the look changes.
    /// </summary>
    private static MeshRenderer Pole(string name, Transform parent, float x, Mesh mesh)
    {
        var pole = new GameObject(name, parent);
        pole.Transform.Position = new Vector3(x, 0f, 0f);
        pole.AddComponent(new MeshFilter { Mesh = mesh });
        var renderer = pole.AddComponent(new MeshRenderer { SharedMaterial = Wood });
        // The poles are solid: a sled steered into them bounces off.
        var collider = pole.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = PoleHeight, Center = new Vector3(0f, PoleHeight * 0.5f, 0f) });
        // The layer is set on the pole's own object, so its renderer is on the ground layer as
        // well. The collider keeps its radius of 0.2 however thick a look's trunk is.
        collider.GameObject.Layer = RideLayers.Ground;
        return renderer;
    }

    // A trunk with two prongs, standing on its foot, as thick as the look wants.
    private static Mesh PoleMesh(float trunk, float prong)
    {
        // The trunk is 2.8 high and centred at 1.4, so it stands on 0. Each prong is turned first
        // and then moved; the other order would swing it round the pole's foot. The prongs, 1.6
        // long and centred at 3.28, lean outwards by about 20 degrees, and their lower ends at
        // about 2.53 are sunk into the trunk's top.
        return MeshMerger.Merge("SlingshotPole", [
            (Primitives.Cylinder(trunk, PoleHeight * 0.7f), Matrix4x4.CreateTranslation(0f, PoleHeight * 0.35f, 0f)),
            (Primitives.Cylinder(prong, PoleHeight * 0.4f), Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.35f, PoleHeight * 0.82f, 0f)),
            (Primitives.Cylinder(prong, PoleHeight * 0.4f), Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(0.35f, PoleHeight * 0.82f, 0f)),
            (Primitives.Torus(0.22f, 0.06f), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, BandHeight, 0f)),
        ]);
    }

    // Rubber creaks at three tensions: low, middle and high pull.
    private static AudioClip?[] StretchClips()
    {
        var clips = new AudioClip?[3];
        // One pitch per clip, from slack to tight; the list must be as long as the clip array.
        var pitches = new[] { 90f, 140f, 210f };
        for (var i = 0; i < clips.Length; i++)
        {
            // Each creak rises by a quarter as it plays, so the last goes from 210 to 262.5 Hz,
            // and its noise band moves up too, to 700 to 2400 Hz.
            var creak = SoundSynth.Tone(1.5f, pitches[i], pitches[i] * 1.25f, Waveform.Saw, new Envelope(0.05f, 0.3f, 0.5f, 0.4f), 0.25f);
            var grain = SoundSynth.NoiseBand(1.5f, 300f + 200f * i, 1200f + 600f * i, new Envelope(0.05f, 0.3f, 0.4f, 0.4f), 0.2f, seed: 11 + i);
            // Levelled to 0.6, below the release sound's 0.8, so the snap stands out over the
            // creaking.
            clips[i] = SoundSynth.Clip($"SlingshotStretch{i}", SoundSynth.Normalize(SoundSynth.Mix(creak, grain), 0.6f));
        }
        return clips;
    }
}
