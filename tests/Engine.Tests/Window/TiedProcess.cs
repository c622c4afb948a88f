using System.Diagnostics;

namespace Waterpark.Engine.Tests.Window;

/// <summary>
/// Starts a program that ends with this process however this process ends (a crash or a kill included),
/// and that inherits none of its open descriptors but its standard input, output and error. A small
/// watchdog shell stands between: its standard input is a pipe whose only writing end this process
/// holds, so the pipe ends when this process does and the watchdog then stops the program; where the
/// system can, the program is also signalled if the watchdog itself is killed. The watchdog exits with
/// the program's status, so <see cref="Process.ExitCode"/> is the program's.
/// </summary>
static class TiedProcess
{
    // $1 is the program, the rest its arguments.
    const string Watchdog = """
        for fd in /proc/$$/fd/*; do
          fd=${fd##*/}
          case $fd in 0|1|2) ;; *) eval "exec $fd<&-" ;; esac
        done
        exec 3<&0
        if command -v setpriv >/dev/null 2>&1; then
          setpriv --pdeathsig TERM -- "$@" </dev/null 3<&- &
        else
          "$@" </dev/null 3<&- &
        fi
        child=$!
        {
          while read -r _ <&3; do :; done
          # Only while it is still this shell's own: a number freed may be another program's by now.
          ours() { read -r _ _ _ parent _ < /proc/$child/stat && [ "$parent" = "$$" ]; }
          ours && kill -TERM $child
          sleep 5
          ours && kill -KILL $child
        } >/dev/null 2>&1 &
        watcher=$!
        exec 3<&-
        wait $child
        status=$?
        kill $watcher 2>/dev/null
        exit $status
        """;

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="arguments"/>; standard output and error are
    /// redirected as <paramref name="configure"/> asks (standard input is the watchdog's pipe).
    /// </summary>
    public static Process Start(string program, IEnumerable<string> arguments, Action<ProcessStartInfo>? configure = null)
    {
        var psi = new ProcessStartInfo(FindBash())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(Watchdog);
        psi.ArgumentList.Add("tied");
        psi.ArgumentList.Add(program);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        configure?.Invoke(psi);
        return Process.Start(psi) ?? throw new InvalidOperationException($"{program} could not be started");
    }

    /// <summary>Asks the program to end (its watchdog's pipe is closed) and waits; kills what is left after <paramref name="timeout"/>.</summary>
    public static void Stop(Process process, TimeSpan timeout)
    {
        try
        {
            if (!process.HasExited) process.StandardInput.Close();
            if (!process.WaitForExit(timeout)) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
    }

    static string FindBash() => File.Exists("/bin/bash") ? "/bin/bash" : "bash";
}
