using System.Diagnostics;

namespace Floe;

/// <summary>
/// Opens web pages with the system's own opener. The address is passed as a single argument, never
/// through a shell, and only absolute http(s) addresses are accepted.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Logger log;

    /// <summary>An opener that logs refused and failed addresses to <paramref name="log"/>.</summary>
    public SystemUrlOpener(Logger log) => this.log = log;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Warning($"Refused to open '{url}': only http(s) addresses are opened.");
            return false;
        }
        var start = OpenerFor(new Uri(url).AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open '{url}': {ex.Message}");
            return false;
        }
    }

    private static ProcessStartInfo OpenerFor(string url)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(url);
        return start;
    }
}
