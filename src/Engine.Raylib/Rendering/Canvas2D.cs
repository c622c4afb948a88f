/*
 * Replays a 2D draw list in list order, so later commands paint over earlier ones. Draw converts
 * each command's coordinates and colour through Conventions and passes them to a library call;
 * text goes to the font set and images through the texture cache. Clip commands form a stack in
 * clips and clipDepth, whose top entry is the scissor in force. The image cache ages its textures
 * by calls to Draw, so Draw belongs once in a frame. Dispose frees the cached textures but leaves
 * the font set to whoever passed it in.
 */
using System.Numerics;
using Raylib_cs;
using Waterpark.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>Plays the frame's 2D draw list over the 3D view, turning our y-up pixels into the library's y-down ones.</summary>
internal sealed class Canvas2D : IDisposable
{
    readonly ImageTextures images = new();
    /// <summary>
    /// When null, text commands are skipped and the rest of the list still draws.
    /// </summary>
    readonly FontSet? fonts;
    /// <summary>
    /// Entries below clipDepth are in y-up pixels and already cut to the clips around them, so the
    /// top one alone describes the visible area.
    /// </summary>
    Rect[] clips = new Rect[8];
    int clipDepth;

    public Canvas2D(FontSet? fonts) => this.fonts = fonts;

    public void Draw(DrawList2D list, float screenHeight)
    {
        float h = screenHeight;
        clipDepth = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Rect:
                    RL.DrawRectangleRec(Conventions.FlipY(c.Rect, h), Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.RoundedRect:
                    if (c.Radius <= 0f) RL.DrawRectangleRec(Conventions.FlipY(c.Rect, h), Conventions.ToLibrary(c.Color));
                    else RL.DrawRectangleRounded(Conventions.FlipY(c.Rect, h), Roundness(c.Rect, c.Radius), Segments(c.Radius), Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.RectOutline:
                    if (c.Radius <= 0f) RL.DrawRectangleLinesEx(Conventions.FlipY(c.Rect, h), c.Thickness, Conventions.ToLibrary(c.Color));
                    else RL.DrawRectangleRoundedLinesEx(Conventions.FlipY(c.Rect, h), Roundness(c.Rect, c.Radius), Segments(c.Radius), c.Thickness, Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.Circle:
                    // A full circle is drawn as a 360 degree sector because that call takes a
                    // segment count: radius 20 gives 14 per quarter, 56 in all.
                    RL.DrawCircleSector(Conventions.FlipY(c.A, h), c.Radius, 0f, 360f, Segments(c.Radius) * 4, Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.Ring:
                    // Radius is the inner edge and Thickness the outer radius, not a width, so the
                    // segment count follows the larger circle.
                    RL.DrawRing(Conventions.FlipY(c.A, h), c.Radius, c.Thickness, 0f, 360f, Segments(c.Thickness) * 4, Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.Sector:
                    DrawSector(c, h);
                    break;
                case DrawCommandKind.Line:
                    // A line thinner than one pixel is widened to one so that it stays visible.
                    RL.DrawLineEx(Conventions.FlipY(c.A, h), Conventions.FlipY(c.B, h), Math.Max(1f, c.Thickness), Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.Triangle:
                    DrawTriangle(Conventions.FlipY(c.A, h), Conventions.FlipY(c.B, h), Conventions.FlipY(c.C, h), Conventions.ToLibrary(c.Color));
                    break;
                case DrawCommandKind.Text:
                    if (c.Text != null) fonts?.Draw(c.Text, c.Rect, c.FontSize, c.Color, c.Align, c.VAlign, h);
                    break;
                case DrawCommandKind.Image:
                    if (c.Image != null)
                    {
                        var tex = images.Get(c.Image);
                        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), Conventions.FlipY(c.Rect, h), Vector2.Zero, 0f, Conventions.ToLibrary(c.Color));
                    }
                    break;
                case DrawCommandKind.ClipBegin:
                    PushClip(c.Rect, h);
                    break;
                case DrawCommandKind.ClipEnd:
                    PopClip(h);
                    break;
            }
        }
        // An unbalanced list must not leave clipping on for the next frame.
        if (clipDepth > 0)
        {
            clipDepth = 0;
            RL.EndScissorMode();
        }
        // Runs even when no image was drawn, since unused textures are aged by this count.
        images.EndFrame();
    }

    /// <summary>The library sizes corners as a fraction of the shorter side.</summary>
    static float Roundness(Rect r, float radius)
    {
        // A radius of 10 on a 100 by 40 rectangle gives 2 * 10 / 40 = 0.5. Radii beyond half the
        // shorter side stop at 1, and an empty rectangle gives 0 instead of dividing by zero.
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Mathx.Clamp01(2f * radius / shorter);
    }

    /// <summary>
    /// Segments for a quarter turn, growing with the radius: 4 below radius 2, 14 at 20, and capped
    /// at 32 from 56 upwards.
    /// </summary>
    static int Segments(float radius) => Mathx.Clamp((int)(radius * 0.5f) + 4, 4, 32);

    static void DrawSector(in DrawCommand c, float h)
    {
        // The angles may come in either order; they are sorted so the sweep is positive, and a
        // sweep of 0.01 degrees or less draws nothing.
        float start = c.StartAngle, end = c.EndAngle;
        if (end < start) (start, end) = (end, start);
        if (end - start <= 0.01f) return;
        float from = Conventions.SectorAngleToLibrary(start), to = Conventions.SectorAngleToLibrary(end);
        // One segment for every 6 degrees begun, at least two: a 90 degree sector gets 15.
        int segments = Math.Max(2, (int)MathF.Ceiling((end - start) / 6f));
        var centre = Conventions.FlipY(c.A, h);
        var color = Conventions.ToLibrary(c.Color);
        // As with rings, Thickness is the outer radius; without an inner radius the shape is a
        // full pie slice.
        if (c.Radius <= 0f) RL.DrawCircleSector(centre, c.Thickness, from, to, segments, color);
        else RL.DrawRing(centre, c.Radius, c.Thickness, from, to, segments, color);
    }

    static void DrawTriangle(Vector2 a, Vector2 b, Vector2 p, Raylib_cs.Color color)
    {
        // The library fills only counter-clockwise triangles (as seen on its y-down screen).
        float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        // With y down, a positive cross product means a, b, p run clockwise, as (0,0), (1,0),
        // (0,1) do, so the last two corners are swapped.
        if (cross > 0f) RL.DrawTriangle(a, p, b, color);
        else RL.DrawTriangle(a, b, p, color);
    }

    void PushClip(Rect r, float h)
    {
        // A nested clip can only narrow the one around it: x from 80 to 150 inside 0 to 100
        // becomes x 80, width 20. Clips that do not overlap get size zero but are still pushed, so
        // each end command matches its begin.
        if (clipDepth > 0)
        {
            var outer = clips[clipDepth - 1];
            float x0 = MathF.Max(r.X, outer.X), y0 = MathF.Max(r.Y, outer.Y);
            float x1 = MathF.Min(r.XMax, outer.XMax), y1 = MathF.Min(r.YMax, outer.YMax);
            r = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = r;
        Scissor(r, h);
    }

    void PopClip(float h)
    {
        // A surplus end command is ignored rather than taking the depth below zero.
        if (clipDepth == 0) return;
        clipDepth--;
        // The library keeps a single scissor, not a stack, so leaving an inner clip means setting
        // the outer one again.
        if (clipDepth == 0) RL.EndScissorMode();
        else Scissor(clips[clipDepth - 1], h);
    }

    static void Scissor(Rect r, float h)
    {
        var lib = Conventions.FlipY(r, h);
        // Edges are rounded outwards so partly covered pixels stay visible, and the size is taken
        // from the rounded edges: x 10.4 with width 20.2 ends at 30.6, giving x 10 and width 21.
        int x = (int)MathF.Floor(lib.X), y = (int)MathF.Floor(lib.Y);
        int w = (int)MathF.Ceiling(lib.X + lib.Width) - x, hh = (int)MathF.Ceiling(lib.Y + lib.Height) - y;
        RL.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, hh));
    }

    public void Dispose() => images.Dispose();
}
