using System.Text.Json;

namespace Floe.Core.Tests;

public class LocalServicesTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("services-").FullName;
    private readonly HeadlessHost host = new();

    public void Dispose() => Directory.Delete(folder, true);

    private List<JsonElement> Events()
    {
        var path = Path.Combine(folder, LocalServices.EventsFileName);
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();
    }

    [Fact]
    public void TestEveryCallLandsInTheEventsFileWithItsValues()
    {
        LocalServices.Register(host.Engine, folder);
        var analytics = host.Engine.Services.Require<IAnalytics>();
        var attribution = host.Engine.Services.Require<IAttribution>();

        analytics.SetAdvertisingIdTracking(false);
        analytics.Initialize();
        attribution.LimitDataSharing(true);
        attribution.Initialize(new AttributionSettings { LimitAdvertisingIdentifiers = true, SessionTimeoutSeconds = 180 });
        analytics.ProgressionEvent(ProgressionStatus.Fail, "run", "12");
        analytics.DesignEvent("AgeGate:AgeSubmitted:Child");

        var events = Events();
        Assert.Equal(new[] { "SetAdvertisingIdTracking", "Initialize", "LimitDataSharing", "Initialize", "ProgressionEvent", "DesignEvent" },
            events.Select(e => e.GetProperty("call").GetString()));
        Assert.False(events[0].GetProperty("enabled").GetBoolean());
        Assert.Equal("attribution", events[3].GetProperty("service").GetString());
        Assert.True(events[3].GetProperty("limitAdvertisingIdentifiers").GetBoolean());
        Assert.Equal(180, events[3].GetProperty("sessionTimeoutSeconds").GetInt32());
        Assert.Equal("Fail", events[4].GetProperty("status").GetString());
        Assert.Equal("12", events[4].GetProperty("progression2").GetString());
        Assert.Equal("AgeGate:AgeSubmitted:Child", events[5].GetProperty("eventId").GetString());
    }

    [Theory]
    [InlineData(null, false, null)]
    [InlineData("{\"character_variant\":\"a\",\"level\":3}", true, "a")]
    [InlineData("{\"character_variant\":", false, null)]
    [InlineData("[\"a\"]", false, null)]
    public void TestRemoteConfigIsReadyOnlyFromAReadableFile(string? file, bool ready, string? variant)
    {
        if (file != null) File.WriteAllText(Path.Combine(folder, LocalServices.RemoteConfigFileName), file);
        LocalServices.Register(host.Engine, folder);
        var analytics = host.Engine.Services.Require<IAnalytics>();
        var updates = 0;
        analytics.RemoteConfigUpdated += () => updates++;

        analytics.Initialize();

        Assert.Equal(ready, analytics.IsRemoteConfigReady);
        Assert.Equal(variant, analytics.GetRemoteConfigValue("character_variant"));
        Assert.Equal(ready ? 1 : 0, updates);
        Assert.Equal(file != null && !ready, host.LogSink.Contains(LogLevel.Warning, "Remote configuration"));
    }

    [Fact]
    public void TestAnUnwritableEventsFileWarnsOnceAndPlayGoesOn()
    {
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var log = new ServiceEventLog(Path.Combine(blocked, LocalServices.EventsFileName), host.Engine.Log);

        log.Append("analytics", "Initialize");
        log.Append("analytics", "DesignEvent", ("eventId", "x"));

        Assert.Equal(2, log.Count);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Service events cannot be written"));
    }
}
