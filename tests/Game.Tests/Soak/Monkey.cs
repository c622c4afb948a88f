using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// Input nobody planned, drawn from a seed: taps and long presses anywhere on the screen, drags of a finger
/// or of the right mouse button, the game's keys held for a moment (and stray text typed), wheel turns and the
/// window losing and regaining focus. Each action is a few frames of the scripted input a player's device
/// would give; <see cref="Step"/> sends the next frame's part of it.
/// </summary>
internal sealed class Monkey
{
    // The keys the game answers to, and a few it does not.
    static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.F, Key.G, Key.Q,
        Key.B, Key.R, Key.X, Key.M, Key.Enter, Key.Delete, Key.Escape, Key.Tab, Key.Backspace,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Z, Key.F1,
    };

    readonly Random random;
    readonly ScriptedInput input;
    readonly Vector2 screen;
    readonly Queue<Action> pending = new();

    public Monkey(int seed, ScriptedInput input, Vector2 screen)
    {
        random = new Random(seed);
        this.input = input;
        this.screen = screen;
    }

    /// <summary>Actions begun so far, by kind.</summary>
    public readonly Dictionary<string, int> Sent = new();

    public int ActionCount { get; private set; }

    /// <summary>The kind of the action under way, for a failure's report.</summary>
    public string Current { get; private set; } = "";

    Vector2 Anywhere() => new((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y);

    /// <summary>Sends this frame's input: the next part of the action under way, or a new action.</summary>
    public void Step()
    {
        if (pending.Count == 0) Plan();
        pending.Dequeue()();
    }

    void Frames(int n, Action each)
    {
        for (int i = 0; i < n; i++) pending.Enqueue(each);
    }

    void Plan()
    {
        ActionCount++;
        int roll = random.Next(100);
        Current = roll switch
        {
            < 30 => "tap",
            < 40 => "long press",
            < 58 => "drag",
            < 64 => "right drag",
            < 88 => "key",
            < 94 => "wheel",
            < 97 => "text",
            _ => "focus",
        };
        Sent[Current] = Sent.GetValueOrDefault(Current) + 1;
        switch (Current)
        {
            case "tap":
            case "long press":
            {
                var at = Anywhere();
                pending.Enqueue(() => input.TouchDown(0, at));
                Frames(Current == "tap" ? random.Next(1, 3) : random.Next(4, 15), () => { });
                pending.Enqueue(() => input.TouchUp(0));
                break;
            }
            case "drag":
            {
                Vector2 from = Anywhere(), to = Anywhere();
                int n = random.Next(3, 20);
                pending.Enqueue(() => input.TouchDown(0, from));
                for (int i = 1; i <= n; i++)
                {
                    var p = Vector2.Lerp(from, to, i / (float)n);
                    pending.Enqueue(() => input.TouchMove(0, p));
                }
                pending.Enqueue(() => input.TouchUp(0));
                break;
            }
            case "right drag":
            {
                Vector2 from = Anywhere(), to = Anywhere();
                int n = random.Next(3, 15);
                pending.Enqueue(() => { input.MousePosition = from; input.MouseDown(1); });
                for (int i = 1; i <= n; i++)
                {
                    var p = Vector2.Lerp(from, to, i / (float)n);
                    pending.Enqueue(() => input.MousePosition = p);
                }
                pending.Enqueue(() => input.MouseUp(1));
                break;
            }
            case "key":
            {
                var key = Keys[random.Next(Keys.Length)];
                pending.Enqueue(() => input.KeyDown(key));
                Frames(random.Next(1, 12), () => { });
                pending.Enqueue(() => input.KeyUp(key));
                break;
            }
            case "wheel":
            {
                float delta = random.Next(2) == 0 ? -1f : 1f;
                pending.Enqueue(() => input.Scroll(delta));
                break;
            }
            case "text":
            {
                string text = random.Next(3) switch { 0 => "Splash Park", 1 => "ß😀ก", _ => new string('x', random.Next(1, 80)) };
                pending.Enqueue(() => input.Type(text));
                break;
            }
            default:
                pending.Enqueue(() => { input.CancelAllTouches(); Application.NotifyFocus(false); });
                Frames(random.Next(1, 6), () => { });
                pending.Enqueue(() => Application.NotifyFocus(true));
                break;
        }
    }
}
