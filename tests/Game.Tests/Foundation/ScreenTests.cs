/*
 * Checks how screens and their stack share the view and the input, by running a real host without
 * a window and feeding it scripted touches and keys. ScreenWorld sets up the host, the stack and a
 * display beneath it; the small screen classes override the input rules or the transitions that a
 * test is about. A test shows or hides screens, steps the host so that tweens and input are
 * processed, then reads alpha, click counts and the stack's top. Nothing fades or clicks between
 * steps, so each wait must outlast the 0.35 s transition before a settled state is checked.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>A plain screen whose input rules a test sets.</summary>
internal sealed class TestScreen : ScreenUI
{
    public bool blocks = true, pauses = true, escape = true;
    /// <summary>
    /// Counts calls of Close only. A test that calls Hide directly leaves it at 0, so a count of 1
    /// shows that the Escape key went through Close.
    /// </summary>
    public int closes;

    public override bool BlocksInput => blocks;
    public override bool PausesPlayer => pauses;
    public override bool ClosesOnEscape => escape;

    public override void Close()
    {
        closes++;
        Hide();
    }

    /// <summary>A screen with a clear backdrop and one button in its middle, on the stack's canvas.</summary>
    public static TestScreen Build(ScreenStack stack, string name, out Button button, bool blocks = true, bool pauses = true, bool escape = true)
    {
        var group = ScreenUI.BuildPanel(stack.Canvas, name, Color.Clear);
        button = UIBuild.Button(group, "Button", Color.White);
        // The button is centred like the display's button, so a click at ScreenWorld.Middle falls
        // on both and the stack's rules decide which one answers.
        button.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(200f, 100f));
        return new GameObject(name + " screen").AddComponent<TestScreen>(s =>
        {
            // Show throws without the stack or the panel, so both are set here, before a test can
            // show the screen.
            s.stack = stack;
            s.canvasGroup = group;
            s.blocks = blocks;
            s.pauses = pauses;
            s.escape = escape;
        });
    }
}

/// <summary>A screen that is in and out at once, as the settings and research screens are.</summary>
internal sealed class InstantScreen : ScreenUI
{
    /// <summary>
    /// With no fade time both transitions end inside the Show or Hide call, with no frame needed.
    /// </summary>
    protected override float FadeSeconds => 0f;
}

/// <summary>A screen that slides up into view and down out of it instead of fading, as the tablet does.</summary>
internal sealed class SlidingScreen : ScreenUI
{
    public const float Up = 0f, Down = -1100f;
    public RectTransform sheet = null!;

    protected override TweenHandle TransitionIn()
    {
        // The tween moves only the sheet, so the panel's alpha has to be set here for the sheet to
        // be seen on its way up.
        canvasGroup.Alpha = 1f;
        return sheet.TweenAnchoredY(Up, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The end of the returned tween is what switches the screen off, so it must be the tween that
    /// lasts as long as the movement.
    /// </summary>
    protected override TweenHandle TransitionOut() => sheet.TweenAnchoredY(Down, 0.35f).SetEase(Ease.InBack);
}

/// <summary>A stack over a display with one button in the middle of the screen, where the screens' buttons are too.</summary>
internal sealed class ScreenWorld : IDisposable
{
    public static readonly Vector2 Middle = new(960f, 540f);

    public readonly HeadlessHost Host;
    public readonly ScreenStack Stack;
    public readonly Canvas Display;
    public readonly Button DisplayButton;
    public int DisplayClicks;

    public ScreenWorld(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Stack = ScreenStack.Create();
        Display = UIBuild.Canvas("Display", sortOrder: 10);
        DisplayButton = UIBuild.Button(Display, "Display button", Color.White);
        DisplayButton.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(300f, 150f));
        // The shortcut raises the same OnClick as a touch, so DisplayClicks counts pointer and key
        // input together.
        DisplayButton.ShortcutKey = Key.B;
        DisplayButton.OnClick.AddListener(() => DisplayClicks++);
        // Registering the display puts it under the stack's rules: a blocking screen then keeps
        // touches and keys from it.
        Stack.AddUnderlay(Display);
        Host.Step();
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the host sees the touch go down and then
    /// come up.
    /// </summary>
    public void ClickMiddle()
    {
        Host.ScriptedInput.TouchDown(0, Middle);
        Host.Step();
        Host.ScriptedInput.TouchUp(0);
        Host.Step();
    }

    public void Press(Key key)
    {
        Host.ScriptedInput.KeyDown(key);
        Host.Step();
        Host.ScriptedInput.KeyUp(key);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because hosts share
/// static state such as UI.FocusedInput.
/// </summary>
[Collection("Host")]
public sealed class ScreenTests
{
    [Fact]
    public void A_screen_fades_in_and_out_over_the_standard_time_with_the_standard_eases()
    {
        // At 0.035 s a frame the 0.35 s fade takes 10 frames, so 5 steps land exactly half-way.
        using var w = new ScreenWorld(frameTime: 0.035f);
        var screen = TestScreen.Build(w.Stack, "Settings", out _);
        w.Host.Step();
        Assert.False(screen.IsShown);

        screen.Show();
        Assert.True(screen.IsShown && screen.IsOpen);
        Assert.Equal(0f, screen.canvasGroup.Alpha);
        w.Host.StepFrames(5);
        // Half-way through 0.35 s an ease-out sine stands at sin(45 degrees).
        Assert.Equal(MathF.Sin(MathF.PI / 4f), screen.canvasGroup.Alpha, 0.03f);
        // 5 + 6 = 11 frames, or 0.385 s: one frame past the end, so rounding in the summed time
        // cannot leave the fade unfinished.
        w.Host.StepFrames(6);
        Assert.Equal(1f, screen.canvasGroup.Alpha);

        screen.Hide();
        // Off the stack and deaf at once; still on screen while it fades.
        Assert.False(screen.IsOpen);
        Assert.False(w.Stack.Contains(screen));
        Assert.False(screen.canvasGroup.Interactable);
        Assert.True(screen.IsShown);
        w.Host.StepFrames(5);
        // An ease-in sine has come 1 - cos(45 degrees) of the way.
        Assert.Equal(MathF.Cos(MathF.PI / 4f), screen.canvasGroup.Alpha, 0.03f);
        w.Host.StepFrames(6);
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void A_screen_without_a_fade_is_in_and_out_at_once()
    {
        using var w = new ScreenWorld();
        var group = ScreenUI.BuildPanel(w.Stack.Canvas, "Research", Color.Clear);
        var screen = new GameObject("Research screen").AddComponent<InstantScreen>(s =>
        {
            s.stack = w.Stack;
            s.canvasGroup = group;
        });
        // No step follows Show or Hide in this test, so a transition that needed even one frame
        // would fail it.
        screen.Show();
        Assert.Equal(1f, group.Alpha);
        Assert.Same(screen, w.Stack.Top);
        screen.Hide();
        Assert.False(screen.IsShown);
        Assert.Null(w.Stack.Top);
    }

    [Fact]
    public void A_screen_with_its_own_way_in_and_out_is_switched_off_when_its_way_out_ends()
    {
        using var w = new ScreenWorld();
        var group = ScreenUI.BuildPanel(w.Stack.Canvas, "Tablet", Color.Clear);
        // The sheet starts at its lower position, so Show has the whole way from -1100 to 0 to
        // cover.
        var sheet = UIBuild.Element(group, "Sheet").Place(Anchor.Bottom, new Vector2(0f, SlidingScreen.Down), new Vector2(900f, 1000f));
        var tablet = new GameObject("Tablet screen").AddComponent<SlidingScreen>(s =>
        {
            s.stack = w.Stack;
            s.canvasGroup = group;
            s.sheet = sheet;
        });
        tablet.Show();
        // OutBack runs past its target before it settles, so the position is read only after the
        // 0.35 s are over.
        w.Host.StepSeconds(0.4f);
        Assert.Equal(SlidingScreen.Up, sheet.AnchoredPosition.Y, 1f);
        Assert.Equal(1f, group.Alpha);

        tablet.Hide();
        Assert.Null(w.Stack.Top);
        // After 0.2 s of 0.35 s the sheet is still moving; the second 0.2 s makes 0.4 s and takes
        // it past the end.
        w.Host.StepSeconds(0.2f);
        Assert.True(tablet.IsShown, "still sliding away");
        w.Host.StepSeconds(0.2f);
        Assert.False(tablet.IsShown);
        Assert.Equal(SlidingScreen.Down, sheet.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void The_stack_knows_its_top_and_a_screen_shown_again_comes_to_the_top()
    {
        using var w = new ScreenWorld();
        var a = TestScreen.Build(w.Stack, "A", out _);
        var b = TestScreen.Build(w.Stack, "B", out _);
        int changes = 0;
        // Expected to fire five times: a shown, b shown, a raised, a hidden, b hidden. Raising a
        // screen already on the stack counts once, not as a removal and an addition.
        w.Stack.OnChanged += (_, _) => changes++;

        a.Show();
        b.Show();
        Assert.Same(b, w.Stack.Top);
        Assert.Equal(2, w.Stack.Count);
        a.Show();
        Assert.Same(a, w.Stack.Top);
        Assert.Equal(2, w.Stack.Count);

        a.Hide();
        Assert.Same(b, w.Stack.Top);
        b.Hide();
        Assert.Null(w.Stack.Top);
        // Hiding what is already going changes nothing more.
        b.Hide();
        Assert.Equal(5, changes);
        w.Host.StepSeconds(0.5f);
        Assert.False(a.IsShown || b.IsShown);
    }

    [Fact]
    public void Below_a_blocking_screen_neither_the_display_nor_a_lower_screen_takes_a_pointer_or_a_key()
    {
        using var w = new ScreenWorld();
        // One click and one key press give 2, which proves that both ways reach the display before
        // any screen covers it.
        w.ClickMiddle();
        w.Press(Key.B);
        Assert.Equal(2, w.DisplayClicks);

        var lower = TestScreen.Build(w.Stack, "Lower", out var lowerButton);
        int lowerClicks = 0;
        lowerButton.OnClick.AddListener(() => lowerClicks++);
        var upper = TestScreen.Build(w.Stack, "Upper", out _);
        // The order of the Show calls, not of building, decides which screen lies above.
        lower.Show();
        upper.Show();
        w.Host.StepSeconds(0.4f);
        Assert.True(w.Stack.BlocksInput);

        w.ClickMiddle();
        w.Press(Key.B);
        // No other button here has the key L, so lowerClicks stays 0 only if the lower screen is
        // kept from keys as well as touches.
        lowerButton.ShortcutKey = Key.L;
        w.Press(Key.L);
        Assert.Equal(2, w.DisplayClicks);
        Assert.Equal(0, lowerClicks);

        // With the upper one gone the lower screen answers; the display still does not.
        upper.Hide();
        // The fade out takes 0.35 s, so the click comes when the upper screen is gone from view.
        w.Host.StepSeconds(0.4f);
        w.ClickMiddle();
        Assert.Equal(1, lowerClicks);
        Assert.Equal(2, w.DisplayClicks);

        lower.Hide();
        w.Host.StepSeconds(0.4f);
        w.ClickMiddle();
        Assert.Equal(3, w.DisplayClicks);
    }

    [Fact]
    public void A_screen_that_only_covers_the_view_leaves_the_input_below_alone()
    {
        using var w = new ScreenWorld();
        var cover = TestScreen.Build(w.Stack, "Cover", out _, blocks: false, pauses: false, escape: false);
        cover.Show();
        w.Host.StepSeconds(0.4f);
        Assert.False(w.Stack.BlocksInput);
        Assert.False(w.Stack.PausesPlayer);
        // The cover has a button of its own at the middle, so a key rather than a click shows that
        // input still reaches the display.
        w.Press(Key.B);
        Assert.Equal(1, w.DisplayClicks);
    }

    /// <summary>
    /// The second string has one sign for each screen in the same order, x for closed and - for
    /// left open. In "cv" the key passes the non-blocking v and closes c; in "ch" the blocking h
    /// stops it, so c stays. In "cc" one press closes only the upper screen.
    /// </summary>
    public static TheoryData<string, string> EscapeCases => new()
    {
        // Bottom to top: c closes on Escape, h holds the input and does not close, v only covers the view.
        { "cc", "-x" },
        { "ch", "--" },
        { "cv", "x-" },
        { "c", "x" },
        { "vch", "---" },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_closes_the_top_screen_unless_a_screen_above_holds_the_input(string stackedKinds, string closed)
    {
        using var w = new ScreenWorld();
        var screens = new List<TestScreen>();
        foreach (char kind in stackedKinds)
        {
            // So c blocks and closes, h blocks without closing, and v does neither.
            var s = TestScreen.Build(w.Stack, "Screen " + screens.Count, out _, blocks: kind != 'v', escape: kind == 'c');
            s.Show();
            screens.Add(s);
        }
        w.Host.StepSeconds(0.4f);
        w.Press(Key.Escape);
        for (int i = 0; i < screens.Count; i++)
            Assert.Equal(closed[i] == 'x' ? 1 : 0, screens[i].closes);
    }

    [Fact]
    public void Escape_that_lets_a_text_field_go_does_not_close_its_screen()
    {
        using var w = new ScreenWorld();
        var screen = TestScreen.Build(w.Stack, "Naming", out _);
        var field = UIBuild.InputField(screen.canvasGroup, "Name");
        field.RectTransform.Place(Anchor.Top, new Vector2(0f, -40f), new Vector2(600f, 90f));
        screen.Show();
        w.Host.StepSeconds(0.4f);
        field.Focus();
        w.Host.Step();
        // The first press only takes the focus from the field; with no field focused, the second
        // one reaches the screen.
        w.Press(Key.Escape);
        Assert.Equal(0, screen.closes);
        Assert.Null(UI.FocusedInput);
        w.Press(Key.Escape);
        Assert.Equal(1, screen.closes);
    }

    [Fact]
    public void A_screen_built_without_its_stack_or_panel_says_so_when_shown()
    {
        using var w = new ScreenWorld();
        // This screen has a panel but no stack, and the next one a stack but no panel, so each
        // message can come from one missing part only.
        var loose = new GameObject("Loose").AddComponent<TestScreen>(s => s.canvasGroup = ScreenUI.BuildPanel(UIBuild.Canvas(), "Panel", Color.Clear));
        var e = Assert.Throws<InvalidOperationException>(() => loose.Show());
        Assert.Contains("screen stack", e.Message);
        var bare = new GameObject("Bare").AddComponent<TestScreen>(s => s.stack = w.Stack);
        e = Assert.Throws<InvalidOperationException>(() => bare.Show());
        Assert.Contains("panel", e.Message);
        // A refused Show must throw before it puts the screen on the stack, or a broken screen
        // would stay there and count as its top.
        Assert.Equal(0, w.Stack.Count);
    }
}
