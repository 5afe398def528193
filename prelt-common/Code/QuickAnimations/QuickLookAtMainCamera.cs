using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Turns to face the main camera every frame, as a sign or a name tag does.</summary>
public sealed class QuickLookAtMainCamera : Component
{
    public Camera? mainCamera;

    protected override void OnStart() => mainCamera ??= Engine.MainCamera;

    protected override void OnUpdate()
    {
        if (mainCamera.Exists() && GameObject.ActiveInHierarchy) Transform.LookAt(mainCamera.Transform.Position);
    }
}
