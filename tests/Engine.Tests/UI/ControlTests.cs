/*
 * Drives toggles and sliders with simulated touches, and checks tweens on interface components.
 * Each test builds its controls on the canvas of a fresh UIFixture, steps it, then sends taps or
 * drags in screen coordinates and reads back the control's state and the values its listeners
 * received. Controls left at their default position are expected under Centre.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class ControlTests
{
    static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void ToggleFlipsOnTapAndShowsItsCheckmark()
    {
        using var ui = new UIFixture();
        var t = UIBuild.Toggle(ui.Canvas, "music", isOn: true);
        var values = new List<bool>();
        t.OnValueChanged.AddListener(values.Add);
        ui.Step();
        Assert.True(t.Checkmark!.ActiveSelf);
        ui.Tap(Centre);
        Assert.False(t.IsOn);
        Assert.False(t.Checkmark.ActiveSelf);
        ui.Tap(Centre);
        // The listener was added after the toggle was built, so the initial true is not in the
        // list; only the two taps are.
        Assert.Equal(new[] { false, true }, values);
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void GroupKeepsOneToggleOn()
    {
        using var ui = new UIFixture();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = UIBuild.Toggle(ui.Canvas, "a", isOn: true);
        a.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        var b = UIBuild.Toggle(ui.Canvas, "b");
        b.RectTransform.AnchoredPosition = new Vector2(200, 0);
        a.Group = group;
        b.Group = group;
        ui.Step();
        ui.Tap(Centre + new Vector2(200, 0));
        // The group must switch the other toggle off when one is turned on, without a touch on
        // that other toggle.
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        ui.Tap(Centre + new Vector2(200, 0)); // the one that is on cannot switch itself off
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);
    }

    [Fact]
    public void SliderFollowsTheFingerAndKeepsItsRange()
    {
        using var ui = new UIFixture();
        var s = UIBuild.Slider(ui.Canvas, "sensitivity", 0f, 2f);
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        ui.Step();
        var r = s.RectTransform.ScreenRect;
        ui.Down(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        Assert.Equal(0.5f, s.Value, 3);
        ui.Move(new Vector2(r.X + r.Width * 0.75f, r.Center.Y));
        Assert.Equal(1.5f, s.Value, 3);
        // Going 500 beyond the right edge must stop at the maximum, not extrapolate.
        ui.Move(new Vector2(r.XMax + 500, r.Center.Y));
        Assert.Equal(2f, s.Value);
        ui.Up();
        // One notification for each new value: lifting the finger changes nothing and so adds no
        // entry.
        Assert.Equal(new[] { 0.5f, 1.5f, 2f }, values.Select(v => MathF.Round(v, 3)));
        // The fill reaches the handle.
        Assert.Equal(r.XMax, s.FillRect!.ScreenRect.XMax, 2);
        Assert.Equal(r.XMax, s.HandleRect!.ScreenRect.Center.X, 2);
    }

    /// <summary>
    /// The unusual cases are NaN, which a plain clamp would pass through but which must become the
    /// minimum, and a reversed range of 5 to 1, where Math.Clamp would throw but 3 must be kept as
    /// lying between the bounds.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(5f, 1f, false, 3f, 3f)]
    public void SliderValueIsClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UIFixture();
        var s = UIBuild.Slider(ui.Canvas, "s", min, max);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void NonInteractableSliderIgnoresTheFinger()
    {
        using var ui = new UIFixture();
        var s = UIBuild.Slider(ui.Canvas, "s");
        s.Interactable = false;
        ui.Step();
        // A press this near the right end would set almost the maximum if the slider reacted, so
        // an unchanged 0 is a clear result.
        ui.Down(new Vector2(s.RectTransform.ScreenRect.XMax - 5, 540));
        Assert.Equal(0f, s.Value);
    }

    [Fact]
    public void InterfaceTweensReachTheirValues()
    {
        using var ui = new UIFixture();
        var banner = UIBuild.Image(ui.Canvas, "banner", Color.White);
        var group = banner.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        banner.RectTransform.AnchoredPosition = new Vector2(0, 200);
        group.TweenAlpha(1f, 0.3f);
        banner.RectTransform.TweenAnchoredY(-200f, 0.3f);
        banner.TweenColor(Color.Red, 0.3f);
        banner.FillMethod = FillMethod.Horizontal;
        banner.FillAmount = 0f;
        banner.TweenFill(0.75f, 0.3f);
        ui.Host.StepSeconds(0.15f);
        // Half of the 0.3 s has passed, so alpha should be near 0.5; the wide range leaves room
        // for frames that do not divide 0.15 s evenly.
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        // Brings the total to 0.45 s, past the end of all four tweens, so the end values can be
        // compared exactly.
        ui.Host.StepSeconds(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(0, -200), banner.RectTransform.AnchoredPosition);
        Assert.Equal(Color.Red, banner.Color);
        Assert.Equal(0.75f, banner.FillAmount);
    }

    [Fact]
    public void TweensOfADestroyedPanelStop()
    {
        using var ui = new UIFixture();
        var panel = UIBuild.Element(ui.Canvas, "panel");
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The tween is bound to the CanvasGroup component, not the panel, yet must end when the
        // panel's object takes the component with it. Its 1 s duration keeps it from simply
        // finishing first.
        var handle = group.TweenAlpha(0f, 1f);
        ui.Step();
        GameObject.Destroy(panel.GameObject);
        ui.Step(2);
        Assert.False(handle.IsActive);
    }
}
