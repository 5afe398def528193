/*
 * Checks the sheet download against canned HTTP replies, looking at both the returned text and the
 * log lines. Download swaps the helper's static client and log before each call, so these tests
 * must not overlap with others that use the helper.
 */
using System.Net;
using System.Text;
using Floe;
using prelt_common.Code.Utility;

namespace Slopewhirl.Tests;

public class UrlDownloadHelperTest
{
    private sealed class FixedResponse(HttpStatusCode status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8), RequestMessage = request });
    }

    [Fact]
    public async Task TestNotFoundYieldsNothingAndOneErrorLine()
    {
        var sink = await Download(HttpStatusCode.NotFound, "missing", out var result);
        Assert.Null(await result);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("Error downloading sheet file from http://sheets.test/a.tsv: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TestSuccessReturnsTheBodyAndReportsItsSize()
    {
        // This is 3006 bytes in UTF-8, as the last letter takes two. Divided by 1024 that is 2.9,
        // which the log cuts down to 2 kB.
        var body = "a\tb\n" + new string('x', 3000) + "é";
        var sink = await Download(HttpStatusCode.OK, body, out var result);
        Assert.Equal(body, await result);
        Assert.Contains(sink.Entries, e => e.Message == "Download sheet complete from http://sheets.test/a.tsv (2 kB)");
    }

    private static Task<MemoryLogSink> Download(HttpStatusCode status, string body, out Task<string?> result)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        UrlDownloadHelper.Client = new HttpClient(new FixedResponse(status, body));
        UrlDownloadHelper.Log = log;
        result = UrlDownloadHelper.DownloadSheetInTsv("http://sheets.test/a.tsv");
        // The sink is handed over only once the download has ended, so its entries are complete. A
        // failed download would still surface when the caller awaits the result.
        return result.ContinueWith(_ => sink);
    }
}
