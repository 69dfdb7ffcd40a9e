/*
 * Sends a close request to a window found by its exact title, through direct calls into libX11.
 * Close opens a connection to the display, Find walks the window tree down from the root, and the
 * request goes out as a client event laid out by ClientMessageEvent. The connection lasts for one
 * call, and the finally block closes it on every path after a successful open.
 */
using System.Runtime.InteropServices;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>Asks a window on an X display to close, as a window manager's close button does (a WM_DELETE_WINDOW message).</summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;

    /// <summary>False when the display cannot be opened or has no window of that title.</summary>
    public static bool Close(string display, string title)
    {
        nint x = XOpenDisplay(display);
        if (x == 0) return false;
        try
        {
            nint window = Find(x, XDefaultRootWindow(x), title);
            if (window == 0) return false;
            // Format 32 marks the data as five 32-bit items, which Xlib holds in C longs, hence
            // the nint fields. Data1, the timestamp, stays 0, which X reads as the current time.
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(x, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = XInternAtom(x, "WM_DELETE_WINDOW", 0),
            };
            // With no propagation and an empty mask, the event goes to the client that created the
            // window. A nonzero result says only that the event could be encoded, not that the
            // window has closed.
            bool sent = XSendEvent(x, window, 0, 0, ref message) != 0;
            XFlush(x);
            return sent;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>
    /// Searches depth first, the given window included, and returns the first whose name equals the
    /// title, or 0.
    /// </summary>
    private static nint Find(nint x, nint window, string title)
    {
        if (XFetchName(x, window, out nint name) != 0 && name != 0)
        {
            // The name is copied into a managed string before Xlib's buffer is freed, whether it
            // matches or not.
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(x, window, out _, out _, out nint children, out uint count) == 0) return 0;
        try
        {
            // The child list is an array of C longs, so on 64-bit child 2 is read at byte 16.
            for (int i = 0; i < count; i++)
            {
                nint found = Find(x, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial void XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport("libX11.so.6")]
    private static partial void XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial void XFree(nint data);

    /// <summary>XClientMessageEvent, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
        /// <summary>
        /// The fields above fill 12 pointer-sized slots on 64-bit, alignment included; these 12
        /// bring the struct to the 24 longs (192 bytes) of an XEvent.
        /// </summary>
        public nint Pad0;
        public nint Pad1;
        public nint Pad2;
        public nint Pad3;
        public nint Pad4;
        public nint Pad5;
        public nint Pad6;
        public nint Pad7;
        public nint Pad8;
        public nint Pad9;
        public nint Pad10;
        public nint Pad11;
    }
}
