using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Waterpark.Engine.Tests.Window;

/// <summary>
/// A display for the window test: the one in DISPLAY if set, else a private Xvfb server started here.
/// <see cref="SkipReason"/> says why none could be had.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    Process? server;

    public string? SkipReason { get; private set; }
    public string? Name { get; private set; }

    [DllImport("libc.so.6", EntryPoint = "setenv")]
    static extern int SetEnvGlibc(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnvLibc(string name, string value, int overwrite);

    /// <summary>Sets a variable in the native environment (glibc by its full name, else whatever the C library is called).</summary>
    static void SetNativeEnvironment(string name, string value)
    {
        try
        {
            SetEnvGlibc(name, value, 1);
        }
        catch (DllNotFoundException)
        {
            SetEnvLibc(name, value, 1);
        }
    }

    /// <param name="ownServer">
    /// Start a private Xvfb server even when DISPLAY is set (if Xvfb is installed), so that windows of tests
    /// running in another process at the same time never take this window's focus.
    /// </param>
    public static VirtualDisplay Acquire(bool ownServer = false)
    {
        var d = new VirtualDisplay();
        if (!OperatingSystem.IsLinux())
        {
            // Other desktops always have their own display.
            d.Name = "desktop";
            return d;
        }
        var xvfb = FindOnPath("Xvfb");
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && !(ownServer && xvfb != null))
        {
            d.Name = current;
            return d;
        }
        if (xvfb == null)
        {
            d.SkipReason = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb, or run under xvfb-run -a).";
            return d;
        }
        d.Start(xvfb);
        return d;
    }

    void Start(string xvfb)
    {
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(psi);
        if (server == null)
        {
            SkipReason = "No display: Xvfb could not be started.";
            return;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
        {
            SkipReason = "No display: Xvfb did not report a display number.";
            return;
        }
        Name = ":" + read.Result.Trim();
        // The window library reads DISPLAY from the native environment, which Environment.SetEnvironmentVariable does not touch.
        SetNativeEnvironment("DISPLAY", Name);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
    }

    static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
    }
}
