/*
 * Checks that the key table pairs engine keys with library keys one to one and covers the Key enum
 * apart from None, and that typed codepoints become UTF-16 text or nothing.
 */
using Waterpark.Engine.Raylib.Devices;

namespace Waterpark.Engine.Tests.Window;

public class DeviceInputTests
{
    [Fact]
    public void EveryKeyMapsToOneLibraryKey()
    {
        var ours = KeyMap.Pairs.Select(p => p.Key).ToList();
        var theirs = KeyMap.Pairs.Select(p => p.Library).ToList();
        Assert.Equal(ours.Count, ours.Distinct().Count());
        Assert.Equal(theirs.Count, theirs.Distinct().Count());
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !ours.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(0x61, "a")]
    [InlineData(0xE9, "é")]
    [InlineData(0x0E01, "ก")]
    [InlineData(0x1F600, "\U0001F600")]
    [InlineData(0x0D, "")]      // Enter is a key, not text
    [InlineData(0x7F, "")]
    [InlineData(0xD800, "")]    // a lone surrogate is not a character
    [InlineData(0x110000, "")]
    public void TypedCodepointsBecomeUtf16Text(int codepoint, string expected)
    {
        var typed = new List<char>();
        // 0x1F600 does not fit in one char and is appended as the pair D83D DE00; 0x110000 is one
        // past the last Unicode codepoint, so the list stays empty.
        RaylibInput.AppendCodepoint(typed, codepoint);
        Assert.Equal(expected, new string(typed.ToArray()));
    }
}
