using Prelt.Common;

/// <summary>The game scene's UI root; its screens are driven by <see cref="GameSceneState"/>.</summary>
public sealed class GameSceneUi : SceneUiController
{
}
