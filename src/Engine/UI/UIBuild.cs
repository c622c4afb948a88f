/*
 * Assembles ready-made interface controls from game objects, so callers get a working button,
 * slider or list from one call. Canvas makes the root; the other builders start from Element,
 * which supplies the object and its RectTransform, then add a background image and child parts.
 * The control component goes on last, because its setup callback or the calls after it need parts
 * that must already exist. Child order matters: the layout pass draws siblings in order, so a part
 * created later covers an earlier one.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>Builds interface elements in code: an object with a <see cref="RectTransform"/> and its parts.</summary>
public static class UIBuild
{
    /// <summary>A screen canvas on a new root object.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        // The order decides stacking: canvases are walked by rising SortOrder and, when equal, in
        // the order they registered. A canvas with 5 therefore draws over one with 0 and is hit
        // first.
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty element under <paramref name="parent"/>, centred, 100 units square.</summary>
    public static RectTransform Element(Component parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        // The layout walk skips a child without a RectTransform together with everything below it,
        // so this component must stay on each element.
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Panel(Component parent, string name)
    {
        var rt = Element(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// With an icon the colour tints the picture; without one it fills the shape. The size stays at
    /// Element's 100 units until the caller changes it.
    /// </summary>
    public static UIImage Image(Component parent, string name, Color color, ImageData? icon = null)
    {
        var rt = Element(parent, name);
        return rt.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.Icon = icon;
        });
    }

    public static Label Label(Component parent, string name, string text, float fontSize = 32f, TextAlign align = TextAlign.Center)
    {
        var rt = Element(parent, name);
        return rt.GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = align;
        });
    }

    /// <summary>A rounded button with an optional picture and caption, both filling it.</summary>
    public static Button Button(Component parent, string name, Color color, string? caption = null, ImageData? icon = null, float fontSize = 34f)
    {
        // The background image lives on the same object as the Button, so a press on the box hits
        // the button's own element.
        var rt = Element(parent, name);
        rt.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = 18f;
        });
        if (icon != null)
        {
            var pic = Image(rt, "Icon", Color.White, icon);
            // The hit list returns the last drawn match, so a picture that caught pointers would
            // be found before the button beneath it.
            pic.RaycastTarget = false;
            pic.RectTransform.Stretch(10, 10, 10, 10);
        }
        if (caption != null)
        {
            // Created after the icon, so when both are given the caption draws on top of the
            // picture.
            var label = Label(rt, "Caption", caption, fontSize);
            label.RectTransform.Stretch(8, 4, 8, 4);
            label.Overflow = TextOverflow.Shrink;
        }
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>A floating joystick over <paramref name="area"/>-sized space, with a base ring and a knob.</summary>
    public static FloatingJoystick Joystick(Component parent, string name = "Joystick", float baseSize = 260f)
    {
        var area = Element(parent, name);
        // A clear image draws nothing, yet the layout registers hits by RaycastTarget and not by
        // colour, so it can give the area a surface to touch.
        area.GameObject.AddComponent<UIImage>(i => i.Color = Color.Clear);
        var bg = Element(area, "Base");
        // With the default 260 the centre lies 195 units in from the area's corner on both axes,
        // which leaves 195 - 130 = 65 units between the ring's box and the edges.
        bg.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(baseSize * 0.75f, baseSize * 0.75f), new Vector2(baseSize, baseSize));
        bg.GameObject.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = new Color(1f, 1f, 1f, 0.28f);
            // Neither the base nor the knob catches pointers, so a touch on them falls through to
            // the area that carries the joystick.
            i.RaycastTarget = false;
        });
        // The knob is a child of the base, so it follows when the base moves. At the default size
        // it is 260 * 0.42 = 109.2 units across.
        var knob = Element(bg, "Handle");
        knob.SizeDelta = new Vector2(baseSize * 0.42f, baseSize * 0.42f);
        knob.GameObject.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = new Color(1f, 1f, 1f, 0.75f);
            i.RaycastTarget = false;
        });
        return area.GameObject.AddComponent<FloatingJoystick>(j =>
        {
            j.Background = bg;
            j.Handle = knob;
        });
    }

    /// <summary>A vertical scroll list whose content stacks its children top down.</summary>
    public static ScrollList ScrollList(Component parent, string name, out VerticalLayout content, float spacing = 12f)
    {
        var rt = Element(parent, name);
        // Invisible, but able to catch pointers in the gaps between the list's children.
        rt.GameObject.AddComponent<UIImage>(i => i.Color = Color.Clear);
        var c = Element(rt, "Content");
        var layout = c.GameObject.AddComponent<VerticalLayout>(l =>
        {
            l.FitHeight = true;
            l.Spacing = spacing;
        });
        // Callers parent their rows to this layout and not to the returned list, whose direct
        // child is the content element.
        content = layout;
        return rt.GameObject.AddComponent<ScrollList>(s => s.Content = c);
    }

    /// <summary>A text field with a label and a greyed placeholder.</summary>
    public static InputField InputField(Component parent, string name, string placeholder = "", float fontSize = 36f)
    {
        var rt = Element(parent, name);
        rt.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 12f;
        });
        var text = Label(rt, "Text", "", fontSize, TextAlign.Left);
        // The text and the placeholder use the same insets, font size and alignment, so the hint
        // stands where the typed text will appear. Change them together.
        text.RectTransform.Stretch(20, 6, 20, 6);
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        var hint = Label(rt, "Placeholder", placeholder, fontSize, TextAlign.Left);
        hint.RectTransform.Stretch(20, 6, 20, 6);
        hint.Color = new Color(0.45f, 0.45f, 0.5f);
        return rt.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            // The field takes the placeholder as a whole object, but the text as its Label.
            f.Placeholder = hint.GameObject;
        });
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(Component parent, string name, float min = 0f, float max = 1f)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(500f, 48f);
        rt.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = new Color(0.2f, 0.22f, 0.28f);
            // Half of the 48-unit height, which rounds the track's ends fully.
            i.CornerRadius = 24f;
        });
        var fill = Image(rt, "Fill", new Color(0.2f, 0.65f, 1f));
        // UIImage caps the radius at half the shorter side, so a fill only 20 units wide is drawn
        // with a radius of 10.
        fill.CornerRadius = 24f;
        fill.RaycastTarget = false;
        var handle = Image(rt, "Handle", Color.White);
        handle.Shape = ImageShape.Circle;
        handle.RaycastTarget = false;
        // Taller than the track by 16 units, so a centred handle stands out 8 above and 8 below.
        handle.RectTransform.SizeDelta = new Vector2(64f, 64f);
        return rt.GameObject.AddComponent<Slider>(s =>
        {
            // The fill and handle get no position here; the slider receives their rectangles to
            // work with.
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.MinValue = min;
            s.MaxValue = max;
        });
    }

    /// <summary>A box that shows a tick while on.</summary>
    public static Toggle Toggle(Component parent, string name, bool isOn = false)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(64f, 64f);
        rt.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 10f;
        });
        var tick = Image(rt, "Checkmark", new Color(0.15f, 0.65f, 0.3f), IconFactory.Get("check"));
        tick.RaycastTarget = false;
        tick.RectTransform.Stretch(6, 6, 6, 6);
        var toggle = rt.GameObject.AddComponent<Toggle>(t => t.Checkmark = tick.GameObject);
        // Sets the starting state without raising the change event.
        toggle.SetIsOnWithoutNotify(isOn);
        // Also set directly, so the tick agrees with isOn without relying on the setter to switch
        // it. While inactive it is skipped by the layout.
        tick.GameObject.SetActive(isOn);
        return toggle;
    }
}
