namespace Floe.UI;

/// <summary>A graphic found under a screen point, and the root canvas it is on.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas)
{
    public GameObject GameObject => Graphic.GameObject;
}
