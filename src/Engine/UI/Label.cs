using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// A text in its element's box: font size in canvas units, colour, alignment, wrapping, colour tags
/// and what to do when it does not fit. Texts do not catch pointers unless asked to.
/// </summary>
public sealed class Label : Graphic
{
    readonly TextLayout layout = new();
    string text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;

    /// <summary>Reads colour tags; switch it off for text a player typed.</summary>
    public bool RichText { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 14f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>The lines as laid out for the element's current box.</summary>
    public TextLayout Layout
    {
        get
        {
            UpdateLayout();
            return layout;
        }
    }

    /// <summary>The size the text takes at its font size, wrapped to the current width when wrapping.</summary>
    public Vector2 PreferredSize => Layout.Size;

    void UpdateLayout()
    {
        var size = RectTransform.Size;
        layout.Update(text, FontSize, Wrap || Overflow != TextOverflow.Overflow ? size.X : 0f,
            Overflow == TextOverflow.Overflow ? 0f : size.Y, Wrap, RichText, Overflow, LineSpacing, MinFontSize);
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        if (text.Length == 0) return;
        var color = ctx.Apply(Color);
        if (color.A <= 0.001f) return;
        UpdateLayout();
        layout.Draw(ctx.List, ctx.Rect, ctx.PixelsPerUnit, color, Align, VAlign);
    }
}
