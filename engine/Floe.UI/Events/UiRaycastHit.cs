namespace Floe.UI;

/// <summary>A graphic found under a screen point, and the root canvas it is on.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas)
{
    /// <summary>The object of the graphic that was hit.</summary>
    public GameObject GameObject => Graphic.GameObject;
}
