using System.Runtime.InteropServices;

namespace Tuvik.Desktop.Tests;

/// <summary>
/// Sends a window what a window manager sends when its close box is clicked; the tests' display has no manager.
/// </summary>
static class CloseBox
{
    const string kX11 = "libX11.so.6";
    const int kClientMessage = 33;

    public static void Click(string display_name, nuint window)
    {
        nint display = XOpenDisplay(display_name);

        // An X event is 24 longs: type, serial, sent, display, window, message type, format, data.
        nuint[] message = new nuint[24];
        (message[0], message[4], message[6]) = (kClientMessage, window, 32);
        message[5] = XInternAtom(display, "WM_PROTOCOLS", 0);
        message[7] = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        Assert.NotEqual(0, XSendEvent(display, window, 0, 0, message));
        _ = XCloseDisplay(display);
    }

    [DllImport(kX11)]
    static extern nint XOpenDisplay(string name);

    [DllImport(kX11)]
    static extern nuint XInternAtom(nint display, string name, int only_if_exists);

    [DllImport(kX11)]
    static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, nuint[] message);

    [DllImport(kX11)]
    static extern int XCloseDisplay(nint display);
}
