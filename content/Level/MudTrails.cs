using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The marks the sled leaves: the mud mask over the ground round the sled ("TrailSystem"), the brush that paints it
/// along the sled's path, the ribbon of runner grooves laid behind it, and the snow spray off the runners.
/// </summary>
public static class MudTrails
{
    /// <summary>How far painted mud takes a ground material towards <see cref="MudColor"/>.</summary>
    public const float GroundMudStrength = 0.85f;
    /// <summary>Wet churned mud, dark enough to read on pale wood and blue loop tracks alike.</summary>
    public static readonly Color MudColor = new(0.2f, 0.14f, 0.09f);
    private const int GrooveTextureSize = 64;

    private static readonly Lazy<Texture2D> brush = new(() => TextureFactory.Circle(64, 1f, name: "MudBrush"));
    private static readonly Lazy<Material> groove = new(() => Ground(new Material(BuiltInShaders.Lit, "SledTrack")
    {
        Surface = SurfaceType.Transparent, MainTexture = GrooveTexture(),
    }));
    private static readonly Material Spray = new(BuiltInShaders.Particle, "SnowSpray")
    {
        MainTexture = TextureFactory.Circle(32, 0.8f, name: "SprayPuff"),
    };

    /// <summary>Lets <paramref name="material"/> darken where the mask is painted; returns it.</summary>
    public static Material Ground(Material material)
    {
        material.SetFloat("_MudStrength", GroundMudStrength);
        material.SetColor("_MudColor", MudColor);
        return material;
    }

    /// <summary>The mask manager, on a level object centred on <paramref name="sled"/>.</summary>
    public static GlobalTrailManager BuildSystem(Transform level, SledVelocityController sled) =>
        new GameObject("TrailSystem", level).AddComponent(new GlobalTrailManager
        {
            centerTarget = sled.GameObject,
            paintMaterialSource = new Material(BuiltInShaders.MaskBrush, "TrailPaint"),
            scrollShader = BuiltInShaders.TextureScroll,
            brushTexture = brush.Value,
        });

    /// <summary>The painter, the groove ribbon and the spray on the sled; the spray sits at the runners' tails under <paramref name="model"/>.</summary>
    public static void AttachToSled(SledVelocityController sled, Transform model)
    {
        sled.GameObject.AddComponent(new TrailPainter { sledController = sled });
        new GameObject("GroundTrail", sled.Transform).AddComponent(new GroundTrailPainter
        {
            width = 0.9f, groundLayer = RideLayers.GroundMask, trailMaterial = groove.Value,
        });
        sled.GameObject.AddComponent(new GroundVfxController { sledController = sled, dustParticles = SnowSpray(model) });
    }

    // Thrown back and up off the tails of the runners, falling and fading within a second.
    private static ParticleSystem SnowSpray(Transform model)
    {
        var go = new GameObject("SnowSpray", model);
        go.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.95f);
        go.Transform.LocalRotation = Rotations.FromEuler(-35f, 180f, 0f);
        var spray = go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            SimulationSpace = ParticleSimulationSpace.World,
            Shape = ParticleShape.Cone,
            ShapeRadius = 0.45f,
            ConeAngle = 30f,
            RateOverTime = 90f,
            StartSpeed = new FloatRange(2f, 4.5f),
            StartLifetime = new FloatRange(0.4f, 0.8f),
            StartSize = new FloatRange(0.3f, 0.6f),
            // A touch of blue-grey, so the powder reads against the white slope.
            StartColor = new ColorRange(new Color(0.93f, 0.96f, 1f, 0.9f), new Color(0.74f, 0.82f, 0.92f, 0.75f)),
            GravityModifier = 0.6f,
            ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1.6f),
            MaxParticles = 100,
        });
        spray.SharedMaterial = Spray;
        return spray;
    }

    // Two dark runner grooves over a faint band of pressed snow, across u; a slow wobble along v breaks up the repeat.
    private static Texture2D GrooveTexture()
    {
        var texture = new Texture2D(GrooveTextureSize, GrooveTextureSize, TextureFormat.Rgba32, "SledTrackGrooves") { WrapMode = TextureWrapMode.Repeat };
        var pressed = new Color(0.8f, 0.86f, 0.94f);
        var groove = new Color(0.42f, 0.48f, 0.58f);
        for (var y = 0; y < GrooveTextureSize; y++)
            for (var x = 0; x < GrooveTextureSize; x++)
            {
                var u = (x + 0.5f) / GrooveTextureSize;
                var v = (y + 0.5f) / GrooveTextureSize;
                // Runners at 0.4 either side of a 0.9 ribbon: near u = 0.5 ± 0.44, wandering a little along the track.
                var wander = 0.012f * MathF.Sin(v * MathF.PI * 2f);
                var fromRunner = MathF.Min(MathF.Abs(u - 0.08f - wander), MathF.Abs(u - 0.92f - wander));
                var inGroove = Math.Clamp(1.4f - fromRunner / 0.035f, 0f, 1f);
                var edgeFade = Math.Clamp(MathF.Min(u, 1f - u) / 0.02f, 0f, 1f);
                var alpha = (0.12f + 0.6f * inGroove) * edgeFade;
                texture.SetPixel(x, y, Color.Lerp(pressed, groove, inGroove).WithAlpha(alpha));
            }
        texture.Apply();
        return texture;
    }
}
