using System.Runtime.InteropServices;

namespace Waterpark.Engine.Raylib.Hosting;

/// <summary>
/// A connection of our own to the X display, made before the window opens and held while it is open.
/// The window library carries on after it failed to reach the display, into drawing calls through the
/// driver of a window closed before (unloaded by then) or through none, and the process dies; so the
/// display is reached here first, and a display that cannot be reached is a clear error instead.
/// Holding a client also keeps the X server from resetting, which it does when its last client leaves
/// and during which it turns new clients away.
/// </summary>
internal sealed class X11DisplayHold : IDisposable
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);

    IntPtr display;

    X11DisplayHold(IntPtr display) => this.display = display;

    /// <summary>How long a display that turns us away is tried again: a server resetting takes a moment.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Connects to <paramref name="name"/> (null: the DISPLAY of the native environment, as the window
    /// library reads it), trying again for <paramref name="patience"/> (default <see cref="Patience"/>);
    /// throws with the reason when it cannot.
    /// </summary>
    public static X11DisplayHold Connect(string? name = null, TimeSpan? patience = null)
    {
        string shown = name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (name == null && shown.Length == 0)
            throw new InvalidOperationException("The game window could not be opened: there is no display (DISPLAY is not set). Without a display, run under a virtual one: xvfb-run -a dotnet run --project src/Waterpark");
        var deadline = DateTime.UtcNow + (patience ?? Patience);
        int wait = 10;
        while (true)
        {
            IntPtr d;
            try
            {
                d = XOpenDisplay(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                throw new InvalidOperationException($"The game window could not be opened: the X11 client library ({X11}) is missing ({e.Message}).", e);
            }
            if (d != IntPtr.Zero) return new X11DisplayHold(d);
            if (DateTime.UtcNow >= deadline)
                throw new InvalidOperationException($"The game window could not be opened: the display {shown} cannot be reached. Without a display, run under a virtual one: xvfb-run -a dotnet run --project src/Waterpark");
            Thread.Sleep(wait);
            wait = Math.Min(wait * 2, 200);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
