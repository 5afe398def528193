/*
 * Exercises the analytics and attribution services that LocalServices registers, which record
 * calls as JSON lines in a folder and read remote configuration from a file there. Some tests go
 * through the registered services, others drive ServiceEventLog directly to reach write failures,
 * cut lines and the size cap. xUnit builds a new instance for each test, so the temporary folder
 * and the headless host are not shared between them. Files are planted before the service or log
 * is created, and Events reads the result back from disk.
 */
using System.Text.Json;

namespace Floe.Core.Tests;

public class LocalServicesTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("services-").FullName;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Recursive, because the tests leave files behind and a plain delete refuses a folder that is
    /// not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Parses one JSON document per line, so a broken or half-written line throws here and fails
    /// the calling test. The file has to exist already.
    /// </summary>
    private List<JsonElement> Events()
    {
        var path = Path.Combine(folder, LocalServices.EventsFileName);
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();
    }

    [Fact]
    public void TestEveryCallLandsInTheEventsFileWithItsValues()
    {
        // Registration comes first, because Require looks the two services up in the engine.
        LocalServices.Register(host.Engine, folder);
        var analytics = host.Engine.Services.Require<IAnalytics>();
        var attribution = host.Engine.Services.Require<IAttribution>();

        // Made before Initialize on purpose: calls that come ahead of it must be recorded too, in
        // their place.
        analytics.SetAdvertisingIdTracking(false);
        analytics.Initialize();
        attribution.LimitDataSharing(true);
        attribution.Initialize(new AttributionSettings { LimitAdvertisingIdentifiers = true, SessionTimeoutSeconds = 180 });
        analytics.ProgressionEvent(ProgressionStatus.Fail, "run", "12");
        analytics.DesignEvent("AgeGate:AgeSubmitted:Child");

        var events = Events();
        // Both services write to one file in call order. "Initialize" appears twice, so the
        // service property checked below tells the two apart.
        Assert.Equal(new[] { "SetAdvertisingIdTracking", "Initialize", "LimitDataSharing", "Initialize", "ProgressionEvent", "DesignEvent" },
            events.Select(e => e.GetProperty("call").GetString()));
        Assert.False(events[0].GetProperty("enabled").GetBoolean());
        Assert.Equal("attribution", events[3].GetProperty("service").GetString());
        Assert.True(events[3].GetProperty("limitAdvertisingIdentifiers").GetBoolean());
        Assert.Equal(180, events[3].GetProperty("sessionTimeoutSeconds").GetInt32());
        // GetString throws on a JSON number, so these lines also prove that the status is written
        // by name and that "12" stays text.
        Assert.Equal("Fail", events[4].GetProperty("status").GetString());
        Assert.Equal("12", events[4].GetProperty("progression2").GetString());
        Assert.Equal("AgeGate:AgeSubmitted:Child", events[5].GetProperty("eventId").GetString());
    }

    /// <summary>
    /// The rows are no file, a good file, cut-off JSON, an array as root, and a lone surrogate in a
    /// value and in a key. The last row holds a good variant, yet one bad key elsewhere makes the
    /// whole file unusable.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData("{\"character_variant\":\"a\",\"level\":3}", true, "a")]
    [InlineData("{\"character_variant\":", false, null)]
    [InlineData("[\"a\"]", false, null)]
    [InlineData("{\"character_variant\":\"\\ud800\"}", false, null)]
    [InlineData("{\"\\udc00\":\"a\",\"character_variant\":\"a\"}", false, null)]
    public void TestRemoteConfigIsReadyOnlyFromAReadableFile(string? file, bool ready, string? variant)
    {
        if (file != null) File.WriteAllText(Path.Combine(folder, LocalServices.RemoteConfigFileName), file);
        LocalServices.Register(host.Engine, folder);
        var analytics = host.Engine.Services.Require<IAnalytics>();
        var updates = 0;
        // Subscribed before Initialize, because the update is raised during that call and a later
        // handler would miss it.
        analytics.RemoteConfigUpdated += () => updates++;

        analytics.Initialize();

        Assert.Equal(ready, analytics.IsRemoteConfigReady);
        Assert.Equal(variant, analytics.GetRemoteConfigValue("character_variant"));
        Assert.Equal(ready ? 1 : 0, updates);
        // A missing file is normal and stays silent; the warning is for a file that is there but
        // cannot be used.
        Assert.Equal(file != null && !ready, host.LogSink.Contains(LogLevel.Warning, "Remote configuration"));
    }

    [Fact]
    public void TestAnUnwritableEventsFileWarnsOnceAndPlayGoesOn()
    {
        // A plain file in the place of the parent folder makes every write below it fail, without
        // relying on permissions that an administrator account would bypass.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var log = new ServiceEventLog(Path.Combine(blocked, LocalServices.EventsFileName), host.Engine.Log);

        log.Append("analytics", "Initialize");
        log.Append("analytics", "DesignEvent", ("eventId", "x"));

        // Count covers events that were appended but never reached the disk.
        Assert.Equal(2, log.Count);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Service events cannot be written"));

        // Once the way is clear again, the next event is recorded.
        File.Delete(blocked);
        log.Append("analytics", "DesignEvent", ("eventId", "y"));
        // A single line means the two events that failed earlier are not written afterwards.
        Assert.Single(File.ReadAllLines(log.Path!));
    }

    /// <summary>
    /// wholeLines is how many complete lines survive. In the first row the tail after the newline
    /// is dropped, so one old line and the new event make two.
    /// </summary>
    [Theory]
    [InlineData("{\"service\":\"analytics\",\"call\":\"Initialize\"}\n{\"service\":\"analy", 1)]
    [InlineData("{\"service\":\"analy", 0)]
    [InlineData("{\"service\":\"analytics\",\"call\":\"Initialize\"}\n", 1)]
    public void TestALineCutShortByAKillIsDroppedAtTheNextStart(string content, int wholeLines)
    {
        var path = Path.Combine(folder, LocalServices.EventsFileName);
        File.WriteAllText(path, content);

        var log = new ServiceEventLog(path, host.Engine.Log);
        log.Append("analytics", "DesignEvent", ("eventId", "next"));

        var events = Events();
        Assert.Equal(wholeLines + 1, events.Count);
        Assert.Equal("next", events[^1].GetProperty("eventId").GetString());
        // The closing newline marks a line as whole, so content that ends with one must cause no
        // warning.
        Assert.Equal(content.EndsWith('\n') ? 0 : 1, host.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("cut short")));
    }

    [Fact]
    public void TestTheEventsFileIsCappedAndKeepsTheNewestEvents()
    {
        var path = Path.Combine(folder, LocalServices.EventsFileName);
        // The cap is tiny so that 300 events exceed it many times over and the files roll
        // repeatedly.
        var log = new ServiceEventLog(path, host.Engine.Log, maxBytes: 2000);

        for (var i = 0; i < 300; i++) log.Append("analytics", "DesignEvent", ("eventId", $"event {i}"));

        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        Assert.InRange(new FileInfo(log.OlderPath!).Length, 1, 2000);
        // Exactly two files remain, so each roll replaces the older file instead of adding
        // another.
        Assert.Equal(new[] { LocalServices.EventsFileName, "events.1.jsonl" }.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var newest = Events().Select(e => e.GetProperty("eventId").GetString()).ToList();
        Assert.Equal("event 299", newest[^1]);
        var older = File.ReadAllLines(log.OlderPath!).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("eventId").GetString()).ToList();
        // Checks that no event is lost between the files: if the current one starts at event 280,
        // the older one must end with event 279.
        Assert.Equal($"event {int.Parse(newest[0]!["event ".Length..]) - 1}", older[^1]);

        // A new start goes on filling the same file up to the cap.
        var next = new ServiceEventLog(path, host.Engine.Log, maxBytes: 2000);
        for (var i = 0; i < 100; i++) next.Append("analytics", "DesignEvent", ("eventId", $"later {i}"));
        Assert.InRange(new FileInfo(path).Length, 1, 2000);
    }
}
