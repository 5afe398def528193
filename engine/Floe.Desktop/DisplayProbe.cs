using System.Net.Sockets;
using System.Runtime.InteropServices;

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
        if (!string.IsNullOrEmpty(x11) && X11Answers()) return null;
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland)) return null;
        var named = string.IsNullOrEmpty(x11) ? $"WAYLAND_DISPLAY '{wayland}'" : $"DISPLAY '{x11}'";
        return $"No display answers at {named}: start its server, point the variable at a running one, or run under xvfb-run.";
    }

    private static bool X11Answers()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library no X window can be opened either.
            return false;
        }
    }

    private static bool WaylandAnswers(string name)
    {
        var folder = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, name);
        if (path == null || !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
