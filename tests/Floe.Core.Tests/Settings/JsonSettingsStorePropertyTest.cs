/*
 * Throws generated files and setter calls at JsonSettingsStore and compares it with ReadBack, a
 * separate small reader of the same format that serves as the reference. Generators produce a
 * case, ForEachCase runs it from a fixed seed, and AssertNothingLost opens, changes and saves the
 * file, reading it back before and after. The setter test uses a dictionary as its model instead
 * and checks the saved file against it. A change to the store's file rules has to be made in
 * ReadBack too, or the two will disagree.
 */
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Floe.Core.Tests;

/// <summary>
/// Random saves, mutated bytes, random JSON shapes and random Unicode through the setters: opening never throws,
/// a rejected file is kept aside byte for byte, and a readable file loses no good value, not even at the next rewrite.
/// </summary>
public sealed class JsonSettingsStorePropertyTest
{
    private const string Folder = "/data";
    private const long Cases = 3000;
    private static readonly string SettingsPath = Path.Combine(Folder, JsonSettingsStore.FileName);
    /// <summary>
    /// Throws on invalid input. The default encoding would put a replacement character in its place
    /// and hide the damage.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private static readonly Gen<string> Word = Gen.Char["abcdefghijklmnopqrstuvwxyz_0123456789"].Array[1, 12].Select(c => new string(c));
    /// <summary>
    /// Holds no lone surrogates, so the setters accept what is drawn from here. Plain words are the
    /// most frequent; the fixed texts add quotes, control characters, a surrogate pair and JSON
    /// inside a string.
    /// </summary>
    private static readonly Gen<string> AnyValidText = Gen.Frequency(
        (4, Word),
        (2, Gen.Char.Where(c => !char.IsSurrogate(c)).Array[0, 8].Select(c => new string(c))),
        (1, Gen.OneOf("", "snø — ✓", "rider 😀", "\"quoted\"\n\t", "\u0000\u001f", "{\"Name\":\"Coins\",\"Balance\":12}")));

    /// <summary>A save as the store writes it: random keys of the three kinds.</summary>
    private static readonly Gen<byte[]> GoodSave =
        Gen.Select(AnyValidText.Select(Gen.Int).Array[0, 6], AnyValidText.Select(Gen.Float.Where(float.IsFinite)).Array[0, 4], AnyValidText.Select(AnyValidText).Array[0, 6],
            (ints, floats, strings) =>
            {
                var files = new MemoryFileSystem();
                var store = new JsonSettingsStore(Folder, new Logger(), files);
                foreach (var (k, v) in ints) store.SetInt(k, v);
                foreach (var (k, v) in floats) store.SetFloat(k, v);
                foreach (var (k, v) in strings) store.SetString(k, v);
                // Makes sure there is something to save even when all three arrays come out empty,
                // so the file read below exists.
                store.SetInt("AgeGatePassed", 1);
                store.Save();
                return files.Files[SettingsPath];
            });

    /// <summary>
    /// Pieces likely to upset a JSON reader: escapes, stray bytes, numbers out of range, extra
    /// sections and bare punctuation. Characters must stay below 256, because Mutate turns each
    /// into one byte through Latin-1.
    /// </summary>
    private static readonly string[] Snippets =
    {
        "\\ud800", "\\udc00", "\\ud83d\\ude00", "\u00ff", "\u00c3", "\u00ef\u00bb\u00bf", ",\"version\":1", ",\"strings\":{\"x\":2}", "3.0",
        "1e39", "-1", "3000000000", "\"", "{", "}", "[", "]", ",", ":", "null", "\\u0000", "\"ints\":{}",
    };

    /// <summary>One change to a file: (kind, where as a fraction of the length, a byte, which snippet).</summary>
    private static readonly Gen<(int Kind, double At, byte Value, int Snippet)> Mutation =
        Gen.Select(Gen.Int[0, 5], Gen.Double[0, 1], Gen.Byte, Gen.Int[0, Snippets.Length - 1]);

    [Fact]
    public void TestMutatedSavesNeverThrowAndLoseNothingWithoutACopy()
    {
        // With zero mutations the save stays intact, so undamaged files are tested as well.
        ForEachCase(Gen.Select(GoodSave, Mutation.Array[0, 4]), "9UTurB-iDMw5", c => AssertNothingLost(Mutate(c.Item1, c.Item2)));
    }

    [Fact]
    public void TestRandomJsonShapesNeverThrowAndLoseNothingWithoutACopy()
    {
        // The generated text has one character per byte, and Latin-1 turns it back into those
        // bytes. UTF-8 would encode the non-ASCII ones a second time.
        ForEachCase(TopLevel, "caOHzQDReJy9", json => AssertNothingLost(Encoding.Latin1.GetBytes(json)));
    }

    [Fact]
    public void TestRandomUnicodeThroughTheSettersRoundTripsOrIsRefused()
    {
        // Characters drawn freely can include lone surrogates, which the setters have to refuse.
        var anyText = Gen.Frequency((3, Gen.Char.Array[0, 10].Select(c => new string(c))), (1, AnyValidText));
        var write = Gen.Select(Gen.Int[0, 2], anyText, anyText, Gen.Int, Gen.Float);
        ForEachCase(write.Array[1, 12], "1pmpX6udTEgb", writes =>
        {
            var files = new MemoryFileSystem();
            var store = new JsonSettingsStore(Folder, new Logger(), files);
            var model = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (kind, key, text, i, f) in writes)
            {
                if (kind == 0) store.SetInt(key, i);
                else if (kind == 1) store.SetFloat(key, f);
                else store.SetString(key, text);
                // Mirrors what the setters refuse. A bad text matters just for a string write and
                // a non-finite number just for a float write, since the other kinds ignore that
                // part of the case.
                if (!IsValidUnicode(key) || (kind == 2 && !IsValidUnicode(text)) || (kind == 1 && !float.IsFinite(f))) continue;
                // One dictionary serves the three kinds, because a key has one value whatever its
                // kind: setting "a" to 1 and then to "x" leaves the text alone.
                model[key] = kind == 0 ? i : kind == 1 ? f : text;
            }
            store.Save();

            var log = new MemoryLogSink();
            var logger = new Logger();
            logger.AddSink(log);
            var reopened = new JsonSettingsStore(Folder, logger, files);
            // No entry at any level: a file the store wrote itself must open without complaint.
            Assert.Empty(log.Entries);
            // Compares whole contents, so an extra key in the file fails as well, which the loop
            // below would not notice. Both sides are sorted because the order of keys is not part
            // of the promise.
            Assert.Equal(model.OrderBy(p => p.Key, StringComparer.Ordinal), ReadBack(files.Files[SettingsPath])!.Values.OrderBy(p => p.Key, StringComparer.Ordinal));
            foreach (var (key, value) in model) AssertHolds(reopened, key, value);
        });
    }

    /// <summary>Checks the property on the same cases every run, drawn from one seeded stream; a failure names its case.</summary>
    private static void ForEachCase<T>(Gen<T> gen, string seed, Action<T> property)
    {
        // The cases share one random stream, so case 50 depends on the 49 drawn before it and on
        // the generators. Changing a generator changes the cases that follow under the same seed.
        var random = PCG.Parse(seed);
        for (var i = 0; i < Cases; i++)
        {
            // Draws the value directly instead of using the library's sampling, so a failing case
            // is reported as it was drawn and not shrunk first.
            var input = gen.Generate(random, null, out _);
            try
            {
                property(input);
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"Case {i} of seed {seed} fails: {Check.Print(input)}{Environment.NewLine}{ex}");
            }
        }
    }

    private static void AssertNothingLost(byte[] bytes)
    {
        var files = new MemoryFileSystem();
        files.Files[SettingsPath] = bytes;
        // Null here means the file counts as unreadable, which decides the branch below.
        var expected = ReadBack(bytes);

        var store = new JsonSettingsStore(Folder, new Logger(), files);

        var damaged = files.FilesStartingWith(SettingsPath + ".damaged-");
        if (expected == null)
        {
            // An unreadable file must end up as exactly one copy with the same bytes and be gone
            // from its old place.
            Assert.Equal(bytes, Assert.Single(damaged));
            Assert.False(files.Files.ContainsKey(SettingsPath));
            return;
        }
        Assert.Empty(damaged);
        foreach (var (key, value) in expected.Values) AssertHolds(store, key, value);

        // Gives the store a change, so that Save really rewrites the file.
        store.SetString("probe \u0007", "written");
        store.Save();

        var copies = files.FilesStartingWith(SettingsPath + ".left-out-");
        // The copy is tied to loss: it must exist when something was left out and must not appear
        // otherwise.
        if (expected.LeftOut) Assert.Equal(bytes, Assert.Single(copies));
        else Assert.Empty(copies);
        var rewritten = ReadBack(files.Files[SettingsPath]);
        Assert.NotNull(rewritten);
        // The rewrite drops the unusable entries, so the next start has nothing left to report.
        Assert.False(rewritten.LeftOut);
        // Checked from the old values only, because the rewritten file also holds the probe.
        foreach (var (key, value) in expected.Values) Assert.Equal(value, rewritten.Values[key]);
        // Foreign entries must keep their order, their repeats and their exact text.
        Assert.Equal(expected.Foreign, rewritten.Foreign);
    }

    private static void AssertHolds(JsonSettingsStore store, string key, object value)
    {
        // Each default differs from the value expected, so a missing key cannot pass by chance.
        // For 0 the default is ~0 = −1; NaN equals no finite number, and a lone surrogate is text
        // the store refuses.
        switch (value)
        {
            case int i: Assert.Equal(i, store.GetInt(key, ~i)); break;
            case float f: Assert.Equal(f, store.GetFloat(key, float.NaN)); break;
            default: Assert.Equal((string)value, store.GetString(key, "\ud800")); break;
        }
    }

    /// <summary>
    /// Foreign is a list because a name may occur twice and the order counts; a dictionary would
    /// lose both.
    /// </summary>
    private sealed record SavedContent(Dictionary<string, object> Values, List<(string Name, string Raw)> Foreign, bool LeftOut);

    /// <summary>What a readable file holds by the file's rules (first of a key wins; the wrong kind is left out); null when it is not readable.</summary>
    private static SavedContent? ReadBack(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // Decoding would keep the byte order mark as a character, and the JSON parser would reject
        // it.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            // The default depth limit is 64, which the deepest generated arrays pass, so it is
            // raised to keep them readable.
            using var document = JsonDocument.Parse(StrictUtf8.GetString(span), new JsonDocumentOptions { MaxDepth = 256 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var content = new SavedContent(new Dictionary<string, object>(StringComparer.Ordinal), new List<(string, string)>(), false);
            var leftOut = false;
            foreach (var section in document.RootElement.EnumerateObject())
            {
                if (section.Name is not ("ints" or "floats" or "strings"))
                {
                    // The raw text is kept without decoding its strings, so a lone surrogate
                    // escape inside a foreign value does not make the file unreadable.
                    content.Foreign.Add((section.Name, section.Value.GetRawText()));
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    leftOut = true;
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    var (key, v) = (entry.Name, entry.Value);
                    // Null stands for a wrong kind or range: 3.0 is no int, and 1e39 fails the
                    // float test whether the parser refuses it or returns infinity. The kind is
                    // checked first, so a broken string under "ints" is left out without being
                    // decoded.
                    object? value = section.Name switch
                    {
                        "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null,
                        "floats" => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
                        _ => v.ValueKind == JsonValueKind.String ? v.GetString() : null,
                    };
                    // TryAdd keeps the first value of a key across sections. With "a" as 1 in ints
                    // and again as "x" in strings, 1 stays and the file counts as having something
                    // left out.
                    if (value == null || !content.Values.TryAdd(key, value)) leftOut = true;
                }
            }
            return content with { LeftOut = leftOut };
        }
        catch (Exception ex) when (ex is DecoderFallbackException or JsonException or InvalidOperationException)
        {
            // Three ways to be unreadable: bytes that are not UTF-8, broken JSON or too much
            // nesting, and a lone surrogate escape in a name or string that is read, which raises
            // InvalidOperationException.
            return null;
        }
    }

    private static byte[] Mutate(byte[] save, (int Kind, double At, byte Value, int Snippet)[] mutations)
    {
        var bytes = new List<byte>(save);
        foreach (var (kind, at, value, snippet) in mutations)
        {
            // Turns the fraction into an index: 0.5 of 40 bytes is 20. The index can equal the
            // length, always so for an empty file. Inserting or cutting still works there, but the
            // kinds that need an existing byte are skipped by their guard.
            var i = (int)(at * bytes.Count);
            var inRange = i < bytes.Count;
            switch (kind)
            {
                case 0 when inRange: bytes[i] = value; break;
                case 1: bytes.Insert(i, value); break;
                case 2 when inRange: bytes.RemoveAt(i); break;
                case 3: bytes.RemoveRange(i, bytes.Count - i); break;
                case 4: bytes.InsertRange(i, Encoding.Latin1.GetBytes(Snippets[snippet])); break;
                // Repeats up to value bytes from this position, limited to what is left. GetRange
                // makes a copy, so inserting it into the same list is fine.
                case 5 when inRange: bytes.InsertRange(i, bytes.GetRange(i, Math.Min(value, bytes.Count - i))); break;
            }
        }
        return bytes.ToArray();
    }

    // Random JSON as Latin-1 text, so a case can hold raw bytes that are not UTF-8 as well as escapes.
    private static readonly JsonSerializerOptions RawUnicode = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly Gen<string> JsonString = Gen.Frequency(
        (4, AnyValidText.Select(t => JsonSerializer.Serialize(t))),
        // Text beyond ASCII as raw UTF-8 bytes, as an editor writes it, rather than as escapes.
        (3, AnyValidText.Select(t => Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(t, RawUnicode))))),
        (1, Gen.OneOf("\"\\ud800\"", "\"a\\udc00\"", "\"\u00ff\"", "\"\\u0000\"")));

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma from the machine's culture would
    /// break the JSON.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.Frequency(
        (3, Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (2, Gen.Float.Where(float.IsFinite).Select(f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.OneOf("3.0", "1e39", "-0", "3000000000", "true", "false", "null", "1e400")),
        (3, JsonString));

    /// <summary>
    /// Each level of nesting lowers the depth by one, and depth 0 allows scalars alone, which ends
    /// the recursion.
    /// </summary>
    private static Gen<string> Value(int depth) => depth == 0 ? Scalar : Gen.Frequency(
        (4, Scalar),
        (1, Value(depth - 1).Array[0, 3].Select(items => "[" + string.Join(",", items) + "]")),
        (1, Gen.Select(JsonString, Value(depth - 1)).Array[0, 3].Select(Object)));

    /// <summary>
    /// Mostly the known names, so repeated sections are common. "Ints" checks that names are
    /// matched by case.
    /// </summary>
    private static readonly Gen<string> SectionName = Gen.Frequency((6, Gen.OneOf("ints", "floats", "strings")), (1, Gen.OneOf("version", "Ints", "")), (1, Word));

    /// <summary>
    /// Balanced arrays up to 70 deep, on both sides of the parser's default limit of 64.
    /// </summary>
    private static readonly Gen<string> Deep = Gen.Int[1, 70].Select(n => string.Concat(Enumerable.Repeat("[", n)) + string.Concat(Enumerable.Repeat("]", n)));

    /// <summary>
    /// Mostly flat objects as the store expects them; the rest may be no object at all or hold
    /// nested values.
    /// </summary>
    private static readonly Gen<string> Section = Gen.Frequency(
        (5, Gen.Select(JsonString, Scalar).Array[0, 5].Select(Object)),
        (2, Value(3)),
        (1, Deep));

    /// <summary>
    /// Static fields are initialised in text order, so this has to stay below the generators it
    /// uses; moved above them, it would be built from nulls.
    /// </summary>
    private static readonly Gen<string> TopLevel = Gen.Frequency(
        (12, Gen.Select(SectionName.Select(n => JsonSerializer.Serialize(n)), Section).Array[0, 5].Select(Object)),
        (1, Value(2)),
        (1, Gen.OneOf("", " ", "{", "{}", "\u00ef\u00bb\u00bf{}", "{\"ints\":{\"a\":1}} trailing")));

    /// <summary>
    /// Names and values arrive as finished JSON, the names with their quotes, so nothing is escaped
    /// here. Repeated names are kept on purpose, to produce duplicate keys.
    /// </summary>
    private static string Object((string Name, string Value)[] members) => "{" + string.Join(",", members.Select(m => m.Name + ":" + m.Value)) + "}";

    private static bool IsValidUnicode(string text)
    {
        try
        {
            // Counting is enough, since the strict encoding throws at the first lone surrogate; a
            // proper pair counts as four bytes.
            StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }
}
