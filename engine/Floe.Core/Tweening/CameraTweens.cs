namespace Floe;

/// <summary>Tweens of camera settings.</summary>
public static class CameraTweens
{
    /// <summary>Tweens the vertical field of view in degrees.</summary>
    public static Tweener<float> TweenFieldOfView(this Camera camera, float to, float duration) =>
        TransformTweens.Target(
            TransformTweens.Tweens(camera.Transform)?.To(() => camera.FieldOfView, f => camera.FieldOfView = f, to, duration), camera);
}
