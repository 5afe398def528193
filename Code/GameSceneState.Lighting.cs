// The level's look at start: hidden wall renderers, flat ambient light and the sun's shadow strength.
public sealed partial class GameSceneState
{
    private void HideWallRenderers() { }

    private void ApplyLighting() { }
}
