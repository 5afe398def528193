using Floe;

namespace Slopewhirl.Content;

/// <summary>Which scene the executable starts with.</summary>
public static class GameEntry
{
    /// <summary>Builds the first scene's root and adds it to the engine.</summary>
    public static void Start(Engine engine) => engine.Add(Demo.DemoScene.Build(engine));
}
