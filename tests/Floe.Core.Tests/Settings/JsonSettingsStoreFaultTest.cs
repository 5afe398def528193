/*
 * Runs JsonSettingsStore on an in-memory file system, where a test plants raw bytes under the
 * settings path or sets a fault that makes chosen operations throw. Opening another store over the
 * same files stands for a restart and shows what really reached the disk. The tests separate three
 * outcomes: an unreadable file is set aside as ".damaged-", a readable file with unusable values
 * is copied to ".left-out-" before its first rewrite, and a failed write keeps the changes
 * pending. The log is shared by the stores of a test, so warning counts span its restarts.
 */
using System.Text;

namespace Floe.Core.Tests;

/// <summary>The store under hostile bytes and failing writes: the game always starts, and nothing is lost without a copy.</summary>
public sealed class JsonSettingsStoreFaultTest
{
    private const string Folder = "/data";
    private static readonly string SettingsPath = Path.Combine(Folder, JsonSettingsStore.FileName);
    private readonly MemoryFileSystem files = new();
    private readonly Logger log = new();
    private readonly MemoryLogSink logLines = new();

    public JsonSettingsStoreFaultTest() => log.AddSink(logLines);

    /// <summary>
    /// A new store reads the files as they are now and takes over no unsaved values from an earlier
    /// one.
    /// </summary>
    private JsonSettingsStore Open() => new(Folder, log, files);

    /// <summary>
    /// Evaluated again at each use, so it includes warnings logged since the last look.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => logLines.Entries.Where(e => e.Level == LogLevel.Warning);

    // Latin-1 keeps every character below 256 as one byte, so "\u00ff" in a case is the raw byte 0xFF.
    private static byte[] Bytes(string latin1) => Encoding.Latin1.GetBytes(latin1);

    /// <summary>
    /// The rows cover a stray byte 0xFF, a UTF-8 sequence cut short by the quote, lone surrogate
    /// escapes in a key, a value and a section name, and UTF-16 text. Each one condemns the whole
    /// file, not just the entry that holds it.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"coins\u00ff\": 1}}")]
    [InlineData("{\"strings\": {\"name\": \"sn\u00c3\"}}")]
    [InlineData("{\"ints\": {\"\\ud800\": 1}}")]
    [InlineData("{\"strings\": {\"name\": \"x\\udc00\"}}")]
    [InlineData("{\"\\ud83d\": {}}")]
    [InlineData("\u00ff\u00fe{\u0000}\u0000")]
    public void TestTextThatIsNotUnicodeIsDamageMovedAsideByteForByte(string content)
    {
        var bytes = Bytes(content);
        files.Files[SettingsPath] = bytes;

        var store = Open();

        Assert.False(store.HasKey("coins"));
        // The file is moved, not copied, so the settings path is free for the next save.
        Assert.False(files.Files.ContainsKey(SettingsPath));
        Assert.Equal(bytes, Assert.Single(files.FilesStartingWith(SettingsPath + ".damaged-")));
        Assert.Single(Warnings, e => e.Message.Contains("moved to"));

        // The next start finds no damaged file and saves as usual.
        var next = Open();
        next.SetInt("UserAge", 30);
        next.Save();
        Assert.Equal(30, Open().GetInt("UserAge"));
        // Still the single warning from the first open: neither of the later starts found anything
        // to report.
        Assert.Single(Warnings);
    }

    [Fact]
    public void TestAFileStartingWithAByteOrderMarkIsRead()
    {
        // The three leading bytes are the UTF-8 byte order mark, which must be skipped rather than
        // taken for damage.
        files.Files[SettingsPath] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\": {\"AgeGatePassed\": 1, \"UserAge\": 30}, \"strings\": {\"s\": \"snø\"}}")];

        var store = Open();

        Assert.Equal(1, store.GetInt("AgeGatePassed"));
        Assert.Equal("snø", store.GetString("s"));
        Assert.Empty(Warnings);
        // One file means that no ".damaged-" or ".left-out-" copy was made.
        Assert.Single(files.Files);
    }

    [Theory]
    [InlineData("\"version\": 1")]
    [InlineData("\"history\": [1, {\"a\": null}, \"\\ud800\"]")]
    [InlineData("\"deep\": DEEP")]
    public void TestAnUnknownTopLevelEntryIsKeptAndTheKnownOnesLoaded(string unknown)
    {
        // Builds 30 objects with an array in each, 60 levels deep, around a single 0. The other
        // rows do not contain the marker and pass unchanged.
        unknown = unknown.Replace("DEEP", string.Concat(Enumerable.Repeat("{\"n\": [", 30)) + "0" + string.Concat(Enumerable.Repeat("]}", 30)));
        var content = "{\"ints\": {\"AgeGatePassed\": 1}, " + unknown + ", \"strings\": {\"CurrencyCoins\": \"{}\"}}";
        files.Files[SettingsPath] = Encoding.UTF8.GetBytes(content);

        var store = Open();
        Assert.Equal(1, store.GetInt("AgeGatePassed"));
        Assert.Equal("{}", store.GetString("CurrencyCoins"));
        Assert.Empty(Warnings);

        store.SetInt("UserAge", 30);
        store.Save();
        var rewritten = Encoding.UTF8.GetString(files.Files[SettingsPath]);
        // Skips past the first colon and its space to compare the value alone. It must return
        // character for character, even with a lone surrogate escape that would be damage in a
        // known section.
        Assert.Contains(unknown[(unknown.IndexOf(':') + 2)..], rewritten);
        Assert.Equal(30, Open().GetInt("UserAge"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row has one unusable value: 3.0 is not written as an integer, 3000000000 exceeds the
    /// int maximum of 2147483647, 1e39 exceeds the float range, a section is not an object, and a
    /// key appears twice, within one kind or across two. The first of a repeated key wins, so
    /// AgeGatePassed stays 1.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"AgeGatePassed\": 1, \"level_launch_tuning_launch\": 3.0}}", "\"level_launch_tuning_launch\" in ints")]
    [InlineData("{\"ints\": {\"AgeGatePassed\": 1, \"big\": 3000000000}}", "\"big\" in ints")]
    [InlineData("{\"ints\": {\"AgeGatePassed\": 1}, \"floats\": {\"x\": 1e39}}", "\"x\" in floats")]
    [InlineData("{\"ints\": {\"AgeGatePassed\": 1}, \"strings\": 7}", "\"strings\" (not an object)")]
    [InlineData("{\"ints\": {\"AgeGatePassed\": 1}, \"ints\": {\"AgeGatePassed\": 2}}", "\"AgeGatePassed\" in ints")]
    [InlineData("{\"ints\": {\"AgeGatePassed\": 1}, \"strings\": {\"AgeGatePassed\": \"yes\"}}", "\"AgeGatePassed\" in strings")]
    public void TestValuesLeftOutAreNamedAndKeptInACopyMadeOnceBeforeTheFirstRewrite(string content, string named)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        files.Files[SettingsPath] = bytes;

        var store = Open();
        Assert.Equal(1, store.GetInt("AgeGatePassed"));
        Assert.Contains(named, Assert.Single(Warnings).Message);
        // Opening alone makes no copy, since the file on disk still holds everything.
        Assert.Empty(files.FilesStartingWith(SettingsPath + ".left-out-"));

        store.SetInt("UserAge", 30);
        store.Save();
        // The second save must not add another copy; by then the file no longer holds the values
        // left out.
        store.SetInt("UserAge", 31);
        store.Save();

        Assert.Equal(bytes, Assert.Single(files.FilesStartingWith(SettingsPath + ".left-out-")));
        Assert.Equal(31, Open().GetInt("UserAge"));
        Assert.Equal(1, Open().GetInt("AgeGatePassed"));
    }

    /// <summary>
    /// A fault receives the operation's name first and makes it fail by throwing. The last entry
    /// lets the new content be written and fails only when it should replace the settings file.
    /// </summary>
    public static TheoryData<string, Action<string, string>> WriteFaults => new()
    {
        { "full disk", MemoryFileSystem.FullDisk },
        { "read-only folder", MemoryFileSystem.ReadOnlyFolder },
        { "rename refused", (op, _) => { if (op == "replace") throw new IOException("Input/output error"); } },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void TestAFailingWriteKeepsTheLastGoodFileAndProgressAndRetriesAtTheNextSave(string fault, Action<string, string> failure)
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        var lastGood = files.Files[SettingsPath];

        files.Fault = failure;
        store.SetInt("coins", 20);
        store.Save();
        // Saving twice under the fault shows that a repeated failure adds no second warning.
        store.Save();

        // Compares the array instance, so even a rewrite with equal bytes would be noticed. The
        // next line rules out a leftover temporary file.
        Assert.Same(lastGood, files.Files[SettingsPath]);
        Assert.Single(files.Files);
        Assert.True(store.HasPendingChanges, fault);
        Assert.Equal(20, store.GetInt("coins"));
        Assert.Contains(SettingsPath, Assert.Single(Warnings).Message);

        files.Fault = null;
        // Nothing was set since the failure, so this save writes only because the changes were
        // kept as pending.
        store.Save();
        Assert.False(store.HasPendingChanges);
        Assert.Equal(20, Open().GetInt("coins"));
    }

    [Fact]
    public void TestADamagedFileThatCannotBeMovedIsCopiedBeforeItIsReplaced()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"ints\": {\"coi");
        files.Files[SettingsPath] = bytes;
        // Only moving fails; writing still works, so the store can fall back to a copy.
        files.Fault = (op, _) => { if (op == "move") throw new UnauthorizedAccessException("denied"); };

        var store = Open();
        Assert.Contains("could not be moved aside", Assert.Single(Warnings).Message);
        store.SetInt("UserAge", 30);
        store.Save();

        // The damaged bytes were still at the settings path when Save ran, so they had to be
        // copied before the new content replaced them.
        Assert.Equal(bytes, Assert.Single(files.FilesStartingWith(SettingsPath + ".damaged-")));
        Assert.Equal(30, Open().GetInt("UserAge"));
    }

    [Fact]
    public void TestABatchIsWrittenOnceAtItsEndAndNeverHalfByTheAutosave()
    {
        var host = new HeadlessHost(0.1f);
        var store = new JsonSettingsStore(Folder, log, files);
        // Gives the autosave this store, so the frames run inside the batch could trigger a write.
        host.Engine.GetSystem<SettingsAutosave>().Store = store;

        using (SettingsBatch.Begin(store))
        {
            store.SetString("CurrencyCoins", "{\"Name\":\"Coins\",\"Balance\":5}");
            store.Save();
            host.RunFrames(20);
            store.SetInt("level_launch_tuning_launch", 1);
            store.Save();
            // Neither the explicit saves nor the autosave may write yet: a file with the coins but
            // without the launch level would be half a batch.
            Assert.Equal(0, files.Replaces);
        }

        Assert.Equal(1, files.Replaces);
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("level_launch_tuning_launch"));
        Assert.Contains("\"Balance\":5", reopened.GetString("CurrencyCoins"));
    }

    [Fact]
    public void TestKeysAndTextThatAreNotUnicodeAreRefusedAndTheRestSaves()
    {
        var store = Open();
        store.SetString("name", "ok");
        // A refused value leaves the earlier one in place, so "ok" is what gets saved.
        store.SetString("name", "broken \ud800");
        store.SetInt("\udc00key", 1);
        // A high and a low surrogate in the right order form one valid character and are accepted.
        store.SetString("pair", "rider \ud83d\ude00");
        store.Save();

        var reopened = Open();
        Assert.Equal("ok", reopened.GetString("name"));
        Assert.False(reopened.HasKey("\udc00key"));
        Assert.Equal("rider \ud83d\ude00", reopened.GetString("pair"));
        // One warning for each of the two refused writes, and none from reopening.
        Assert.Equal(2, Warnings.Count());
    }
}
