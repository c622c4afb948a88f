/*
 * Exercises the floating joystick with a simulated finger and keyboard. LeftHalfStick builds a
 * stick whose touch area is the left half of the screen; tests then press, drag, release or hold
 * keys and read Direction, Horizontal and Vertical. Finger moves are measured from the point where
 * the touch began, not from a fixed centre. Key input is only read when Step runs a frame, while
 * the Down, Move and Up helpers are followed directly by assertions.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class JoystickTests
{
    /// <summary>A stick over the left half of the screen with a 260-unit base (range 130).</summary>
    static FloatingJoystick LeftHalfStick(UIFixture ui)
    {
        var stick = UIBuild.Joystick(ui.Canvas);
        stick.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(960, 1080));
        ui.Step();
        return stick;
    }

    /// <summary>
    /// Compares by distance, because normalised diagonals such as 0.7071 carry rounding error that
    /// an exact match would reject.
    /// </summary>
    static void AssertVector(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Offsets are divided by the range of 130 and cut to length 1. For (300, 300) the length is
    /// about 424, so only the direction is left, 0.7071 on each axis. An offset of 5 is 5 / 130 =
    /// 0.038, below the 0.08 dead zone, and gives zero.
    /// </summary>
    [Theory]
    [InlineData(130f, 0f, 1f, 0f)]       // full right
    [InlineData(0f, -130f, 0f, -1f)]     // full down
    [InlineData(400f, 0f, 1f, 0f)]       // past the rim: clamped
    [InlineData(300f, 300f, 0.70710677f, 0.70710677f)] // diagonal past the rim: length 1
    [InlineData(5f, 0f, 0f, 0f)]         // inside the dead zone
    public void OutputFollowsTheFingerFromWhereItBegan(float dx, float dy, float x, float y)
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        var start = new Vector2(400, 500);
        ui.Down(start);
        Assert.True(stick.IsHeld);
        ui.Move(start + new Vector2(dx, dy));
        AssertVector(new Vector2(x, y), stick.Direction);
        Assert.InRange(stick.Horizontal, -1f, 1f);
        Assert.InRange(stick.Vertical, -1f, 1f);
    }

    /// <summary>
    /// The output starts from zero at the rim of the dead zone and still reaches 1 at full range,
    /// so half way gives about 0.457 instead of 0.5.
    /// </summary>
    [Fact]
    public void HalfWayOutGivesAboutHalf()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        ui.Down(new Vector2(400, 500));
        ui.Move(new Vector2(400 + 65, 500));
        // 0.5 of the range, rescaled past the 0.08 dead zone.
        Assert.Equal((0.5f - 0.08f) / 0.92f, stick.Horizontal, 3);
    }

    [Fact]
    public void BaseAppearsWhereTheTouchBeganAndHidesOnRelease()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        Assert.False(stick.Background!.GameObject.ActiveSelf);
        ui.Down(new Vector2(500, 600));
        Assert.True(stick.Background.GameObject.ActiveSelf);
        // The base is centred on the first touch, which makes that point the zero of the stick.
        Assert.Equal(new Vector2(500, 600), stick.Background.ScreenRect.Center);
        ui.Move(new Vector2(560, 600));
        ui.Up();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
        Assert.False(stick.Background.GameObject.ActiveSelf);
    }

    [Fact]
    public void BaseNearTheEdgeStaysWholeOnTheArea()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        ui.Down(new Vector2(5, 5));
        // The base is 260 across, so its centre is pushed in to 130 on both axes to keep it inside
        // the area, whose corner is at (0, 0).
        Assert.Equal(new Vector2(130, 130), stick.Background!.ScreenRect.Center);
    }

    [Fact]
    public void TouchOutsideTheAreaDoesNotMoveIt()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        // The area ends at x = 960, so this touch begins outside and the later drag has no hold to
        // act on.
        ui.Down(new Vector2(1500, 500));
        ui.Move(new Vector2(1700, 500));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void HidingThePanelRecentresTheStick()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        ui.Down(new Vector2(400, 500));
        ui.Move(new Vector2(500, 500));
        Assert.NotEqual(0f, stick.Horizontal);
        // The finger is still down here. Hiding the stick must drop the hold at once, with no
        // frame in between, and showing it again must not pick that finger up.
        stick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.GameObject.SetActive(true);
        ui.Move(new Vector2(520, 500)); // the old finger no longer drives it
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Opposite keys cancel, two keys for the same direction do not add up beyond 1, and diagonals
    /// are scaled to length 1 like the finger's.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.W }, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.D, Key.A }, 0f, 0f)]
    [InlineData(new[] { Key.Right, Key.D }, 1f, 0f)]
    public void KeysFeedTheStick(Key[] keys, float x, float y)
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        foreach (var k in keys) ui.Input.KeyDown(k);
        ui.Step();
        AssertVector(new Vector2(x, y), stick.Direction);
    }

    [Fact]
    public void KeysCanBeChangedAndAFingerWinsOverThem()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        stick.UpKeys = new[] { Key.I };
        ui.Input.KeyDown(Key.W);
        ui.Step();
        Assert.Equal(0f, stick.Vertical);
        ui.Input.KeyDown(Key.I);
        ui.Step();
        Assert.Equal(1f, stick.Vertical);
        ui.Down(new Vector2(400, 500));
        ui.Move(new Vector2(530, 500));
        AssertVector(new Vector2(1, 0), stick.Direction);
    }

    [Fact]
    public void HiddenStickReadsNoKeys()
    {
        using var ui = new UIFixture();
        var stick = LeftHalfStick(ui);
        ui.Input.KeyDown(Key.W);
        stick.GameObject.SetActive(false);
        // The key is still down during this frame, so a stick that went on reading input while
        // hidden would point up.
        ui.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void TouchOnTheStickCountsAsOverTheInterface()
    {
        using var ui = new UIFixture();
        LeftHalfStick(ui);
        ui.Down(new Vector2(400, 500));
        // The touch lands on the bare area, with no button beneath it, so the stick itself has to
        // count as a control.
        Assert.True(UI.IsPointerOverControl(0));
    }
}
