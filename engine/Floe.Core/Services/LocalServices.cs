namespace Floe;

/// <summary>Registers the desktop's stand-ins for the phone's platform services.</summary>
public static class LocalServices
{
    /// <summary>Name of the file in the data folder that receives every analytics and attribution call.</summary>
    public const string EventsFileName = "events.jsonl";

    /// <summary>Name of the optional remote configuration file in the data folder.</summary>
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>Analytics, attribution, vibration and the URL opener, writing into <paramref name="dataFolder"/>.</summary>
    public static void Register(Engine engine, string dataFolder)
    {
        var events = new ServiceEventLog(System.IO.Path.Combine(dataFolder, EventsFileName), engine.Log);
        engine.Services.Register<IAnalytics>(new LocalAnalytics(events, System.IO.Path.Combine(dataFolder, RemoteConfigFileName), engine.Log));
        engine.Services.Register<IAttribution>(new LocalAttribution(events));
        engine.Services.Register<IVibrator>(new DesktopVibrator());
        engine.Services.Register<IUrlOpener>(new SystemUrlOpener(engine.Log));
    }
}
