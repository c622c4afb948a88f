using System.Runtime.InteropServices;

namespace Waterpark.Game.Tests.Window;

/// <summary>
/// A connection to an X display that sends it input as its devices would (the XTest extension): the pointer
/// moved, buttons and keys pressed and let go, the wheel turned. The window under test reads it through its own
/// input path, exactly as a player's mouse and keyboard. Also finds a window by its title and asks it to close.
/// </summary>
internal sealed class XInput : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern ulong XStringToKeysym(string name);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, byte[] xevent);
    [DllImport(X11)] static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(X11)] static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport(X11)] static extern int XDestroyImage(IntPtr image);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);

    readonly IntPtr display;
    int originX, originY;

    public XInput(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {displayName}");
    }

    void Flush() => XSync(display, false);

    /// <summary>
    /// From now on pixels are counted from the top left of <paramref name="window"/>, wherever the window was
    /// placed on the screen (the window library centres it).
    /// </summary>
    public void CountFrom(IntPtr window)
    {
        if (!XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out originX, out originY, out _))
            throw new InvalidOperationException("the window is not on this display's screen");
    }

    /// <summary>Moves the pointer to pixel (x, y), counted from the top left of the window (see <see cref="CountFrom"/>).</summary>
    public void Move(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, originX + x, originY + y, 0);
        Flush();
    }

    /// <summary>Button 1 left, 2 middle, 3 right, 4 and 5 the wheel up and down.</summary>
    public void Button(uint button, bool press)
    {
        XTestFakeButtonEvent(display, button, press, 0);
        Flush();
    }

    /// <summary>A key by its X name ("w", "space", "Escape", "1").</summary>
    public void Key(string name, bool press)
    {
        byte code = XKeysymToKeycode(display, XStringToKeysym(name));
        if (code == 0) return;
        XTestFakeKeyEvent(display, code, press, 0);
        Flush();
    }

    /// <summary>The top-level window with this title, or zero.</summary>
    public IntPtr FindWindow(string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return w;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>
    /// What the window shows in its top left <paramref name="width"/> x <paramref name="height"/>, as pixels on
    /// a coarse grid. Read from the screen (the root window), which is always there to read, unlike a window
    /// not shown yet.
    /// </summary>
    public uint[] Look(int width, int height, int columns = 16, int rows = 9)
    {
        const int ZPixmap = 2;
        var grid = new uint[columns * rows];
        var image = XGetImage(display, XDefaultRootWindow(display), originX, originY, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return grid;
        try
        {
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                    grid[r * columns + c] = (uint)XGetPixel(image, (2 * c + 1) * width / (2 * columns), (2 * r + 1) * height / (2 * rows));
        }
        finally
        {
            XDestroyImage(image);
        }
        return grid;
    }

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void RequestClose(IntPtr window)
    {
        // An XClientMessageEvent in the XEvent union (192 bytes on 64-bit X): type, serial, send_event,
        // display, window, message_type, format, then the data longs.
        var e = new byte[192];
        BitConverter.TryWriteBytes(e.AsSpan(0), 33); // ClientMessage
        BitConverter.TryWriteBytes(e.AsSpan(16), 1);
        BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
        BitConverter.TryWriteBytes(e.AsSpan(40), (long)XInternAtom(display, "WM_PROTOCOLS", false));
        BitConverter.TryWriteBytes(e.AsSpan(48), 32);
        BitConverter.TryWriteBytes(e.AsSpan(56), (long)XInternAtom(display, "WM_DELETE_WINDOW", false));
        XSendEvent(display, window, false, 0, e);
        Flush();
    }

    public void Dispose() => XCloseDisplay(display);
}
