/*
 * Runs JsonSettingsStore against real files in a temporary folder and checks what survives a save,
 * a reopen and several kinds of damage. xUnit builds a new instance for each test case, so the
 * constructor makes a fresh folder and log, and Dispose removes the folder. A typical test changes
 * a store, calls Save, then calls Open again to read the disk with no help from the first store's
 * memory. The stores made by Open share one logger, so counts of warnings cover the whole test,
 * reopens included.
 */
namespace Floe.Core.Tests;

public sealed class JsonSettingsStoreTest : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floe-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new();
    private readonly MemoryLogSink logLines = new();

    public JsonSettingsStoreTest()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(logLines);
    }

    /// <summary>
    /// Recursive because tests leave files and even folders behind. Delete throws if the folder is
    /// gone, so a test that removes it must end with it made again.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, JsonSettingsStore.FileName);

    private JsonSettingsStore Open() => new(folder, log);

    [Fact]
    public void TestValuesSurviveAReopenAfterSave()
    {
        var store = Open();
        store.SetInt("UserAge", 34);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("developerMenuPrefs-opacity", 0.8f);
        store.SetFloat("tiny", 1e-7f);
        store.SetFloat("huge", float.MaxValue);
        store.SetString("CurrencyCoins", "{\"Name\":\"Coins\",\"Balance\":12}");
        store.SetString("unicode", "snø — ✓\n\"quoted\"");
        store.SetString("empty", "");
        store.Save();

        var reopened = Open();
        Assert.Equal(34, reopened.GetInt("UserAge"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(0.8f, reopened.GetFloat("developerMenuPrefs-opacity"));
        Assert.Equal(1e-7f, reopened.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("huge"));
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":12}", reopened.GetString("CurrencyCoins"));
        Assert.Equal("snø — ✓\n\"quoted\"", reopened.GetString("unicode"));
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasKey("userage"));
        Assert.Empty(logLines.Entries);
    }

    [Fact]
    public void TestFileHasTheDocumentedShape()
    {
        var store = Open();
        store.SetInt("b", 2);
        // Set after "b" but expected before it in the file, so keys are written in sorted order
        // and not in order of insertion.
        store.SetInt("a", 1);
        store.SetFloat("x", -1.5f);
        store.SetString("s", "t");
        store.Save();

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = doc.RootElement;
        Assert.Equal(new[] { "ints", "floats", "strings" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "a", "b" }, root.GetProperty("ints").EnumerateObject().Select(p => p.Name));
        Assert.Equal(-1.5, root.GetProperty("floats").GetProperty("x").GetDouble());
        Assert.Equal("t", root.GetProperty("strings").GetProperty("s").GetString());
    }

    [Fact]
    public void TestKeysHoldOneTypeAndDeletesPersist()
    {
        var store = Open();
        store.SetInt("k", 5);
        // Storing text under an int's key takes the int away, so GetInt falls back to the -1
        // passed in.
        store.SetString("k", "now text");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
        store.SetInt("gone", 1);
        store.SetInt("kept", 2);
        // The first save puts "gone" on disk; without it the second save would have no stored key
        // to drop and the test would prove nothing about deletes.
        store.Save();
        store.DeleteKey("gone");
        store.Save();

        var reopened = Open();
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(2, reopened.GetInt("kept"));
        Assert.Equal(7f, reopened.GetFloat("k", 7f));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(Open().HasKey("kept"));
    }

    [Fact]
    public void TestNonFiniteFloatIsRefusedWithAWarning()
    {
        var store = Open();
        store.SetFloat("x", 2f);
        // Each refused call leaves the earlier 2 in place and logs one warning, which makes the
        // two counted at the end.
        store.SetFloat("x", float.NaN);
        store.SetFloat("x", float.PositiveInfinity);
        store.Save();
        Assert.Equal(2f, Open().GetFloat("x"));
        Assert.Equal(2, logLines.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void TestSaveLeavesNoTemporaryFile()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(new[] { JsonSettingsStore.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TestTemporaryFileLeftByAnUnfinishedWriteIsIgnored()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        // Two forms of temporary name are planted, plain and with numbers added. Opening must read
        // the real file, delete both leftovers and log nothing.
        File.WriteAllText(SettingsPath + ".tmp", "{\"ints\": {\"coi");
        File.WriteAllText(SettingsPath + ".tmp-4242-7", "{\"ints\": {\"coi");

        Assert.Equal(10, Open().GetInt("coins"));
        Assert.Equal(new[] { JsonSettingsStore.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Empty(logLines.Entries);
    }

    /// <summary>
    /// The cases are JSON cut off midway, text that is no JSON, valid JSON whose root is an array,
    /// and an empty file. Each is treated as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"coins\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void TestDamagedFileIsMovedAsideAndPlayStartsFromDefaults(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("coins"));
        Assert.Equal(3, store.GetInt("coins", 3));
        var aside = Directory.GetFiles(folder, JsonSettingsStore.FileName + ".damaged-*");
        Assert.Single(aside);
        // The moved copy must hold the same text, and the settings path must be free so that the
        // next save starts a new file.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(SettingsPath));
        Assert.Single(logLines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("moved to"));

        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("coins"));
    }

    [Fact]
    public void TestValuesOfTheWrongKindAreLeftOutAndTheRestKept()
    {
        // "a" and "x" are good. "b" is text among ints, "c" is a number but not a whole one, and
        // "s" is a number among strings, which gives the three values named in a single warning.
        File.WriteAllText(SettingsPath, "{\"ints\": {\"a\": 1, \"b\": \"two\", \"c\": 1.5}, \"floats\": {\"x\": 0.25}, \"strings\": {\"s\": 3}}");
        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(0.25f, store.GetFloat("x"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.False(store.HasKey("s"));
        var warning = Assert.Single(logLines.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("3 value(s)", warning.Message);
        Assert.Contains("\"b\" in ints", warning.Message);
        Assert.Contains("\"c\" in ints", warning.Message);
        Assert.Contains("\"s\" in strings", warning.Message);
    }

    [Fact]
    public void TestPendingChangesAreWrittenShortlyAfterAndOnShutdown()
    {
        var host = new HeadlessHost(0.1f);
        var store = JsonSettingsStore.Install(host.Engine, new DataFolder(folder));
        Assert.Same(store, host.Engine.Services.Get<ISettingsStore>());

        store.SetInt("first_launch_completed", 1);
        // At 0.1 s a frame, nothing is written 0.4 s after the change, and by 0.6 s it is. The
        // test pins the delay only between those two.
        host.RunFrames(4);
        Assert.False(File.Exists(SettingsPath));
        host.RunFrames(2);
        Assert.Equal(1, Open().GetInt("first_launch_completed"));

        // Real time drives the write, so it happens with game time stopped too.
        host.Engine.Time.TimeScale = 0f;
        store.SetInt("first_launch_completed", 2);
        host.RunFrames(6);
        Assert.Equal(2, Open().GetInt("first_launch_completed"));

        store.SetInt("first_launch_completed", 3);
        // One frame is too short for the delayed write, so the value can reach the disk only
        // through Shutdown.
        host.Step();
        host.Engine.Shutdown();
        Assert.Equal(3, Open().GetInt("first_launch_completed"));
        Assert.False(store.HasPendingChanges);
    }

    [Fact]
    public void TestAFolderWhereTheFileShouldBeFailsEverySaveWithOneWarningUntilItGoes()
    {
        Directory.CreateDirectory(SettingsPath);
        var store = Open();
        Assert.Single(logLines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is a folder"));

        store.SetInt("coins", 20);
        // Opening logged the first warning. The two failed saves add one between them, for a total
        // of 2, while the value stays in memory and pending so that a later save can still write
        // it.
        store.Save();
        store.Save();
        Assert.Equal(2, logLines.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(20, store.GetInt("coins"));
        Assert.True(store.HasPendingChanges);

        Directory.Delete(SettingsPath);
        store.Save();
        Assert.Equal(20, Open().GetInt("coins"));
    }

    [Fact]
    public void TestADataFolderThatVanishesDuringPlayIsMadeAgainAtTheNextSave()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        Directory.Delete(folder, recursive: true);

        store.SetInt("coins", 20);
        store.Save();

        Assert.Equal(20, Open().GetInt("coins"));
        Assert.DoesNotContain(logLines.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void TestSomethingInTheWayOfTheTemporaryFileBlocksOneAttemptOnly()
    {
        var store = Open();
        // This is the temporary name the store's first write must pick for the test to work:
        // process id, then 1. The test removes nothing before the second Save, so the store has to
        // get past the obstacle by itself.
        Directory.CreateDirectory($"{SettingsPath}.tmp-{Environment.ProcessId}-1");
        store.SetInt("coins", 20);
        store.Save();
        Assert.True(store.HasPendingChanges);
        Assert.Single(logLines.Entries, e => e.Level == LogLevel.Warning);

        store.Save();
        Assert.False(store.HasPendingChanges);
        Assert.Equal(20, Open().GetInt("coins"));
    }
}
