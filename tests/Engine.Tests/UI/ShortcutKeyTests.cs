/*
 * Checks that a button's shortcut key works like a finger on it: key down presses, key up releases
 * and then clicks. LoggedButton wires a button's three events to a list, and the tests compare
 * that list. A scripted key change is seen only in the next Step. The cases also cover a key
 * shared by two buttons, buttons that cannot be used, and a key held while a pointer presses or a
 * text field has focus.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class ShortcutKeyTests
{
    /// <summary>
    /// The listeners go on adding to the returned list, so a test can read it again after later
    /// frames.
    /// </summary>
    static (Button button, List<string> log) LoggedButton(Component parent, string name, Key key)
    {
        var b = UIBuild.Button(parent, name, Color.White);
        b.ShortcutKey = key;
        var log = new List<string>();
        b.OnPress.AddListener(() => log.Add("press"));
        b.OnRelease.AddListener(() => log.Add("release"));
        b.OnClick.AddListener(() => log.Add("click"));
        return (b, log);
    }

    [Fact]
    public void KeyDownPressesAndKeyUpReleasesAndClicks()
    {
        using var ui = new UIFixture();
        var (b, log) = LoggedButton(ui.Canvas, "interact", Key.F);
        ui.Step();
        ui.Input.KeyDown(Key.F);
        ui.Step();
        Assert.True(b.IsPressed);
        // Thirty frames are half a second at the fixture's 60 frames a second.
        ui.Step(30); // a hold: nothing more while the key stays down
        Assert.Equal(new[] { "press" }, log);
        ui.Input.KeyUp(Key.F);
        ui.Step();
        Assert.Equal(new[] { "press", "release", "click" }, log);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void TheButtonOnTopTakesASharedKey()
    {
        using var ui = new UIFixture();
        var (under, underLog) = LoggedButton(ui.Canvas, "under", Key.Escape);
        // Sort order 3 lifts this canvas above the fixture's own, so its button gets the key
        // first.
        var popup = UIBuild.Canvas("Popup", 3);
        var (over, overLog) = LoggedButton(popup, "over", Key.Escape);
        ui.Step();
        ui.Input.KeyDown(Key.Escape);
        ui.Step();
        ui.Input.KeyUp(Key.Escape);
        ui.Step();
        Assert.Equal(new[] { "press", "release", "click" }, overLog);
        Assert.Empty(underLog);

        // With the popup hidden, the same key falls to the button beneath, which had logged
        // nothing until now.
        popup.GameObject.SetActive(false);
        ui.Input.KeyDown(Key.Escape);
        ui.Step();
        ui.Input.KeyUp(Key.Escape);
        ui.Step();
        Assert.Equal(new[] { "press", "release", "click" }, underLog);
    }

    [Fact]
    public void HiddenFadedOrDisabledButtonsIgnoreTheirKey()
    {
        using var ui = new UIFixture();
        var (hidden, hiddenLog) = LoggedButton(ui.Canvas, "hidden", Key.B);
        hidden.GameObject.SetActive(false);
        var (off, offLog) = LoggedButton(ui.Canvas, "off", Key.N);
        off.Interactable = false;
        var faded = UIBuild.Element(ui.Canvas, "faded");
        // The fade is set on the parent, so "ghost" must ignore its key because of an ancestor's
        // alpha.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var (ghost, ghostLog) = LoggedButton(faded, "ghost", Key.M);
        ui.Step();
        foreach (var k in new[] { Key.B, Key.N, Key.M }) ui.Input.KeyDown(k);
        ui.Step();
        Assert.Empty(hiddenLog);
        Assert.Empty(offLog);
        Assert.Empty(ghostLog);
    }

    [Fact]
    public void HidingTheButtonWhileItsKeyIsHeldReleasesWithoutClick()
    {
        using var ui = new UIFixture();
        var (b, log) = LoggedButton(ui.Canvas, "interact", Key.F);
        ui.Step();
        ui.Input.KeyDown(Key.F);
        ui.Step();
        // Hidden before the key goes up: the hiding gives the release, and the key up that follows
        // must add nothing.
        b.GameObject.SetActive(false);
        ui.Input.KeyUp(Key.F);
        ui.Step();
        Assert.Equal(new[] { "press", "release" }, log);
    }

    [Fact]
    public void PointerAndKeyDoNotPressTwice()
    {
        using var ui = new UIFixture();
        var (b, log) = LoggedButton(ui.Canvas, "interact", Key.F);
        ui.Step();
        // The pointer presses first and lifts last, with the key's press and release in between.
        // Together they may give only one press, release and click.
        ui.Down(new Vector2(960, 540));
        ui.Input.KeyDown(Key.F);
        ui.Step();
        ui.Input.KeyUp(Key.F);
        ui.Step();
        ui.Up();
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    [Fact]
    public void KeysWaitWhileAFieldTypes()
    {
        using var ui = new UIFixture();
        var (b, log) = LoggedButton(ui.Canvas, "interact", Key.F);
        var field = UIBuild.InputField(ui.Canvas, "name");
        // Centred 300 units above the middle, the field spans y 795 to 885, so the tap at 840
        // focuses it.
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(600, 90));
        ui.Step();
        ui.Tap(new Vector2(960, 840));
        Assert.True(field.IsFocused);
        // One keystroke arrives both as a key and as typed text. The focused field takes the text
        // and the button must stay silent.
        ui.Input.KeyDown(Key.F);
        ui.Input.Type("f");
        ui.Step();
        Assert.Empty(log);
        Assert.Equal("f", field.Text);
        Assert.True(UI.IsTextInputActive);
    }
}
