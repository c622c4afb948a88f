using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Stands between the device and <see cref="Input"/> while a full-screen overlay is up: the game reads
/// an empty frame (touches that were down end as cancelled, so nothing beneath is clicked), and the
/// overlay reads the real pointer and keys from here.
/// </summary>
internal sealed class InputShield : IInputSource
{
    readonly InputFrame frame = new();
    readonly HashSet<Key> previousKeys = new();
    readonly HashSet<Key> releasedKeys = new();
    // Keys and presses count only if they began while the shield was up.
    readonly HashSet<Key> downWhileEngaged = new();
    IInputSource? inner;
    bool engaged;
    bool firstPoll;
    bool wasPressed;


    /// <summary>Pointer (first touch, else the mouse) in screen pixels, y up.</summary>
    public Vector2 Pointer { get; private set; }
    public bool Pressed { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }

    public bool KeyReleased(Key key) => releasedKeys.Contains(key);

    public void Engage()
    {
        if (engaged) return;
        engaged = true;
        inner = Input.Source;
        Input.Source = this;
        firstPoll = true;
        Pressed = PressedThisFrame = ReleasedThisFrame = false;
        previousKeys.Clear();
        releasedKeys.Clear();
        downWhileEngaged.Clear();
    }

    public void Disengage()
    {
        if (!engaged) return;
        engaged = false;
        if (ReferenceEquals(Input.Source, this)) Input.Source = inner;
        inner = null;
    }

    public void Forget()
    {
        engaged = false;
        inner = null;
    }

    void IInputSource.Poll(InputFrame outer)
    {
        frame.ScrollDelta = 0;
        frame.Typed.Clear();
        frame.CancelTouches = false;
        frame.Contacts.Clear();
        frame.KeysHeld.Clear();
        Array.Clear(frame.MouseButtons);
        inner?.Poll(frame);

        bool pressed = frame.MouseButtons[0] || frame.Contacts.Count > 0;
        Pointer = frame.Contacts.Count > 0 ? frame.Contacts[0].Position : frame.MousePosition;
        bool cancel = firstPoll;
        if (firstPoll)
        {
            // What is already held when the overlay opens belongs to the game's last frame.
            wasPressed = pressed;
            previousKeys.Clear();
            previousKeys.UnionWith(frame.KeysHeld);
            firstPoll = false;
        }
        PressedThisFrame = pressed && !wasPressed;
        ReleasedThisFrame = !pressed && wasPressed && Pressed;
        Pressed = pressed && (Pressed || PressedThisFrame);
        wasPressed = pressed;

        releasedKeys.Clear();
        foreach (var k in frame.KeysHeld)
            if (!previousKeys.Contains(k)) downWhileEngaged.Add(k);
        foreach (var k in previousKeys)
            if (!frame.KeysHeld.Contains(k) && downWhileEngaged.Remove(k)) releasedKeys.Add(k);
        previousKeys.Clear();
        previousKeys.UnionWith(frame.KeysHeld);

        // The game sees the pointer where it is and nothing else.
        outer.MousePosition = frame.MousePosition;
        Array.Clear(outer.MouseButtons);
        outer.KeysHeld.Clear();
        outer.Contacts.Clear();
        outer.ScrollDelta = 0;
        outer.CancelTouches = cancel;
    }
}
