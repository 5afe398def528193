using System.Text;
using Floe;

namespace prelt_common.Code.Utility;

/// <summary>Downloads a text document (a sheet exported as TSV or CSV) from a web address.</summary>
public static class UrlDownloadHelper
{
    /// <summary>Client used for the requests; replaceable for tests.</summary>
    public static HttpClient Client { get; set; } = new();

    /// <summary>Where progress and failures are logged; nothing is logged while unset.</summary>
    public static Logger? Log { get; set; }

    /// <summary>The document at <paramref name="url"/> (the address selects the format), or null on failure.</summary>
    public static Task<string?> DownloadSheetInTsv(string url) => DownloadUrlContent(url);

    /// <summary>The document at <paramref name="url"/> (the address selects the format), or null on failure.</summary>
    public static Task<string?> DownloadSheetInCsv(string url) => DownloadUrlContent(url);

    private static async Task<string?> DownloadUrlContent(string url)
    {
        Log?.Info("Downloading sheet file from " + url);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        HttpResponseMessage response;
        try
        {
            response = await Client.SendAsync(request).ConfigureAwait(false);
        }
        catch (HttpRequestException ex)
        {
            Log?.Error("Error downloading sheet file from " + url + ": " + ex.Message);
            return null;
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                Log?.Error("Error downloading sheet file from " + url + ": HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
                return null;
            }
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            Log?.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Download sheet complete from {0} ({1} kB)", url, bytes.Length / 1024));
            return Encoding.UTF8.GetString(bytes);
        }
    }
}
