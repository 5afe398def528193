using System.Numerics;
using Floe;

namespace Code.Gameplay;

public sealed partial class BestRunFlagController
{
    /// <summary>Name of the line object created under the flag parent.</summary>
    public const string LineObjectName = "BestRunLine";

    private GameObject? lineInstance;

    /// <summary>The dotted line's object, once created.</summary>
    public GameObject? LineInstance => lineInstance;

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
    }

    private void UpdateLine(Vector3 position)
    {
        if (!lineInstance.Exists()) return;
        ComputeLinePoints(position);
    }

    private float ProbeGroundHeight(Vector3 sample) => sample.Y;

    // Lying on its side first, then springing upright.
    private static void SwingUpright(Transform flag)
    {
        flag.KillTweens();
        flag.Rotation = Rotations.FromEuler(0f, 0f, -90f);
        flag.TweenRotation(Vector3.Zero, 0.8f)?.SetEase(Ease.OutElastic);
    }
}
