using System.Numerics;

namespace Waterpark.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Tab, Backspace, Delete, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    Up, Down, Left, Right, Home, End, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Raw input of one frame, as a host reads it from the device.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition;
    /// <summary>Left, right, middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];
    public float ScrollDelta;
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Real touch contacts (id, position); when empty the left mouse button stands in as touch 0.</summary>
    public readonly List<(int Id, Vector2 Position)> Contacts = new();
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> Typed = new();
    /// <summary>Set when the device cancelled the touches (focus lost): they end as Canceled.</summary>
    public bool CancelTouches;

    internal void Clear()
    {
        ScrollDelta = 0;
        Typed.Clear();
        CancelTouches = false;
    }
}

/// <summary>Where a host gets its raw input each frame.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// Input as game code reads it: touches with phases, keys with down and up edges, the mouse.
/// On the desktop the left mouse button is touch 0.
/// </summary>
public static class Input
{
    static readonly InputFrame frame = new();
    static readonly HashSet<Key> previousKeys = new();
    static readonly HashSet<Key> currentKeys = new();
    static readonly bool[] previousButtons = new bool[3];
    static readonly bool[] currentButtons = new bool[3];
    static readonly List<Touch> touches = new();
    static readonly List<(int Id, Vector2 Position)> previousContacts = new();
    static readonly List<(int Id, Vector2 Position)> currentContacts = new();
    static readonly List<char> typed = new();

    public static IInputSource? Source { get; set; }

    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }
    public static float MouseScrollDelta { get; private set; }

    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => touches;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> TypedCharacters => typed;

    public static bool GetKey(Key key) => currentKeys.Contains(key);
    public static bool GetKeyDown(Key key) => currentKeys.Contains(key) && !previousKeys.Contains(key);
    public static bool GetKeyUp(Key key) => !currentKeys.Contains(key) && previousKeys.Contains(key);

    public static bool GetMouseButton(int button) => currentButtons[button];
    public static bool GetMouseButtonDown(int button) => currentButtons[button] && !previousButtons[button];
    public static bool GetMouseButtonUp(int button) => !currentButtons[button] && previousButtons[button];

    /// <summary>Reads the source and derives this frame's edges and touch phases.</summary>
    internal static void BeginFrame()
    {
        frame.Clear();
        Source?.Poll(frame);

        previousKeys.Clear();
        previousKeys.UnionWith(currentKeys);
        currentKeys.Clear();
        currentKeys.UnionWith(frame.KeysHeld);

        Array.Copy(currentButtons, previousButtons, 3);
        Array.Copy(frame.MouseButtons, currentButtons, 3);

        var oldMouse = MousePosition;
        MousePosition = frame.MousePosition;
        MouseDelta = Time.FrameCount <= 1 ? Vector2.Zero : MousePosition - oldMouse;
        MouseScrollDelta = frame.ScrollDelta;

        typed.Clear();
        typed.AddRange(frame.Typed);

        previousContacts.Clear();
        previousContacts.AddRange(currentContacts);
        currentContacts.Clear();
        if (frame.Contacts.Count > 0) currentContacts.AddRange(frame.Contacts);
        else if (currentButtons[0]) currentContacts.Add((0, MousePosition));

        touches.Clear();
        bool cancel = frame.CancelTouches;
        // Ongoing and new contacts, in the device's order.
        for (int i = 0; i < currentContacts.Count; i++)
        {
            var (id, pos) = currentContacts[i];
            int prev = IndexOf(previousContacts, id);
            if (cancel)
            {
                if (prev >= 0) touches.Add(new Touch(id, pos, pos - previousContacts[prev].Position, TouchPhase.Canceled));
                continue;
            }
            if (prev < 0) touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            else
            {
                var delta = pos - previousContacts[prev].Position;
                touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        // Contacts that went away end this frame at their last position.
        for (int i = 0; i < previousContacts.Count; i++)
        {
            var (id, pos) = previousContacts[i];
            if (IndexOf(currentContacts, id) < 0)
                touches.Add(new Touch(id, pos, Vector2.Zero, cancel ? TouchPhase.Canceled : TouchPhase.Ended));
        }
        if (cancel) currentContacts.Clear();
    }

    static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }

    internal static void Reset()
    {
        Source = null;
        frame.Clear();
        frame.KeysHeld.Clear();
        frame.Contacts.Clear();
        Array.Clear(frame.MouseButtons);
        previousKeys.Clear();
        currentKeys.Clear();
        Array.Clear(previousButtons);
        Array.Clear(currentButtons);
        touches.Clear();
        previousContacts.Clear();
        currentContacts.Clear();
        typed.Clear();
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = 0;
    }
}

/// <summary>Input scripted by a test: hold keys, press the mouse, put fingers down, move and lift them.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> keys = new();
    readonly bool[] buttons = new bool[3];
    readonly List<(int Id, Vector2 Position)> contacts = new();
    readonly List<char> pendingTyped = new();
    float scroll;
    bool cancel;

    public Vector2 MousePosition { get; set; }

    public void KeyDown(Key key) => keys.Add(key);
    public void KeyUp(Key key) => keys.Remove(key);
    public void MouseDown(int button = 0) => buttons[button] = true;
    public void MouseUp(int button = 0) => buttons[button] = false;
    public void Scroll(float delta) => scroll += delta;
    public void Type(string text) => pendingTyped.AddRange(text);

    public void TouchDown(int id, Vector2 position)
    {
        TouchUp(id);
        contacts.Add((id, position));
    }

    public void TouchMove(int id, Vector2 position)
    {
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].Id == id) contacts[i] = (id, position);
    }

    public void TouchUp(int id) => contacts.RemoveAll(c => c.Id == id);

    /// <summary>The device cancels every touch on the next frame.</summary>
    public void CancelAllTouches()
    {
        cancel = true;
        contacts.Clear();
    }

    void IInputSource.Poll(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        Array.Copy(buttons, frame.MouseButtons, 3);
        frame.KeysHeld.Clear();
        frame.KeysHeld.UnionWith(keys);
        frame.Contacts.Clear();
        frame.Contacts.AddRange(contacts);
        frame.ScrollDelta = scroll;
        frame.Typed.AddRange(pendingTyped);
        frame.CancelTouches = cancel;
        pendingTyped.Clear();
        scroll = 0;
        cancel = false;
    }
}
