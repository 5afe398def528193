using System.Net.Sockets;

namespace Floe.Desktop;

/// <summary>
/// Asks whether the display the environment names answers, before a window is opened: opening one on a display
/// that is not there ends the process in the native window library, with no message.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise what is wrong, for the player.</summary>
    public static string? FindProblem()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "No display: set DISPLAY or WAYLAND_DISPLAY, or run under xvfb-run.";
        if (!string.IsNullOrEmpty(x11) && X11Answers(x11)) return null;
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland)) return null;
        var named = string.IsNullOrEmpty(x11) ? $"WAYLAND_DISPLAY '{wayland}'" : $"DISPLAY '{x11}'";
        return $"No display answers at {named}: start its server, point the variable at a running one, or run under xvfb-run.";
    }

    // The X server is reached the way the X library reaches it, by its socket, but nothing is said on it: loading the X
    // library here, before the window library initialises it for threads, makes a later window crash now and then.
    private static bool X11Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (host.StartsWith('/')) return Connects(new UnixDomainSocketEndPoint(display));
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return false;
        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            return (File.Exists(path) && Connects(new UnixDomainSocketEndPoint(path)))
                   || (OperatingSystem.IsLinux() && Connects(new UnixDomainSocketEndPoint("\0" + path)));
        }
        using var tcp = new TcpClient();
        try
        {
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            return false;
        }
    }

    private static bool WaylandAnswers(string name)
    {
        var folder = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, name);
        return path != null && File.Exists(path) && Connects(new UnixDomainSocketEndPoint(path));
    }
}
