using System.Runtime.InteropServices;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW client message.
/// xdotool can only destroy the window (<c>windowclose</c>), which no desktop does and which kills the program
/// with an X error, so the message is sent through libX11 directly.
/// </summary>
public static partial class CloseRequest
{
    private const int ClientMessage = 33;

    public static void Send(string display, string windowId)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"Cannot reach the display {display}.");
        try
        {
            var window = ulong.Parse(windowId);
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = connection,
                Window = window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (long)XInternAtom(connection, "WM_DELETE_WINDOW", 0),
            };
            if (XSendEvent(connection, window, 0, 0, ref message) == 0)
                throw new InvalidOperationException($"The close request did not reach window {windowId}.");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // XClientMessageEvent on a 64-bit system, padded to the size of the XEvent union.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, ref ClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
