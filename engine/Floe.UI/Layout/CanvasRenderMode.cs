namespace Floe.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after all cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by its UI camera, in that camera's place in the camera stack.</summary>
    ScreenSpaceCamera,
}
