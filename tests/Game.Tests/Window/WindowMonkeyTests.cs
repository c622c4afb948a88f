using System.Diagnostics;
using Waterpark.Engine;
using Waterpark.Engine.Tests.Window;
using Waterpark.Game.Foundation.Save;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>
/// The game itself, started as a player starts it, in a window on a display of this test's own, driven for a
/// minute by random clicks, drags, keys and wheel turns sent to the display as a mouse and keyboard would
/// send them. It must still be running after, have logged no error, and the save its close writes must read
/// back whole. In a process of its own, so it runs beside the other tests. WATERPARK_MONKEY_SEED replays a run.
/// </summary>
public sealed class WindowMonkeyTests
{
    const int Width = 1280, Height = 720;
    const float MonkeySeconds = 60f;

    static readonly string[] Keys =
    {
        "w", "a", "s", "d", "Up", "Down", "Left", "Right", "space", "f", "g", "q", "b", "r", "x", "m",
        "Return", "Delete", "Escape", "Tab", "BackSpace", "1", "2", "3", "4", "5", "6", "7", "8",
    };

    readonly ITestOutputHelper output;

    public WindowMonkeyTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The game's program built beside these tests, in the same configuration.</summary>
    static string FindGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = here.Parent?.Name ?? "Release";
        for (var d = here; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Waterpark.sln"))) continue;
            var game = Path.Combine(d.FullName, "src", "Waterpark", "bin", configuration, here.Name, "Waterpark.dll");
            Assert.True(File.Exists(game), $"the game is not built at {game}");
            return game;
        }
        throw new InvalidOperationException("the solution folder is not above " + AppContext.BaseDirectory);
    }

    [SkippableFact]
    public void A_minute_of_random_input_in_the_window_leaves_the_game_running_and_its_save_whole()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window monkey drives an X display");
        int seed = int.TryParse(Environment.GetEnvironmentVariable("WATERPARK_MONKEY_SEED"), out int s) ? s : 9001;
        output.WriteLine($"window monkey seed {seed}");
        // A screen larger than the window, so there is room beside it.
        using var server = VirtualDisplay.StartPrivate(Width + 320, Height + 180);
        if (server.SkipReason is { } reason) throw new SkipException(reason);
        string display = server.Name!;
        var folder = Path.Combine(Path.GetTempPath(), "waterpark-window-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        Process? game = null;
        var log = new List<string>();
        try
        {
            game = TiedProcess.Start("dotnet", new[] { FindGame() }, start =>
            {
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
                start.Environment["DISPLAY"] = display;
                start.Environment["XDG_DATA_HOME"] = folder;
            });
            game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            using var x = new XInput(display);
            var window = IntPtr.Zero;
            var opening = Stopwatch.StartNew();
            while (window == IntPtr.Zero && !game.HasExited && opening.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(200);
                window = x.FindWindow("Waterpark");
            }
            Assert.True(window != IntPtr.Zero, "the game's window never opened:\n" + Log(log));

            // The menu's New Game once the menu is drawn, again until the screen has left the menu.
            var menu = MenuShown(x, window, game, TimeSpan.FromSeconds(90));
            Assert.True(menu != null, "the menu never showed:\n" + Log(log));
            bool left = false;
            for (int attempt = 0; attempt < 3 && !left && !game.HasExited; attempt++)
            {
                Click(x, 260, 350);
                var waiting = Stopwatch.StartNew();
                while (!left && waiting.Elapsed < TimeSpan.FromSeconds(15) && !game.HasExited)
                {
                    Thread.Sleep(200);
                    left = Differ(x.Look(Width, Height), menu!) > menu!.Length / 2;
                }
            }
            Assert.True(left, "New Game did not leave the menu:\n" + Log(log));
            // The loading screen's few flat colours, until the park's many replace them.
            output.WriteLine($"left the menu: {x.Look(Width, Height).Distinct().Count()} colours show");
            var opened = Stopwatch.StartNew();
            while (!ParkShown(x.Look(Width, Height)) && opened.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
                Thread.Sleep(200);
            Assert.True(ParkShown(x.Look(Width, Height)), "the park never replaced the loading screen:\n" + Log(log));
            output.WriteLine($"the park shows after {opened.Elapsed.TotalSeconds:0.0} s of loading: {x.Look(Width, Height).Distinct().Count()} colours");

            var random = new Random(seed);
            var sent = new Dictionary<string, int>();
            int actions = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < MonkeySeconds && !game.HasExited)
            {
                actions++;
                string kind = Act(x, random);
                sent[kind] = sent.GetValueOrDefault(kind) + 1;
            }
            output.WriteLine($"{actions} actions in {clock.Elapsed.TotalSeconds:0} s: " + string.Join(", ", sent.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
            Assert.False(game.HasExited, $"seed {seed}: the game ended during the monkey (exit {(game.HasExited ? game.ExitCode : 0)}):\n" + Log(log));
            Assert.NotEqual(IntPtr.Zero, x.FindWindow("Waterpark"));

            // Closed as a player closes it: the game saves on its way out.
            x.RequestClose(window);
            Assert.True(game.WaitForExit(30000), "the game did not close when asked");
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
            string text = Log(log);
            Assert.False(text.Contains("[error]") || text.Contains("Exception"), $"seed {seed}: the game logged an error:\n{text}");

            var file = new SaveStore(Path.Combine(folder, "waterpark", SaveStore.DefaultFileName));
            Assert.True(file.FileExists(), "the game left no save\n" + text);
            var progression = new SaveController.ProgressionContainer();
            Assert.True(file.LoadInto(SaveController.PROGRESSION, progression));
            Assert.True(file.LoadInto(SaveController.OBJECTIVE, new SaveController.ObjectiveContainer()));
            Assert.True(file.LoadInto(SaveController.PRICE, new SaveController.PriceContainer()));
            Assert.True(file.LoadInto(SaveController.SETTINGS, new SaveController.SettingsContainer()));
            Assert.True(file.LoadInto(SaveController.PERMISSIONS, new SaveController.PermissionsContainer()));
            Assert.True(file.Problems.Count == 0, "the save read back with problems: " + string.Join("; ", file.Problems));
            Assert.True(double.IsFinite(progression.Money) && progression.Energy >= 0, $"money {progression.Money}, energy {progression.Energy}");
            output.WriteLine($"saved: day {progression.CurrentDay}, money {progression.Money}, energy {progression.Energy}, {progression.FurnitureDataList.Count + progression.PoolDataList.Count} pieces placed");
        }
        finally
        {
            if (game != null)
            {
                TiedProcess.Stop(game, TimeSpan.FromSeconds(10));
                game.Dispose();
            }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static string Log(List<string> log)
    {
        lock (log) return string.Join("\n", log);
    }

    static bool ParkShown(uint[] look) => look.Distinct().Count() >= 16;

    /// <summary>How many points of two looks differ.</summary>
    static int Differ(uint[] a, uint[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) n++;
        return n;
    }

    /// <summary>
    /// The menu's look once it is drawn (several colours) and holds still for half a second, where the window
    /// stands by then (it is moved to the middle of the screen as it opens); null if it never is.
    /// </summary>
    static uint[]? MenuShown(XInput x, IntPtr window, Process game, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        uint[]? before = null;
        while (clock.Elapsed < within && !game.HasExited)
        {
            x.CountFrom(window);
            var look = x.Look(Width, Height);
            if (before != null && look.Distinct().Count() >= 4 && Differ(look, before) <= look.Length / 10) return look;
            before = look;
            Thread.Sleep(500);
        }
        return null;
    }

    static void Click(XInput x, int px, int py)
    {
        x.Move(px, py);
        Thread.Sleep(50);
        x.Button(1, true);
        Thread.Sleep(120);
        x.Button(1, false);
        Thread.Sleep(80);
    }

    /// <summary>One random action, a few tenths of a second long, as a hand on a mouse and keyboard would make it.</summary>
    static string Act(XInput x, Random random)
    {
        int X() => random.Next(Width);
        int Y() => random.Next(Height);
        int roll = random.Next(100);
        if (roll < 30)
        {
            Click(x, X(), Y());
            return "click";
        }
        if (roll < 55)
        {
            uint button = random.Next(3) == 0 ? 3u : 1u;
            int x0 = X(), y0 = Y(), x1 = X(), y1 = Y(), steps = random.Next(4, 16);
            x.Move(x0, y0);
            x.Button(button, true);
            for (int i = 1; i <= steps; i++)
            {
                Thread.Sleep(30);
                x.Move(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            }
            x.Button(button, false);
            return button == 3 ? "right drag" : "drag";
        }
        if (roll < 88)
        {
            var key = Keys[random.Next(Keys.Length)];
            x.Key(key, true);
            Thread.Sleep(random.Next(40, 500));
            x.Key(key, false);
            Thread.Sleep(40);
            return "key";
        }
        uint wheel = random.Next(2) == 0 ? 4u : 5u;
        x.Button(wheel, true);
        x.Button(wheel, false);
        Thread.Sleep(60);
        return "wheel";
    }
}
