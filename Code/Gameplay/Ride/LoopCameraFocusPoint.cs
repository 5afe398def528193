using Floe;

namespace Code.Gameplay;

/// <summary>Marks a loop's point for the run camera to swing round while the sled rides it.</summary>
public sealed class LoopCameraFocusPoint : Component
{
    public Transform? focusPoint;

    /// <summary>The focus node; the loop's own node when none is set.</summary>
    public Transform FocusPoint => focusPoint != null && focusPoint.GameObject.Exists() ? focusPoint : Transform;
}
