namespace Slopewhirl.Content;

/// <summary>Names of the scene templates the scene manager opens.</summary>
public static class SceneNames
{
    public const string AgeGate = ManagerSystem.AgeGateSceneName;
    public const string Game = "GameScene";
}
