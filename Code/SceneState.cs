/// <summary>The four screens of the game scene.</summary>
public enum SceneState
{
    MainMenu = 0,
    Launch = 1,
    Gameplay = 2,
    Results = 3,
}
