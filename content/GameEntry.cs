using Floe;

namespace Slopewhirl.Content;

/// <summary>How the executable starts the game.</summary>
public static class GameEntry
{
    /// <summary>
    /// Sets up the player's stored settings and the desktop services in <paramref name="dataFolder"/>, then loads
    /// the bootstrap scene: a first start asks the age, later starts go straight to the game.
    /// A <paramref name="scene"/> name the game does not know is reported and ignored; <paramref name="developer"/>
    /// turns the developer menu on.
    /// </summary>
    public static void Start(Engine engine, string dataFolder, string? scene = null, bool developer = false)
    {
        RegisterServices(engine, dataFolder);
        if (scene != null) engine.Log.Warning($"No scene called '{scene}'; starting the game.");
        BootstrapScene.Load(engine, developer: developer);
    }

    /// <summary>The stored settings, with their autosave, and the desktop services, all kept in <paramref name="dataFolder"/>.</summary>
    public static void RegisterServices(Engine engine, string dataFolder)
    {
        var store = new JsonSettingsStore(dataFolder, engine.Log);
        engine.Services.Register<ISettingsStore>(store);
        engine.GetSystem<SettingsAutosave>().Store = store;
        LocalServices.Register(engine, dataFolder);
    }
}
