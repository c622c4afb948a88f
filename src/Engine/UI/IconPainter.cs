/*
 * Turns shapes into anti-aliased pixels by evaluating a signed distance function at pixel centres.
 * The shape methods build a bounding box and a distance lambda and hand both to Fill or Erase;
 * these go through Cover, which works out how much of a pixel is covered and then blends the
 * colour or lowers the alpha. All painting accumulates in one float buffer, so call order matters:
 * a cut-out removes what was painted before it, and later shapes can fill the hole again. The
 * shape methods return the painter for chaining, and ToImage converts the buffer to bytes at the
 * end.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Paints a square picture from shapes with smooth edges. Coordinates are fractions of the picture,
/// (0, 0) bottom-left and (1, 1) top-right; angles are degrees from straight up, clockwise. Each shape
/// is laid over what is already painted.
/// </summary>
public sealed class IconPainter
{
    readonly int size;
    /// <summary>
    /// Four floats per pixel, top row first, with colour not premultiplied by alpha. A new array is
    /// zeroed, so the picture starts fully transparent.
    /// </summary>
    readonly float[] rgba;

    public IconPainter(int size = 128)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), "Icons are 8 to 1024 pixels.");
        this.size = size;
        rgba = new float[size * size * 4];
    }

    public int Size => size;

    /// <summary>
    /// Takes a point in picture fractions and returns a distance in the same unit; Cover multiplies
    /// it by size to get pixels, so a wrongly scaled result makes edges too soft or too hard.
    /// </summary>
    delegate float Distance(Vector2 p);

    /// <summary>Covers the pixels of a shape given by its signed distance (negative inside), within a box.</summary>
    void Fill(Vector2 min, Vector2 max, Color color, Distance distance)
    {
        if (color.A <= 0f) return;
        Cover(min, max, distance, color, erase: false);
    }

    /// <summary>Clears the pixels a shape covers (cut-outs such as a keyhole).</summary>
    void Erase(Vector2 min, Vector2 max, Distance distance) => Cover(min, max, distance, default, erase: true);

    /// <summary>Visits the pixels of the box that the shape covers, blending the colour in or clearing them.</summary>
    void Cover(Vector2 min, Vector2 max, Distance distance, Color color, bool erase)
    {
        // One pixel as a fraction of the picture. The box grows by this much on each side so that
        // the soft edge just outside the shape is visited, then is clamped to keep the indices
        // inside the buffer.
        float px = 1f / size;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - px) * size));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling((max.X + px) * size));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - px) * size));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling((max.Y + px) * size));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                // Cover falls from 1 at half a pixel inside the outline to 0 at half a pixel
                // outside. With size 128, a centre on the outline gets 0.5, and one 0.25 pixels
                // inside gets 0.75.
                float cover = Mathx.Clamp01(0.5f - distance(p) * size);
                if (cover <= 0f) continue;
                // Rows are flipped because y counts up from the bottom while the buffer starts at
                // the top. Only alpha shrinks; the colour left behind is harmless, since Blend
                // weights it by that alpha.
                if (erase) rgba[((size - 1 - y) * size + x) * 4 + 3] *= 1f - cover;
                else Blend(x, y, color, cover);
            }
        }
    }

    void Blend(int x, int y, Color c, float cover)
    {
        int i = ((size - 1 - y) * size + x) * 4;
        float a = c.A * cover;
        float da = rgba[i + 3];
        // Source-over blending: the old pixel counts only as far as the new one lets it through.
        // White at alpha 0.5 over opaque black gives outA 1 and colour 0.5. Dividing by outA keeps
        // the stored colour unpremultiplied, so outA must be above zero.
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        rgba[i] = (c.R * a + rgba[i] * da * (1f - a)) / outA;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * da * (1f - a)) / outA;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * da * (1f - a)) / outA;
        rgba[i + 3] = outA;
    }

    public IconPainter Circle(Vector2 c, float r, Color color)
    {
        Fill(c - new Vector2(r), c + new Vector2(r), color, p => Vector2.Distance(p, c) - r);
        return this;
    }

    public IconPainter EraseCircle(Vector2 c, float r)
    {
        Erase(c - new Vector2(r), c + new Vector2(r), p => Vector2.Distance(p, c) - r);
        return this;
    }

    public IconPainter Ring(Vector2 c, float r, float thickness, Color color)
    {
        float h = thickness * 0.5f;
        Fill(c - new Vector2(r + h), c + new Vector2(r + h), color, p => MathF.Abs(Vector2.Distance(p, c) - r) - h);
        return this;
    }

    public IconPainter Ellipse(Vector2 c, Vector2 radii, Color color)
    {
        Fill(c - radii, c + radii, color, p =>
        {
            // Scaled-circle distance: close enough for the gentle ellipses of icons.
            var q = (p - c) / radii;
            // k is 1 on the outline, and the smaller radius turns it back into a length. With
            // radii 0.4 and 0.2, a point 0.44 along the long axis gives 0.02, though the true gap
            // is 0.04. Both radii must be above zero.
            float k = q.Length();
            return (k - 1f) * MathF.Min(radii.X, radii.Y);
        });
        return this;
    }

    /// <summary>A ring segment with round ends from <paramref name="startDeg"/> clockwise to <paramref name="endDeg"/>.</summary>
    public IconPainter Arc(Vector2 c, float r, float thickness, float startDeg, float endDeg, Color color)
    {
        float h = thickness * 0.5f;
        float sweep = endDeg - startDeg;
        // Lets an arc pass through the top: 300 to 60 gives -240, which becomes 120. Equal angles
        // leave a sweep of 0, while 0 to 360 stays a full ring.
        if (sweep < 0) sweep += 360f;
        var a = c + Dir(startDeg) * r;
        var b = c + Dir(startDeg + sweep) * r;
        Fill(c - new Vector2(r + h), c + new Vector2(r + h), color, p =>
        {
            var d = p - c;
            float ang = MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg;
            float rel = ang - startDeg;
            // The % operator keeps the sign of its left side, so a second wrap is needed to land
            // in 0..360. With a start of 300, a point at -30 gives -330, then 30.
            rel = ((rel % 360f) + 360f) % 360f;
            if (rel <= sweep) return MathF.Abs(d.Length() - r) - h;
            // Past the sweep, the distance to the nearer end point forms the round caps.
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - h;
        });
        return this;
    }

    /// <summary>A filled pie slice.</summary>
    public IconPainter Pie(Vector2 c, float r, float startDeg, float endDeg, Color color)
    {
        float sweep = endDeg - startDeg;
        if (sweep < 0) sweep += 360f;
        Fill(c - new Vector2(r), c + new Vector2(r), color, p =>
        {
            var d = p - c;
            float ang = MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg;
            float rel = (((ang - startDeg) % 360f) + 360f) % 360f;
            float dc = d.Length() - r;
            if (rel <= sweep) return dc;
            // Outside the angle: distance to the nearer straight edge.
            float ea = SegmentDistance(p, c, c + Dir(startDeg) * r);
            float eb = SegmentDistance(p, c, c + Dir(startDeg + sweep) * r);
            // Taking the larger distance keeps points beyond the radius outside, even when they
            // lie close to a straight edge.
            return MathF.Max(dc, MathF.Min(ea, eb));
        });
        return this;
    }

    static Vector2 Dir(float deg)
    {
        float rad = deg * Mathx.Deg2Rad;
        // Sine goes to x and cosine to y, so 0 points up and 90 points right, matching the swapped
        // Atan2 arguments in Arc and Pie.
        return new Vector2(MathF.Sin(rad), MathF.Cos(rad));
    }

    /// <summary>An axis-aligned box with rounded corners.</summary>
    public IconPainter Box(Vector2 min, Vector2 max, float radius, Color color)
    {
        var c = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // A radius above the shorter half side would turn the inner box of BoxDistance inside out.
        float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Fill(min, max, color, p => BoxDistance(p - c, half, r));
        return this;
    }

    /// <summary>A box turned by <paramref name="angleDeg"/> (clockwise) about its centre.</summary>
    public IconPainter RotatedBox(Vector2 centre, Vector2 half, float angleDeg, float radius, Color color)
    {
        float rad = angleDeg * Mathx.Deg2Rad;
        float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        // Half the diagonal bounds the box at any angle.
        float reach = half.Length();
        float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Fill(centre - new Vector2(reach), centre + new Vector2(reach), color, p =>
        {
            var d = p - centre;
            // Undo the clockwise turn.
            var q = new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
            return BoxDistance(q, half, r);
        });
        return this;
    }

    static float BoxDistance(Vector2 p, Vector2 half, float r)
    {
        // Measures from a box shrunk by r, then subtracts r to round the corners. With half 0.4
        // and r 0.1, the centre gives -0.3 - 0.1 = -0.4.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A stroke with round ends.</summary>
    public IconPainter Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float h = thickness * 0.5f;
        Fill(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h), color, p => SegmentDistance(p, a, b) - h);
        return this;
    }

    /// <summary>Connected strokes with round joints.</summary>
    public IconPainter Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length == 1) return Circle(points[0], thickness * 0.5f, color);
        // A lambda cannot capture a span, hence the copy. At least one point is needed, as pts[0]
        // throws on an empty array.
        var pts = points.ToArray();
        float h = thickness * 0.5f;
        var min = pts[0]; var max = pts[0];
        foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        Fill(min - new Vector2(h), max + new Vector2(h), color, p =>
        {
            float d = float.MaxValue;
            // The strokes are merged into one distance and blended once, so a translucent colour
            // does not build up at the joints.
            for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
            return d - h;
        });
        return this;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping t makes points past an end measure to that end. A segment of almost no length
        // uses a, avoiding a division by zero, so Line with equal ends paints a dot.
        float t = len2 <= 1e-12f ? 0f : Mathx.Clamp01(Vector2.Dot(p - a, ab) / len2);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A filled polygon (any simple outline, in either winding).</summary>
    public IconPainter Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        var min = pts[0]; var max = pts[0];
        foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        Fill(min, max, color, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, which closes the outline.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                // Even-odd test: a ray to the right flips inside at each edge it crosses. The
                // first condition skips horizontal edges, so the division never meets a zero
                // height.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                    && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
        return this;
    }

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public IconPainter Star(Vector2 c, float outer, float inner, int points, Color color, float rotationDeg = 0f)
    {
        // Tips and notches alternate: 5 points give 10 vertices 36 degrees apart, starting with a
        // tip at rotationDeg.
        Span<Vector2> pts = stackalloc Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
            pts[i] = c + Dir(rotationDeg + i * 180f / points) * (i % 2 == 0 ? outer : inner);
        return Polygon(pts, color);
    }

    /// <summary>A heart centred at <paramref name="c"/>, <paramref name="w"/> wide.</summary>
    public IconPainter Heart(Vector2 c, float w, Color color)
    {
        // The two circles reach 0.49 w to either side and 0.39 w up; the triangle closes the shape
        // down to 0.45 w below c.
        float r = w * 0.27f;
        Circle(c + new Vector2(-w * 0.22f, w * 0.12f), r, color);
        Circle(c + new Vector2(w * 0.22f, w * 0.12f), r, color);
        Span<Vector2> tri = stackalloc Vector2[]
        {
            c + new Vector2(-w * 0.47f, w * 0.05f), c + new Vector2(w * 0.47f, w * 0.05f), c + new Vector2(0, -w * 0.45f),
        };
        return Polygon(tri, color);
    }

    /// <summary>Short text in the built-in stroke letters (A-Z, 0-9 and a few signs), centred.</summary>
    public IconPainter Glyphs(string text, Vector2 centre, float height, Color color, float weight = 0.16f)
    {
        StrokeFont.Draw(this, text, centre, height, color, weight);
        return this;
    }

    /// <summary>The painting as a picture.</summary>
    public ImageData ToImage()
    {
        var img = new ImageData(size, size);
        var px = img.Pixels;
        // Copied index by index, so the buffer's channel and row order must match that of
        // ImageData. The buffer is left as it was, and painting can go on afterwards.
        for (int i = 0; i < rgba.Length; i++) px[i] = Color.ToByte(rgba[i]);
        img.MarkChanged();
        return img;
    }
}
