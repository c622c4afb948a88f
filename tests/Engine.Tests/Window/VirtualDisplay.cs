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
    bool used;
    string? displayBefore;

    public string? SkipReason { get; private set; }
    public string? Name { get; private set; }

    [DllImport("libc.so.6", EntryPoint = "setenv")]
    static extern int SetEnvGlibc(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnvLibc(string name, string value, int overwrite);

    [DllImport("libc.so.6", EntryPoint = "unsetenv")]
    static extern int UnsetEnvGlibc(string name);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetEnvLibc(string name);

    /// <summary>
    /// Sets (or, given null, removes) a variable in the native environment and in .NET's copy of it (glibc by
    /// its full name, else whatever the C library is called).
    /// </summary>
    internal static void SetNativeEnvironment(string name, string? value)
    {
        try
        {
            if (value == null) UnsetEnvGlibc(name);
            else SetEnvGlibc(name, value, 1);
        }
        catch (DllNotFoundException)
        {
            if (value == null) UnsetEnvLibc(name);
            else SetEnvLibc(name, value, 1);
        }
        Environment.SetEnvironmentVariable(name, value);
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
        if (d.Name != null) d.Use();
        return d;
    }

    /// <summary>
    /// A private Xvfb server of <paramref name="width"/> x <paramref name="height"/>, without touching DISPLAY;
    /// <see cref="SkipReason"/> says why there is none. It keeps running when its last client leaves, unless
    /// <paramref name="resetsWhenIdle"/> (the X server's own default) asks for the reset that turns clients away.
    /// </summary>
    public static VirtualDisplay StartPrivate(int width = 1280, int height = 720, bool resetsWhenIdle = false)
    {
        var d = new VirtualDisplay();
        var xvfb = OperatingSystem.IsLinux() ? FindOnPath("Xvfb") : null;
        if (xvfb == null) d.SkipReason = "No display server: Xvfb is not installed (apt-get install xvfb).";
        else d.Start(xvfb, width, height, resetsWhenIdle);
        return d;
    }

    void Start(string xvfb, int width = 1280, int height = 720, bool resetsWhenIdle = false)
    {
        // The server ends with this process however it ends, and holds none of its descriptors. -noreset:
        // a server that resets when its last client leaves refuses the next one for that moment, and the
        // windows of one test after another come and go.
        var arguments = new List<string> { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" };
        if (!resetsWhenIdle) arguments.Add("-noreset");
        var errors = new Queue<string>();
        server = TiedProcess.Start(xvfb, arguments, psi =>
        {
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
        });
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 5) errors.Dequeue();
            }
        };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(read.Result))
        {
            lock (errors) SkipReason = "No display: Xvfb did not report a display number. " + string.Join(" / ", errors);
            return;
        }
        Name = ":" + read.Result.Trim();
    }

    /// <summary>Makes this display the one windows of this process open on.</summary>
    void Use()
    {
        // The window library reads DISPLAY from the native environment, which Environment.SetEnvironmentVariable does not touch.
        displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        SetNativeEnvironment("DISPLAY", Name!);
        used = true;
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
        TiedProcess.Stop(server, TimeSpan.FromSeconds(5));
        server.Dispose();
        server = null;
        // The next window must not look for this server after it is gone.
        if (used) SetNativeEnvironment("DISPLAY", displayBefore);
        used = false;
    }
}
