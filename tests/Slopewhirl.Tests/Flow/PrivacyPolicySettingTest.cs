/*
 * Checks which addresses may be opened as the privacy policy. The first tests write a settings
 * file into a temporary folder, read it through PrivacyPolicySetting and check both the address
 * returned and the warning in the memory log. The last one checks the system URL opener, whose
 * rule is wider: it accepts http as well as https.
 */
using Floe;
using Prelt.Common;

namespace Slopewhirl.Tests.Flow;

public class PrivacyPolicySettingTest : IDisposable
{
    private const string Fallback = "https://fallback.example/privacy";
    /// <summary>
    /// A fresh folder per test case keeps the settings files apart; Dispose removes it with its
    /// contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("privacy-").FullName;
    private readonly Logger log = new();
    private readonly MemoryLogSink sink = new();

    public PrivacyPolicySettingTest() => log.AddSink(sink);

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData("{\"privacyPolicyLink\":\"https://slopewhirl.example/legal/privacy\"}", "https://slopewhirl.example/legal/privacy", false)]
    [InlineData("{\"privacyPolicyLink\":\"http://slopewhirl.example/privacy\"}", Fallback, true)]
    [InlineData("{\"privacyPolicyLink\":\"javascript:alert(1)\"}", Fallback, true)]
    [InlineData("{\"privacyPolicyLink\":\"file:///etc/passwd\"}", Fallback, true)]
    [InlineData("{\"privacyPolicyLink\":42}", Fallback, true)]
    [InlineData("{}", Fallback, true)]
    [InlineData("[1,2]", Fallback, true)]
    [InlineData("{\"privacyPolicyLink\":", Fallback, true)]
    [InlineData("{\"privacyPolicyLink\":\"https://slopewhirl.example/\\ud800\"}", Fallback, true)]
    [InlineData("{\"\\ud800\":1,\"privacyPolicyLink\":\"https://slopewhirl.example/privacy\"}", "https://slopewhirl.example/privacy", false)]
    public void TestOnlyAnHttpsAddressIsTaken(string json, string expected, bool warns)
    {
        var path = Path.Combine(folder, "build-settings.json");
        File.WriteAllText(path, json);

        Assert.Equal(expected, PrivacyPolicySetting.Read(path, Fallback, log));
        // Compared in both directions: a fallback must warn, and an accepted address must not.
        Assert.Equal(warns, sink.Contains(LogLevel.Warning, "privacy policy opens " + Fallback));
    }

    [Fact]
    public void TestMissingFileFallsBackWithAWarning()
    {
        Assert.Equal(Fallback, PrivacyPolicySetting.Read(Path.Combine(folder, "absent.json"), Fallback, log));
        Assert.True(sink.Contains(LogLevel.Warning, "not found"));
    }

    [Theory]
    [InlineData("https://slopewhirl.example/privacy", true)]
    [InlineData("http://slopewhirl.example/privacy", true)]
    [InlineData("ftp://slopewhirl.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("slopewhirl.example", false)]
    [InlineData("", false)]
    public void TestUrlOpenerAcceptsOnlyWebAddresses(string url, bool accepted)
    {
        Assert.Equal(accepted, SystemUrlOpener.IsWebAddress(url));
        // Open is tried on rejected addresses only, since an accepted one would be handed to the
        // system during the test run.
        if (!accepted) Assert.False(new SystemUrlOpener(log).Open(url));
    }
}
