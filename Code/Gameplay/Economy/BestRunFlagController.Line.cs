using System.Numerics;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

// The pieces the flag reaches in the world: the sled's stop event, the dotted line on the ground and its
// probe, the flag's swing and its appear sound.
public sealed partial class BestRunFlagController
{
    /// <summary>Name of the line object created under the flag parent.</summary>
    public const string LineObjectName = "BestRunLine";

    /// <summary>Template material of the line (a dotted-line shader).</summary>
    public Material? lineMaterial;
    /// <summary>Played when a new best is set.</summary>
    public AudioClip? flagAppearClip;
    public float flagAppearVolume = 1f;

    private GameObject? lineInstance;
    private LineRenderer? lineRenderer;
    private Material? lineMaterialInstance;
    private AudioSource? flagAudioSource;

    /// <summary>The dotted line's object, once created.</summary>
    public GameObject? LineInstance => lineInstance;

    /// <summary>The flag's own audio source, once the flag exists.</summary>
    public AudioSource? FlagAudioSource => flagAudioSource;

    protected override void OnEnable() => SledVelocityController.Stopped += HandleSledStopped;

    private void UnsubscribeFromSled() => SledVelocityController.Stopped -= HandleSledStopped;

    private void PrepareFlagAudio()
    {
        if (!IsLive(flagInstance)) return;
        var flag = flagInstance.GameObject;
        flagAudioSource = flag.GetComponent<AudioSource>() ?? flag.AddComponent(new AudioSource());
        flagAudioSource.PlayOnEnable = false;
        flagAudioSource.SpatialBlend = 0f;
        flagAudioSource.Volume = Math.Clamp(flagAppearVolume, 0f, 1f);
        if (!ReferenceEquals(flagAudioSource.Clip, flagAppearClip)) flagAudioSource.Clip = flagAppearClip;
    }

    private void PlayAppearSound()
    {
        if (flagAppearClip == null || !flagAudioSource.Exists()) return;
        flagAudioSource.PlayOneShot(flagAppearClip, flagAppearVolume);
    }

    private void EnsureLine()
    {
        if (!showBestLine)
        {
            if (lineInstance.Exists()) lineInstance.SetActive(false);
            return;
        }
        if (lineInstance.Exists())
        {
            lineInstance.SetActive(true);
            return;
        }
        lineInstance = new GameObject(LineObjectName, IsLive(flagParent) ? flagParent : Transform);
        lineInstance.Transform.LocalPosition = Vector3.Zero;
        lineInstance.Transform.LocalRotation = Quaternion.Identity;
        lineInstance.Transform.LocalScale = Vector3.One;
        lineRenderer = lineInstance.AddComponent(new LineRenderer
        {
            UseWorldSpace = true,
            CastShadows = ShadowCastingMode.On,
            ReceiveShadows = false,
            NumCapVertices = 4,
            StartWidth = lineThickness,
            EndWidth = lineThickness,
        });
        if (lineMaterial != null)
        {
            lineMaterialInstance = new Material(lineMaterial);
            lineRenderer.SharedMaterial = lineMaterialInstance;
        }
        ApplyLineMaterialProperties();
    }

    private void ApplyLineMaterialProperties()
    {
        var material = lineMaterialInstance;
        if (material == null) return;
        if (material.HasProperty("_BaseColor")) material.SetColor("_BaseColor", lineColor);
        if (material.HasProperty("_Color")) material.SetColor("_Color", lineColor);
        if (material.HasProperty("_DotRepeat")) material.SetFloat("_DotRepeat", lineDotRepeat);
        if (material.HasProperty("_DotSize")) material.SetFloat("_DotSize", lineDotSize);
        if (material.HasProperty("_DotSoftness")) material.SetFloat("_DotSoftness", lineDotSoftness);
    }

    private void UpdateLine(Vector3 position)
    {
        if (!lineInstance.Exists() || !lineRenderer.Exists()) return;
        ComputeLinePoints(position);
        lineRenderer.SetPositions(linePoints);
        lineRenderer.StartWidth = lineThickness;
        lineRenderer.EndWidth = lineThickness;
        ApplyLineMaterialProperties();
        lineRenderer.StartColor = lineColor;
        lineRenderer.EndColor = lineColor;
    }

    // Straight down from above the sample; trigger volumes are not ground. Nothing hit keeps the sample's height.
    private float ProbeGroundHeight(Vector3 sample)
    {
        var physics = Engine.FindSystem<PhysicsWorld>();
        if (physics == null) return sample.Y;
        var from = sample + Vector3.UnitY * lineRaycastHeight;
        return physics.Raycast(from, -Vector3.UnitY, out var hit, lineRaycastDistance, lineGroundMask, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y
            : sample.Y;
    }

    // Lying on its side first, then springing upright.
    private static void SwingUpright(Transform flag)
    {
        flag.KillTweens();
        flag.Rotation = Rotations.FromEuler(0f, 0f, -90f);
        flag.TweenRotation(Vector3.Zero, 0.8f)?.SetEase(Ease.OutElastic);
    }
}
