/*
 * Drives pointer routing end to end: each test builds boxes, buttons or lists on a headless host,
 * feeds scripted touches or mouse input, and checks who received the events. The tests run one
 * Step after building the screen and before the first touch. The fixture's Down, Move and Up each
 * change one finger and run one frame, so a Tap takes two frames. Plain boxes are watched through
 * PointerLog, buttons through their OnPress, OnRelease and OnClick, and OverProbe samples the
 * over-control query from inside Update.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class PointerRoutingTests
{
    /// <summary>
    /// Middle of the fixture's default 1920 x 1080 screen, where canvas units and screen pixels
    /// match, so a box built at (960, 540) lies under this point.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Asks from inside Update because the answer must already be right when game code runs in that
    /// frame, not only after the frame has ended.
    /// </summary>
    sealed class OverProbe : Component
    {
        /// <summary>
        /// Gets one entry per frame that reports a touch. The frame of the release still reports
        /// it, so Down, Move, Up gives three entries, and idle frames add none.
        /// </summary>
        public readonly List<bool> Seen = new();

        protected internal override void Update()
        {
            if (Input.TouchCount > 0) Seen.Add(UI.IsPointerOverControl(Input.GetTouch(0).FingerId));
        }
    }

    /// <summary>
    /// The log sits on the same object as the component, so it also records events that bubble up
    /// from that object's children.
    /// </summary>
    static PointerLog Logged(Component c) => c.GameObject.AddComponent<PointerLog>();

    [Fact]
    public void TopmostBoxTakesTheTap()
    {
        using var ui = new UIFixture();
        var below = Logged(ui.BoxAt(ui.Canvas, "below", 960, 540, 400, 400));
        // Made after "below" on the same canvas, so it lies on top. It spans x 860 to 1060, while
        // "below" spans 760 to 1160.
        var above = Logged(ui.BoxAt(ui.Canvas, "above", 960, 540, 200, 200));
        ui.Step();
        ui.Tap(Centre);
        Assert.Equal(new[] { "down", "up", "click" }, above.Events);
        Assert.Empty(below.Events);
        // Outside the top box but inside the lower one.
        ui.Tap(Centre + new Vector2(150, 0));
        // The second tap is at x = 1110, past the top box's edge at 1060 but short of 1160. These
        // three events come from that tap alone, as the log was empty after the first.
        Assert.Equal(new[] { "down", "up", "click" }, below.Events);
    }

    [Fact]
    public void HigherCanvasWinsOverLaterSiblings()
    {
        using var ui = new UIFixture();
        // The popup's box is created before "back", so creation order alone would favour "back".
        // Only the sort order can put "front" on top.
        var popup = UIBuild.Canvas("Popup", sortOrder: 10);
        var front = Logged(ui.BoxAt(popup, "front", 960, 540, 100, 100));
        var back = Logged(ui.BoxAt(ui.Canvas, "back", 960, 540, 100, 100));
        ui.Step();
        ui.Tap(Centre);
        Assert.Contains("click", front.Events);
        Assert.Empty(back.Events);
    }

    [Fact]
    public void EventsBubbleFromAGraphicToTheHandlerAbove()
    {
        using var ui = new UIFixture();
        var panel = Logged(ui.BoxAt(ui.Canvas, "panel", 960, 540, 400, 400));
        // The icon has no handler of its own. It is the graphic that gets hit, and the events
        // climb from it to the log on its parent.
        var icon = ui.Box(panel, "icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        ui.Tap(Centre);
        Assert.Equal(new[] { "down", "up", "click" }, panel.Events);
        // Raycast returns the graphic that was hit, not the ancestor that handled the event.
        Assert.Equal(icon.GameObject, UI.Raycast(Centre));
    }

    [Fact]
    public void GroupThatDoesNotBlockLetsPointersThrough()
    {
        using var ui = new UIFixture();
        var below = Logged(ui.BoxAt(ui.Canvas, "below", 960, 540, 400, 400));
        var overlay = ui.BoxAt(ui.Canvas, "overlay", 960, 540, 400, 400);
        var overlayLog = Logged(overlay);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // The overlay covers "below" exactly and is the later sibling, so it would take the tap if
        // its group blocked pointers.
        group.BlocksPointer = false;
        ui.Step();
        ui.Tap(Centre);
        Assert.Equal(new[] { "down", "up", "click" }, below.Events);
        Assert.Empty(overlayLog.Events);

        group.BlocksPointer = true;
        ui.Step();
        ui.Tap(Centre);
        // Still the three events of the first tap: once the group blocks again, nothing reaches
        // the box underneath.
        Assert.Equal(3, below.Events.Count);
        Assert.Equal(new[] { "down", "up", "click" }, overlayLog.Events);
    }

    [Fact]
    public void NonInteractableGroupStillBlocksButItsButtonsDoNothing()
    {
        using var ui = new UIFixture();
        var below = Logged(ui.BoxAt(ui.Canvas, "below", 960, 540, 600, 600));
        var panel = ui.BoxAt(ui.Canvas, "panel", 960, 540, 400, 400);
        // The flag is set on the panel's group, not on the button, so the button must take it from
        // its ancestor.
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var button = UIBuild.Button(panel, "ok", Color.White, "OK");
        int clicks = 0, presses = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnPress.AddListener(() => presses++);
        ui.Step();
        ui.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(0, presses);
        // An empty log here shows that the tap was stopped by the panel or its button instead of
        // falling through to the larger box.
        Assert.Empty(below.Events);
        Assert.True(UI.IsPointerOverControl(Centre));
    }

    [Fact]
    public void OverControlIsKnownDuringUpdateForTheWholePress()
    {
        using var ui = new UIFixture();
        ui.BoxAt(ui.Canvas, "button", 960, 540, 200, 200);
        var probe = new GameObject("probe").AddComponent<OverProbe>();
        ui.Step();

        // The box spans x 860 to 1060 and y 440 to 640, so this press starts on it and the next
        // move leaves it.
        ui.Down(Centre);
        ui.Move(new Vector2(100, 100)); // off the control, still the same press
        ui.Up();
        // One entry each for the down, move and up frames: a press that began on a control counts
        // as over it until the finger lifts, wherever the finger goes.
        Assert.Equal(new[] { true, true, true }, probe.Seen);

        probe.Seen.Clear();
        ui.Down(new Vector2(100, 100));
        ui.Move(Centre); // a world touch that wanders onto a control
        ui.Up();
        // A press that began on empty screen reads false at first, turns true once the finger is
        // over the control, and is still true in the release frame.
        Assert.Equal(new[] { false, true, true }, probe.Seen);
        // The release frame still reports the finger, so one more frame must pass before id 0
        // stops being known.
        ui.Step();
        Assert.False(UI.IsPointerOverControl(0)); // no finger down now
    }

    [Fact]
    public void LookAreaTakesEventsWithoutCountingAsControl()
    {
        using var ui = new UIFixture();
        // Anchored at the middle of the bottom edge with its pivot in its own bottom-left corner,
        // the box covers the right half of the screen, x 960 to 1920. The touch at (1500, 500)
        // falls inside.
        var area = ui.Box(ui.Canvas, "look", new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero, new Vector2(960, 1080));
        area.Color = Color.Clear;
        area.CountsAsControl = false;
        var log = Logged(area);
        var probe = new GameObject("probe").AddComponent<OverProbe>();
        ui.Step();
        ui.Down(new Vector2(1500, 500));
        ui.Up();
        // The two touched frames both read false although the log below shows that the same box
        // received the events.
        Assert.Equal(new[] { false, false }, probe.Seen);
        Assert.Equal(new[] { "down", "up", "click" }, log.Events);
        Assert.Equal(0, DrawList2D.Current.Count); // a clear box draws nothing
    }

    [Fact]
    public void ReleaseOffTheButtonReleasesWithoutClick()
    {
        using var ui = new UIFixture();
        var b = UIBuild.Button(ui.Canvas, "b", Color.White);
        // The button reaches only 50 units above its centre, so the later move of 300 upwards
        // leaves it clearly.
        b.RectTransform.SizeDelta = new Vector2(200, 100);
        var log = new List<string>();
        b.OnPress.AddListener(() => log.Add("press"));
        b.OnRelease.AddListener(() => log.Add("release"));
        b.OnClick.AddListener(() => log.Add("click"));
        ui.Step();
        ui.Down(Centre);
        Assert.True(b.IsPressed);
        ui.Move(Centre + new Vector2(0, 300));
        ui.Up();
        // Release is raised even though the finger lifted elsewhere, so code that started
        // something on press can rely on it to stop. Only the click needs the finger to end on the
        // button.
        Assert.Equal(new[] { "press", "release" }, log);
        log.Clear();
        ui.Tap(Centre);
        // The order matters to listeners: release comes before click.
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndCancelsTheClick()
    {
        using var ui = new UIFixture();
        var log = Logged(ui.BoxAt(ui.Canvas, "drag", 960, 540, 600, 600));
        ui.Step();
        ui.Down(Centre);
        ui.Move(Centre + new Vector2(3, 0)); // under the threshold
        Assert.Equal(new[] { "down" }, log.Events);
        ui.Move(Centre + new Vector2(40, 0));
        ui.Move(Centre + new Vector2(80, 0));
        ui.Up();
        // The move that crosses the threshold raises both "begin" and a first "drag", and the next
        // move adds the second. "end" comes before "up", and there is no click although the finger
        // is still inside the 600-unit box.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "end", "up" }, log.Events);
    }

    [Fact]
    public void HidingAPressedButtonReleasesItOnce()
    {
        using var ui = new UIFixture();
        var b = UIBuild.Button(ui.Canvas, "interact", Color.White);
        int releases = 0, clicks = 0;
        b.OnRelease.AddListener(() => releases++);
        b.OnClick.AddListener(() => clicks++);
        ui.Step();
        ui.Down(Centre);
        b.GameObject.SetActive(false);
        // Checked before any further frame runs: hiding the button raises the release at once, not
        // at the next routing pass.
        Assert.Equal(1, releases);
        ui.Step();
        // The button is back under the finger before it lifts, yet the lift must raise neither a
        // second release nor a click, because the press ended when the button was hidden.
        b.GameObject.SetActive(true);
        ui.Up();
        Assert.Equal(1, releases);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SwitchingAButtonOffMidPressReleasesIt()
    {
        using var ui = new UIFixture();
        var b = UIBuild.Button(ui.Canvas, "b", Color.White);
        int releases = 0, clicks = 0;
        b.OnRelease.AddListener(() => releases++);
        b.OnClick.AddListener(() => clicks++);
        ui.Step();
        ui.Down(Centre);
        // The finger stays on the button throughout, so only this switch can withhold the click.
        // The count is read after the lift, so switching off and lifting together may raise just
        // one release.
        b.Interactable = false;
        ui.Up();
        Assert.Equal(1, releases);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsIndependently()
    {
        using var ui = new UIFixture();
        var left = UIBuild.Button(ui.Canvas, "left", Color.White);
        left.RectTransform.AnchoredPosition = new Vector2(-400, 0);
        var right = UIBuild.Button(ui.Canvas, "right", Color.White);
        right.RectTransform.AnchoredPosition = new Vector2(400, 0);
        int leftClicks = 0, rightClicks = 0;
        left.OnClick.AddListener(() => leftClicks++);
        right.OnClick.AddListener(() => rightClicks++);
        ui.Step();
        // The finger ids are neither zero nor consecutive, so each press has to be tracked by its
        // id.
        ui.Down(Centre + new Vector2(-400, 0), finger: 3);
        ui.Down(Centre + new Vector2(400, 0), finger: 7);
        Assert.True(left.IsPressed && right.IsPressed);
        // The finger that came down last lifts first, and the other button must stay pressed.
        ui.Up(finger: 7);
        Assert.True(left.IsPressed);
        Assert.Equal(1, rightClicks);
        ui.Up(finger: 3);
        Assert.Equal(1, leftClicks);
    }

    [Fact]
    public void MouseButtonIsFingerZero()
    {
        using var ui = new UIFixture();
        var b = UIBuild.Button(ui.Canvas, "b", Color.White);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        ui.Step();
        // The fixture's helpers only cover touches, so the mouse is scripted directly, with a Step
        // after each change for the UI to see it.
        ui.Input.MousePosition = Centre;
        ui.Input.MouseDown();
        ui.Step();
        ui.Input.MouseUp();
        ui.Step();
        Assert.Equal(1, clicks);
        // The mouse has not moved since the release, so the button stays the hovered object.
        Assert.Equal(b.GameObject, UI.HoveredObject);
    }

    [Fact]
    public void ButtonInAScrollListLetsGoWhenTheListIsDragged()
    {
        using var ui = new UIFixture();
        var list = UIBuild.ScrollList(ui.Canvas, "list", out var content);
        list.RectTransform.SizeDelta = new Vector2(400, 400);
        Button? first = null;
        for (int i = 0; i < 10; i++)
        {
            var row = UIBuild.Button(content, $"row{i}", Color.White, $"Row {i}");
            row.RectTransform.SizeDelta = new Vector2(0, 100);
            first ??= row;
        }
        var log = new List<string>();
        first!.OnPress.AddListener(() => log.Add("press"));
        first.OnRelease.AddListener(() => log.Add("release"));
        first.OnClick.AddListener(() => log.Add("click"));
        ui.Step();
        // Read only after the Step, when the list has placed its rows.
        var rowCentre = first.RectTransform.ScreenRect.Center;
        ui.Down(rowCentre);
        ui.Move(rowCentre + new Vector2(0, 60));
        ui.Move(rowCentre + new Vector2(0, 120));
        // Two moves of 60 give the full 120 from the point of the press: the distance used up by
        // the drag threshold is not lost.
        Assert.Equal(120f, list.ScrollOffset, 1);
        ui.Up();
        // When the list takes over the drag, the row gets its release but no click.
        Assert.Equal(new[] { "press", "release" }, log);
        Assert.True(list.ScrollOffset > 120f); // the fling carries on after the finger lifts
        // Ten rows of 100 with nine gaps of 12 make 1108 units of content, less the 400 visible:
        // 708.
        Assert.Equal(1000f + 9 * 12f - 400f, list.MaxOffset, 1);
    }

    [Fact]
    public void RowsScrolledOutOfTheListCannotBeTapped()
    {
        using var ui = new UIFixture();
        var list = UIBuild.ScrollList(ui.Canvas, "list", out var content);
        list.RectTransform.SizeDelta = new Vector2(400, 300);
        var rows = new List<Button>();
        for (int i = 0; i < 6; i++)
        {
            var row = UIBuild.Button(content, $"row{i}", Color.White);
            row.RectTransform.SizeDelta = new Vector2(0, 100);
            rows.Add(row);
        }
        int clicks = 0;
        rows[4].OnClick.AddListener(() => clicks++);
        ui.Step();
        // Row 4 lies below the list's box: the point is on screen but clipped away.
        var hidden = rows[4].RectTransform.ScreenRect.Center;
        // Y grows upwards, so a centre below ScreenRect.Y is under the list's bottom edge. Row 4
        // starts 4 x 112 = 448 units down, in a list 300 high.
        Assert.True(hidden.Y < list.RectTransform.ScreenRect.Y);
        ui.Tap(hidden);
        Assert.Equal(0, clicks);
        // The largest offset is 660 - 300 = 360, which brings row 4 to between 88 and 188 units
        // from the list's top. The Step after it refreshes the row's rectangle before it is read.
        list.ScrollOffset = list.MaxOffset;
        ui.Step();
        ui.Tap(rows[4].RectTransform.ScreenRect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MouseWheelScrollsTheListUnderTheMouse()
    {
        using var ui = new UIFixture();
        var list = UIBuild.ScrollList(ui.Canvas, "list", out var content, spacing: 0);
        list.RectTransform.SizeDelta = new Vector2(400, 300);
        // Eight rows of 100 with no spacing leave 500 units to scroll in a list 300 high.
        for (int i = 0; i < 8; i++) UIBuild.Element(content, $"row{i}").SizeDelta = new Vector2(0, 100);
        ui.Step();
        ui.Input.MousePosition = Centre;
        ui.Input.Scroll(-2f);
        ui.Step();
        // A negative wheel value moves towards the end of the list, one WheelStep per unit.
        Assert.Equal(2 * list.WheelStep, list.ScrollOffset, 2);
        Assert.True(UI.ScrollUsedThisFrame);
        ui.Input.Scroll(10f);
        ui.Step();
        // Ten steps back from an offset of two steps would go below zero, so the offset stops at
        // the top.
        Assert.Equal(0f, list.ScrollOffset);
        // Away from the list the wheel is left to the game.
        ui.Input.MousePosition = new Vector2(50, 50);
        ui.Input.Scroll(-1f);
        ui.Step();
        Assert.False(UI.ScrollUsedThisFrame);
        // Scrolling by -1 would have raised the offset had the list taken it.
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void CancelledTouchReleasesWithoutClick()
    {
        using var ui = new UIFixture();
        var b = UIBuild.Button(ui.Canvas, "b", Color.White);
        int releases = 0, clicks = 0;
        b.OnRelease.AddListener(() => releases++);
        b.OnClick.AddListener(() => clicks++);
        ui.Step();
        ui.Down(Centre);
        ui.Input.CancelAllTouches();
        ui.Step();
        // The finger was still over the button, so it is the cancel that withholds the click.
        Assert.Equal((1, 0), (releases, clicks));
        Assert.False(b.IsPressed);
    }
}
