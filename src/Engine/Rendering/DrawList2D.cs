using System.Numerics;

namespace Waterpark.Engine;

public enum DrawCommandKind { Rect, RoundedRect, RectOutline, Circle, Ring, Sector, Line, Triangle, Text, Image, ClipBegin, ClipEnd }

public enum TextAlign { Left, Center, Right }

public enum TextVAlign { Top, Middle, Bottom }

/// <summary>An RGBA picture made in code (icons); the renderer uploads it and re-uploads when <see cref="Version"/> changes.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows top to bottom, four bytes per pixel.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }
}

/// <summary>One 2D drawing command. Rectangles are in screen pixels, origin bottom-left, y up.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public float Radius;      // corner radius, circle radius, line thickness, ring inner radius
    public float Thickness;
    public Vector2 A, B, C;   // points for lines and triangles; centre for circles
    public float StartAngle;  // sectors: degrees, 0 = up, clockwise
    public float EndAngle;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public TextVAlign VAlign;
    public ImageData? Image;
}

/// <summary>
/// The frame's 2D layer, drawn on top of the 3D view in the order commands were added.
/// The list is reused each frame; adding commands does not allocate once it has grown.
/// </summary>
public sealed class DrawList2D
{
    DrawCommand[] commands = new DrawCommand[256];
    int count;

    public static DrawList2D Current { get; } = new();

    public static ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public int Count => count;
    public ref readonly DrawCommand this[int index] => ref commands[index];

    public void Clear()
    {
        Array.Clear(commands, 0, count);
        count = 0;
    }

    ref DrawCommand Next(DrawCommandKind kind)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void Rect(Rect r, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Rect);
        c.Rect = r; c.Color = color;
    }

    public void RoundedRect(Rect r, float radius, Color color)
    {
        ref var c = ref Next(DrawCommandKind.RoundedRect);
        c.Rect = r; c.Color = color; c.Radius = radius;
    }

    public void RectOutline(Rect r, float thickness, Color color, float radius = 0f)
    {
        ref var c = ref Next(DrawCommandKind.RectOutline);
        c.Rect = r; c.Color = color; c.Thickness = thickness; c.Radius = radius;
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Circle);
        c.A = centre; c.Radius = radius; c.Color = color;
    }

    public void Ring(Vector2 centre, float innerRadius, float outerRadius, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Ring);
        c.A = centre; c.Radius = innerRadius; c.Thickness = outerRadius; c.Color = color;
    }

    /// <summary>A pie slice; angles in degrees from straight up, clockwise (radial fills).</summary>
    public void Sector(Vector2 centre, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Sector);
        c.A = centre; c.Radius = innerRadius; c.Thickness = outerRadius; c.StartAngle = startDeg; c.EndAngle = endDeg; c.Color = color;
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Line);
        c.A = a; c.B = b; c.Thickness = thickness; c.Color = color;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 p, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Triangle);
        c.A = a; c.B = b; c.C = p; c.Color = color;
    }

    /// <summary>Text laid out inside <paramref name="r"/> with the given alignment (no wrapping here).</summary>
    public void Text(string text, Rect r, float fontSize, Color color, TextAlign align = TextAlign.Left, TextVAlign valign = TextVAlign.Middle)
    {
        ref var c = ref Next(DrawCommandKind.Text);
        c.Text = text; c.Rect = r; c.FontSize = fontSize; c.Color = color; c.Align = align; c.VAlign = valign;
    }

    public void Image(ImageData image, Rect r, Color tint)
    {
        ref var c = ref Next(DrawCommandKind.Image);
        c.Image = image; c.Rect = r; c.Color = tint;
    }

    /// <summary>Clips what follows to a rectangle until the matching <see cref="ClipEnd"/>.</summary>
    public void ClipBegin(Rect r)
    {
        ref var c = ref Next(DrawCommandKind.ClipBegin);
        c.Rect = r;
    }

    public void ClipEnd() => Next(DrawCommandKind.ClipEnd);
}
