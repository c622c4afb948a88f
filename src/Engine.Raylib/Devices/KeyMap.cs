/*
 * Holds the tables that RaylibInput.Poll walks each frame to turn held library keys into the
 * engine's keys. Pairs is built once, when the class is first used, and Extras adds further
 * library keys for an engine key that Pairs already has. A library key in neither table is never
 * reported as held.
 */
using Raylib_cs;

namespace Waterpark.Engine.Raylib.Devices;

/// <summary>Our keys and the library's, one to one.</summary>
public static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Library)[] Pairs = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The three loops rely on both enums numbering these runs consecutively and in the same
        // order: i = 2 pairs C with C here, and Alpha2 with Two below.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        });
        return list.ToArray();
    }

    /// <summary>The keypad's Enter counts as Enter.</summary>
    public static readonly (Key Key, KeyboardKey Library)[] Extras = { (Key.Enter, KeyboardKey.KpEnter) };
}
