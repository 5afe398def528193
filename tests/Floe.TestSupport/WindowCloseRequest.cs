using System.Runtime.InteropServices;

namespace Floe.TestSupport;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW client message, sent
/// through the X library the window itself uses.
/// </summary>
public static class WindowCloseRequest
{
    private const int ClientMessage = 33;

    /// <summary>Sends the request to <paramref name="window"/> (an id as xdotool prints it) on <paramref name="server"/>.</summary>
    public static void Send(PrivateXServer server, string window)
    {
        var display = XOpenDisplay(server.Display);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"The X display {server.Display} could not be opened.");
        try
        {
            var target = (IntPtr)long.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                display = display,
                window = target,
                message_type = XInternAtom(display, "WM_PROTOCOLS", false),
                format = 32,
                data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            if (XSendEvent(display, target, false, 0, ref message) == 0) throw new InvalidOperationException("The close request was not sent.");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // The client message form of the X event union (192 bytes on 64-bit systems).
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr data0;
        public IntPtr data1;
        public IntPtr data2;
        public IntPtr data3;
        public IntPtr data4;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long eventMask, ref XClientMessageEvent message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}
