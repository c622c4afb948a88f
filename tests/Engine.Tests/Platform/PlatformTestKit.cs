using System.Numerics;

namespace Waterpark.Engine.Tests.Platform;

internal static class PlatformTestKit
{
    public static Vector2 Centre(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>Presses and releases the mouse at a point over two frames.</summary>
    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.ScriptedInput.MousePosition = at;
        host.ScriptedInput.MouseDown();
        host.Step();
        host.ScriptedInput.MouseUp();
        host.Step();
    }
}
