using System.Net.Sockets;

namespace Floe.Desktop;

/// <summary>
/// Asks whether the display the environment names answers, before a window is opened: opening one on a display
/// that is not there ends the process in the native window library, with no message.
/// A probe that found the display keeps its connection open until it is disposed: dispose it only once the window
/// has its own connection (see <see cref="Open"/>).
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private readonly IDisposable? connection;

    private DisplayProbe(string? problem, IDisposable? connection)
    {
        Problem = problem;
        this.connection = connection;
    }

    /// <summary>Null when a window can be opened; otherwise what is wrong, for the player.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Knocks on the display's socket and holds the connection. An X server resets when its last connection ends,
    /// even one that never said a word, and drops a connection that arrives during the reset; were that the window
    /// library's, it would go on drawing through a window that never opened and take the process down. Held until
    /// the window has its own, the probe's connection is never the last one.
    /// </summary>
    public static DisplayProbe Open()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return new DisplayProbe("No display: set DISPLAY or WAYLAND_DISPLAY, or run under xvfb-run.", null);
        var connection = (string.IsNullOrEmpty(x11) ? null : ConnectX11(x11))
                         ?? (string.IsNullOrEmpty(wayland) ? null : ConnectWayland(wayland));
        if (connection != null) return new DisplayProbe(null, connection);
        var named = string.IsNullOrEmpty(x11) ? $"WAYLAND_DISPLAY '{wayland}'" : $"DISPLAY '{x11}'";
        return new DisplayProbe($"No display answers at {named}: start its server, point the variable at a running one, or run under xvfb-run.", null);
    }

    /// <summary>Lets the probe's connection go (once the window has its own).</summary>
    public void Dispose() => connection?.Dispose();

    // The X server is reached the way the X library reaches it, by its socket, but nothing is said on it: loading the X
    // library here, before the window library initialises it for threads, makes a later window crash now and then.
    private static IDisposable? ConnectX11(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (host.StartsWith('/')) return Connect(new UnixDomainSocketEndPoint(display));
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return null;
        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            return (File.Exists(path) ? Connect(new UnixDomainSocketEndPoint(path)) : null)
                   ?? (OperatingSystem.IsLinux() ? Connect(new UnixDomainSocketEndPoint("\0" + path)) : null);
        }
        var tcp = new TcpClient();
        try
        {
            if (tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return tcp;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
        }
        tcp.Dispose();
        return null;
    }

    private static Socket? Connect(UnixDomainSocketEndPoint endPoint)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return socket;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            socket.Dispose();
            return null;
        }
    }

    private static Socket? ConnectWayland(string name)
    {
        var folder = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, name);
        return path != null && File.Exists(path) ? Connect(new UnixDomainSocketEndPoint(path)) : null;
    }
}
