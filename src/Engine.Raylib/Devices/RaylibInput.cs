using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Devices;

/// <summary>
/// Reads the window's mouse, keyboard, typed characters and touch points each frame, in our
/// conventions (pixels from the bottom-left, y up). Nothing here allocates once the sets have grown.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    bool cancelPending;
    bool waitForRelease;

    /// <summary>The window lost focus: fingers still down end as cancelled, and the held button counts as up until released.</summary>
    public void FocusLost()
    {
        cancelPending = true;
        waitForRelease = true;
    }

    public void Poll(InputFrame frame)
    {
        float height = RL.GetScreenHeight();
        var mouse = RL.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);

        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        bool middle = RL.IsMouseButtonDown(MouseButton.Middle);
        if (waitForRelease)
        {
            if (!left && !right && !middle) waitForRelease = false;
            else left = right = middle = false;
        }
        frame.MouseButtons[0] = left;
        frame.MouseButtons[1] = right;
        frame.MouseButtons[2] = middle;
        frame.ScrollDelta = RL.GetMouseWheelMove();

        frame.KeysHeld.Clear();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (RL.IsKeyDown(pairs[i].Library)) frame.KeysHeld.Add(pairs[i].Key);
        var extras = KeyMap.Extras;
        for (int i = 0; i < extras.Length; i++)
            if (RL.IsKeyDown(extras[i].Library)) frame.KeysHeld.Add(extras[i].Key);

        int cp;
        while ((cp = RL.GetCharPressed()) != 0) AppendCodepoint(frame.Typed, cp);

        frame.Contacts.Clear();
        int touches = RL.GetTouchPointCount();
        // On the desktop the library reports the pressed mouse as one touch; that one is the mouse, not a finger.
        bool onlyMouse = touches == 1 && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) < 0.25f;
        if (touches > 0 && !onlyMouse && !waitForRelease)
        {
            for (int i = 0; i < touches; i++)
            {
                var p = RL.GetTouchPosition(i);
                frame.Contacts.Add((RL.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
            }
        }

        if (cancelPending)
        {
            frame.CancelTouches = true;
            cancelPending = false;
        }
    }

    /// <summary>Adds a Unicode codepoint as one or two UTF-16 units; control characters are not text.</summary>
    public static void AppendCodepoint(List<char> typed, int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return;
        if (codepoint < 0x10000)
        {
            typed.Add((char)codepoint);
            return;
        }
        int v = codepoint - 0x10000;
        typed.Add((char)(0xD800 + (v >> 10)));
        typed.Add((char)(0xDC00 + (v & 0x3FF)));
    }
}
