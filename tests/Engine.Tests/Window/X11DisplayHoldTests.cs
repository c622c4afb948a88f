using System.Diagnostics;
using System.Runtime.InteropServices;
using Waterpark.Engine.Raylib.Hosting;

namespace Waterpark.Engine.Tests.Window;

/// <summary>
/// The window's own hold on the X display, against a server that resets whenever its last client leaves
/// and turns new clients away meanwhile: windows opened one after another must all get in.
/// </summary>
public sealed class X11DisplayHoldTests
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    static VirtualDisplay ResettingServer()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are Linux's");
        var d = VirtualDisplay.StartPrivate(320, 240, resetsWhenIdle: true);
        if (d.SkipReason is { } reason)
        {
            d.Dispose();
            throw new SkipException(reason);
        }
        return d;
    }

    [SkippableFact]
    public void Each_new_hold_gets_in_even_as_the_server_resets_after_the_last_one_left()
    {
        using var server = ResettingServer();
        // Every hold's end leaves the server without clients, so the next one meets its reset.
        for (int i = 0; i < 150; i++)
        {
            using var hold = X11DisplayHold.Connect(server.Name);
        }
    }

    [SkippableFact]
    public void While_a_hold_is_kept_the_server_lets_every_other_client_in()
    {
        using var server = ResettingServer();
        using var hold = X11DisplayHold.Connect(server.Name);
        for (int i = 0; i < 300; i++)
        {
            var other = XOpenDisplay(server.Name!);
            Assert.True(other != IntPtr.Zero, $"client {i} was turned away while the display was held");
            XCloseDisplay(other);
        }
    }

    [SkippableFact]
    public void A_display_that_is_not_there_is_a_clear_error_after_a_short_wait()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are Linux's");
        // A number far above those servers here take, counting up from zero.
        const string nowhere = ":65000";
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<InvalidOperationException>(() => X11DisplayHold.Connect(nowhere, TimeSpan.FromMilliseconds(300)));
        Assert.Contains(nowhere, e.Message);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 5);
    }
}

/// <summary>The window asked to open where there is no display.</summary>
[Collection("Host")]
public sealed class WindowWithoutDisplayTests
{
    [SkippableFact]
    public void Opening_the_window_without_a_display_is_a_clear_error_and_the_process_goes_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are Linux's");
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        VirtualDisplay.SetNativeEnvironment("DISPLAY", null);
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 240, Resizable = false, HighDpi = false });
            var e = Assert.Throws<InvalidOperationException>(host.Open);
            Assert.Contains("no display", e.Message);
            Assert.False(host.IsOpen);
        }
        finally
        {
            VirtualDisplay.SetNativeEnvironment("DISPLAY", before);
        }
    }
}
