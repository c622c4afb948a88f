using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Something drawn in the 2D layer at a point of the world: it follows the point, always faces the
/// camera, hides behind the camera and beyond <see cref="MaxDistance"/>, fades out near that distance
/// and by default shrinks with distance. Sizes are in canvas units of a 1080-pixel-high screen at
/// <see cref="ReferenceDistance"/>. World items draw beneath the screen interface, far ones first.
/// </summary>
public abstract class WorldOverlayItem : Component
{
    internal int Slot = -1;

    /// <summary>Added to the object's position (metres, world axes).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Which point of the item sits on the world point: (0.5, 0) puts its bottom centre there.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0f);

    public float MaxDistance { get; set; } = 40f;
    public bool ScaleWithDistance { get; set; } = true;
    public float ReferenceDistance { get; set; } = 6f;
    public float MinScale { get; set; } = 0.35f;
    public float MaxScale { get; set; } = 1.4f;

    /// <summary>Where the item was drawn last frame, in screen pixels; empty when it was hidden.</summary>
    public Rect ScreenRect { get; internal set; }
    public bool WasVisible { get; internal set; }

    protected internal override void OnEnable() => UI.Module.World.Add(this);

    protected internal override void OnDisable()
    {
        UI.Module.World.Remove(this);
        WasVisible = false;
    }

    /// <summary>The item's size in canvas units.</summary>
    internal abstract Vector2 Measure();

    /// <summary>Draws the item into a screen box; <paramref name="scale"/> is pixels per canvas unit.</summary>
    internal abstract void Draw(DrawList2D list, Rect box, float scale, float alpha);
}

/// <summary>A text that floats at a world point: speech bubbles, order bubbles, a park sign's name.</summary>
public sealed class WorldLabel : WorldOverlayItem
{
    readonly TextLayout layout = new();

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 30f;
    public Color Color { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The bubble behind the text; clear for none.</summary>
    public Color BackgroundColor { get; set; } = Color.White;

    public float Padding { get; set; } = 14f;
    public float CornerRadius { get; set; } = 16f;

    /// <summary>A small point under the bubble towards the speaker.</summary>
    public bool Tail { get; set; } = true;

    /// <summary>Wrap width in canvas units; 0 keeps one line.</summary>
    public float MaxWidth { get; set; } = 420f;

    /// <summary>Reads colour tags; switch it off for a name a player typed, so it shows exactly as written.</summary>
    public bool RichText { get; set; } = true;

    public TextAlign Align { get; set; } = TextAlign.Center;

    float TailHeight => Tail && BackgroundColor.A > 0 ? 14f : 0f;

    internal override Vector2 Measure()
    {
        layout.Update(Text, FontSize, MaxWidth, 0f, MaxWidth > 0, RichText, TextOverflow.Overflow);
        var s = layout.Size;
        return new Vector2(s.X + Padding * 2f, s.Y + Padding * 2f + TailHeight);
    }

    internal override void Draw(DrawList2D list, Rect box, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float tail = TailHeight * scale;
        var bubble = new Rect(box.X, box.Y + tail, box.Width, box.Height - tail);
        if (BackgroundColor.A > 0.001f)
        {
            var bg = BackgroundColor with { A = BackgroundColor.A * alpha };
            list.RoundedRect(bubble, MathF.Min(CornerRadius * scale, bubble.Height * 0.5f), bg);
            if (tail > 0)
            {
                float cx = bubble.Center.X, w = tail;
                list.Triangle(new Vector2(cx - w, bubble.Y + 1), new Vector2(cx + w, bubble.Y + 1), new Vector2(cx, box.Y), bg);
            }
        }
        float pad = Padding * scale;
        var inner = new Rect(bubble.X + pad, bubble.Y + pad, MathF.Max(0, bubble.Width - pad * 2), MathF.Max(0, bubble.Height - pad * 2));
        layout.Draw(list, inner, new Vector2(scale, scale), Color with { A = Color.A * alpha }, Align, TextVAlign.Middle);
    }
}

/// <summary>A picture that floats at a world point: a visitor's emoji, a marker.</summary>
public sealed class WorldIcon : WorldOverlayItem
{
    public ImageData? Icon { get; set; }
    public float Size { get; set; } = 72f;
    public Color Tint { get; set; } = Color.White;

    /// <summary>A disc behind the picture; clear for none.</summary>
    public Color BackgroundColor { get; set; } = Color.Clear;

    internal override Vector2 Measure() => new(Size, Size);

    internal override void Draw(DrawList2D list, Rect box, float scale, float alpha)
    {
        if (BackgroundColor.A > 0.001f)
            list.Circle(box.Center, MathF.Min(box.Width, box.Height) * 0.5f, BackgroundColor with { A = BackgroundColor.A * alpha });
        if (Icon != null) list.Image(Icon, UIImage.FitAspect(box, Icon.Width, Icon.Height), Tint with { A = Tint.A * alpha });
    }
}

/// <summary>The live world items, projected and drawn far to near each frame without allocating.</summary>
internal sealed class WorldOverlay
{
    struct Entry
    {
        public WorldOverlayItem Item;
        public float Depth;
        public Vector2 Anchor;
        public float Scale;
        public float Alpha;
    }

    WorldOverlayItem?[] items = new WorldOverlayItem?[64];
    int count;
    Entry[] visible = new Entry[64];

    public int Count => count;

    public void Add(WorldOverlayItem item)
    {
        if (item.Slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.Slot = count;
        items[count++] = item;
    }

    public void Remove(WorldOverlayItem item)
    {
        int s = item.Slot;
        if (s < 0 || s >= count || items[s] != item) return;
        var last = items[--count]!;
        items[s] = last;
        last.Slot = s;
        items[count] = null;
        item.Slot = -1;
    }

    public void Reset()
    {
        for (int i = 0; i < count; i++) items[i]!.Slot = -1;
        Array.Clear(items, 0, count);
        count = 0;
    }

    public void Draw(DrawList2D list)
    {
        if (count == 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        float ui = Screen.Height / 1080f;
        if (visible.Length < count) visible = new Entry[Math.Max(count, visible.Length * 2)];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var item = items[i]!;
            item.WasVisible = false;
            var p = cam.WorldToScreenPoint(item.Transform.Position + item.Offset);
            float z = p.Z;
            if (z <= cam.NearClip || z > item.MaxDistance) continue;
            float s = ui * (item.ScaleWithDistance ? Mathx.Clamp(item.ReferenceDistance / z, item.MinScale, item.MaxScale) : 1f);
            float fade = item.MaxDistance * 0.15f;
            float alpha = fade > 0 ? Mathx.Clamp01((item.MaxDistance - z) / fade) : 1f;
            // Far off the screen: skip without measuring.
            float margin = 600f * s;
            if (p.X < -margin || p.X > Screen.Width + margin || p.Y < -margin || p.Y > Screen.Height + margin) continue;
            visible[n++] = new Entry { Item = item, Depth = z, Anchor = new Vector2(p.X, p.Y), Scale = s, Alpha = alpha };
        }
        // Far to near so near items cover far ones; the order barely changes between frames.
        for (int i = 1; i < n; i++)
        {
            var e = visible[i];
            int j = i - 1;
            while (j >= 0 && visible[j].Depth < e.Depth)
            {
                visible[j + 1] = visible[j];
                j--;
            }
            visible[j + 1] = e;
        }
        for (int i = 0; i < n; i++)
        {
            ref var e = ref visible[i];
            var item = e.Item;
            e.Item = null!;
            var size = item.Measure() * e.Scale;
            var pv = item.Pivot;
            var box = new Rect(e.Anchor.X - size.X * pv.X, e.Anchor.Y - size.Y * pv.Y, size.X, size.Y);
            item.ScreenRect = box;
            item.WasVisible = true;
            if (box.XMax < 0 || box.X > Screen.Width || box.YMax < 0 || box.Y > Screen.Height) continue;
            item.Draw(list, box, e.Scale, e.Alpha);
        }
    }
}
