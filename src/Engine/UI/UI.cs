using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The screen interface as a whole: which canvases exist, what lies under a pointer, which text field
/// has the keyboard. Its module routes pointers and keys before the components' Update (so
/// <see cref="IsPointerOverControl(int)"/> is right during that frame) and lays out and draws after LateUpdate.
/// </summary>
public static class UI
{
    internal static readonly UIModule Module = new();

    /// <summary>
    /// Whether the touch with this finger ID lies over a control this frame, or began on one: the world
    /// should ignore it. False for a finger that is not down.
    /// </summary>
    public static bool IsPointerOverControl(int fingerId) => Module.Router.IsOverControl(fingerId);

    /// <summary>Whether a screen point lies over a control, as the interface was last laid out.</summary>
    public static bool IsPointerOverControl(Vector2 screenPosition)
    {
        var hit = Module.Hits.Raycast(screenPosition);
        return hit?.GraphicSlot != null && hit.GraphicSlot.CountsAsControl;
    }

    /// <summary>The topmost element that catches pointers at a screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPosition) => Module.Hits.Raycast(screenPosition)?.GameObject;

    /// <summary>Lays every canvas out now, so boxes read before the next frame are current.</summary>
    public static void ForceLayout() => Module.Layout(draw: false);

    /// <summary>The text field that has the keyboard, if any.</summary>
    public static InputField? FocusedInput => Module.Focused;

    /// <summary>
    /// True while a text field has the keyboard, and for the rest of a frame in which it let it go by a key
    /// (Enter, Escape): keyboard shortcuts, the joystick's keys and the game's own keys should stand aside.
    /// </summary>
    public static bool IsTextInputActive => Module.Focused != null || Module.FocusReleasedFrame == Time.FrameCount;

    /// <summary>The mouse wheel moved something of the interface this frame (a scroll list).</summary>
    public static bool ScrollUsedThisFrame => Module.ScrollUsedFrame == Time.FrameCount;

    /// <summary>The topmost element under the mouse.</summary>
    public static GameObject? HoveredObject => Module.Router.Hovered;

    /// <summary>How far a pointer must move, in screen pixels, before a press turns into a drag.</summary>
    public static float DragThreshold => MathF.Max(6f, 10f * Screen.Height / 1080f);

    /// <summary>The canvases that are live, in no particular order.</summary>
    public static IReadOnlyList<Canvas> Canvases => Module.Canvases;

    internal static void RegisterCanvas(Canvas canvas) => Module.AddCanvas(canvas);
    internal static void UnregisterCanvas(Canvas canvas) => Module.Canvases.Remove(canvas);
}

/// <summary>The elements that catch pointers, in drawing order, from the last layout.</summary>
internal sealed class UIHitList
{
    RectTransform[] items = new RectTransform[128];
    int count;

    public int Count => count;

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    public void Add(RectTransform rt)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = rt;
    }

    /// <summary>Topmost first: the last drawn element whose box (and clip) holds the point.</summary>
    public RectTransform? Raycast(Vector2 p)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            var rt = items[i];
            if (!rt.IsAlive || !rt.GameObject.ActiveInHierarchy) continue;
            var g = rt.GraphicSlot;
            if (g == null || !g.IsActiveAndEnabled || !g.RaycastTarget) continue;
            if (rt.ContainsScreenPoint(p)) return rt;
        }
        return null;
    }
}

internal sealed class UIModule : IEngineModule
{
    public readonly List<Canvas> Canvases = new();
    readonly List<Canvas> order = new();
    public readonly UIHitList Hits = new();
    public readonly PointerRouter Router = new();
    public readonly ShortcutKeys Shortcuts = new();
    public readonly WorldOverlay World = new();
    readonly UILayoutPass pass = new();
    readonly UIDrawer drawer = new();
    long registrations;

    public InputField? Focused;
    public int FocusReleasedFrame = -1;
    public int ScrollUsedFrame = -1;

    public int Order => 100;

    public void AddCanvas(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        c.Registration = ++registrations;
        Canvases.Add(c);
    }

    public void Reset()
    {
        Canvases.Clear();
        order.Clear();
        Hits.Clear();
        Router.Reset();
        Shortcuts.Reset();
        World.Reset();
        Focused = null;
        FocusReleasedFrame = -1;
        ScrollUsedFrame = -1;
    }

    public void PreUpdate()
    {
        // The host has drawn last frame's list; start this frame's.
        DrawList2D.Current.Clear();
        Layout(draw: false);
        Router.Route(this);
        if (Focused != null && !Focused.IsActiveAndEnabled) Focused = null;
        Focused?.ProcessKeys();
        Shortcuts.Route(IsTyping);
    }

    bool IsTyping => Focused != null || FocusReleasedFrame == Time.FrameCount;

    public void LateStep()
    {
        World.Draw(DrawList2D.Current);
        Layout(draw: true);
    }

    public void Layout(bool draw)
    {
        SortCanvases();
        Hits.Clear();
        if (draw) drawer.Begin(DrawList2D.Current);
        pass.Begin(Hits, draw ? drawer : null);
        for (int i = 0; i < order.Count; i++) pass.WalkCanvas(order[i]);
        if (draw) drawer.End();
    }

    void SortCanvases()
    {
        order.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsActiveAndEnabled && IsRoot(c)) order.Add(c);
        }
        for (int i = 1; i < order.Count; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && Before(c, order[j]))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Registration < b.Registration;

    static bool IsRoot(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    public void SetFocus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.OnFocusLost();
    }
}
