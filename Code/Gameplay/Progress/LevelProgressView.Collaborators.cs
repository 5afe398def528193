namespace Code.Gameplay;

// Steps that reach the sled and the HUD widgets; while they are absent the view only keeps its values.
public sealed partial class LevelProgressView
{
    /// <summary>The distance the text shows: the sled's own travel distance when there is a sled.</summary>
    private float ShownDistance(float distanceFromStart) => distanceFromStart;

    private void PushToWidgets() { }

    private void PushMarker() { }
}
