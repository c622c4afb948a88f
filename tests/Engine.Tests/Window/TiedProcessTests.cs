using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Waterpark.Engine.Tests.Window;

/// <summary>
/// Programs the window tests start (display servers, the game) end with the test process however it
/// ends, and see none of its descriptors. Its end is the end of the watchdog's pipe, as closing it here.
/// </summary>
public sealed class TiedProcessTests
{
    [DllImport("libc.so.6", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc.so.6")] static extern int close(int fd);

    /// <summary>Starts a shell that prints its pid, then what <paramref name="then"/> says; returns the pid.</summary>
    static (Process watchdog, int pid) Start(string then)
    {
        var p = TiedProcess.Start("/bin/sh", new[] { "-c", "echo $$; " + then }, psi => psi.RedirectStandardOutput = true);
        var line = p.StandardOutput.ReadLine();
        Assert.True(int.TryParse(line, out int pid), $"the program printed no pid ({line})");
        return (p, pid);
    }

    static bool Gone(int pid, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            // A zombie is gone too: it runs nothing more.
            var stat = $"/proc/{pid}/stat";
            if (!File.Exists(stat)) return true;
            try
            {
                var text = File.ReadAllText(stat);
                if (text[(text.LastIndexOf(')') + 2)..].StartsWith('Z')) return true;
            }
            catch (IOException) { return true; }
            Thread.Sleep(20);
        }
        return false;
    }

    public enum Ending { PipeEnds, WatchdogKilled }

    [SkippableTheory]
    [InlineData(Ending.PipeEnds)]
    [InlineData(Ending.WatchdogKilled)]
    public void The_program_ends_when_what_started_it_ends(Ending ending)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the watchdog is a Linux shell");
        if (ending == Ending.WatchdogKilled) Skip.If(!File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"), "setpriv is not installed");
        var (watchdog, pid) = Start("exec sleep 60");
        using (watchdog)
        {
            Assert.False(Gone(pid, TimeSpan.FromMilliseconds(300)), "the program ended by itself");
            if (ending == Ending.PipeEnds) watchdog.StandardInput.Close();
            else watchdog.Kill();
            Assert.True(Gone(pid, TimeSpan.FromSeconds(10)), $"the program outlived its starter ({ending})");
            Assert.True(watchdog.WaitForExit(10000));
        }
    }

    [SkippableFact]
    public void The_program_keeps_its_own_exit_status_and_holds_no_descriptor_of_the_starter()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the watchdog is a Linux shell");
        // A descriptor without close-on-exec, as native libraries leave them.
        using var file = File.OpenRead("/proc/self/stat");
        int leaky = dup((int)file.SafeFileHandle.DangerousGetHandle());
        Assert.True(leaky > 2);
        try
        {
            var (watchdog, _) = Start("ls /proc/$$/fd; exit 7");
            using (watchdog)
            {
                var fds = watchdog.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
                Assert.True(watchdog.WaitForExit(10000));
                Assert.Equal(7, watchdog.ExitCode);
                Assert.Equal(new[] { 0, 1, 2 }, fds.Order());
            }
        }
        finally
        {
            close(leaky);
        }
    }
}
