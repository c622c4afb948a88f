/*
 * Drives a text field through simulated typing, keys and taps, then checks its text, events and
 * focus. Field builds the control and taps it, so tests start with the caret already active. Typed
 * characters and key changes are queued on the fixture's input and take effect when Step runs a
 * frame. Focus is also visible through static members of UI, which is why the class belongs to the
 * "Host" collection.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

[Collection("Host")]
public class InputFieldTests
{
    /// <summary>
    /// The Step comes first because the field needs a laid out rectangle before the tap at the
    /// screen centre can land on it and give it focus.
    /// </summary>
    static InputField Field(UIFixture ui, int maxLength = 0)
    {
        var f = UIBuild.InputField(ui.Canvas, "name", "Park name");
        f.RectTransform.SizeDelta = new Vector2(700, 90);
        f.MaxLength = maxLength;
        ui.Step();
        ui.Tap(new Vector2(960, 540));
        return f;
    }

    /// <summary>
    /// Spends one frame with the key down and one with it up. Without the release, a second Press
    /// of the same key would look like a held key, not a new stroke.
    /// </summary>
    static void Press(UIFixture ui, Key key)
    {
        ui.Input.KeyDown(key);
        ui.Step();
        ui.Input.KeyUp(key);
        ui.Step();
    }

    [Fact]
    public void TypingGoesInAtTheCaretAndShowsInTheLabel()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        ui.Input.Type("Parc");
        ui.Step();
        Press(ui, Key.Left);
        Press(ui, Key.Left);
        ui.Input.Type("ZZ");
        ui.Step();
        Assert.Equal("PaZZrc", f.Text);
        Assert.Equal("PaZZrc", f.TextComponent!.Text);
        Assert.False(f.Placeholder!.ActiveSelf);
        // The event fires once per character, even when several arrive in one frame. Two Left
        // presses put the caret after "Pa", so the first Z gives "PaZrc".
        Assert.Equal(new[] { "P", "Pa", "Par", "Parc", "PaZrc", "PaZZrc" }, changes);
    }

    [Fact]
    public void BackspaceDeleteHomeAndEndEdit()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        ui.Input.Type("abcdef");
        ui.Step();
        Press(ui, Key.Backspace);
        Press(ui, Key.Home);
        Press(ui, Key.Delete);
        Press(ui, Key.End);
        ui.Input.Type("!");
        ui.Step();
        // Step by step: "abcdef", Backspace "abcde", Home and Delete "bcde", End and "!" "bcde!".
        Assert.Equal("bcde!", f.Text);
    }

    [Fact]
    public void HeldBackspaceRepeats()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        ui.Input.Type(new string('x', 40));
        ui.Step();
        ui.Input.KeyDown(Key.Backspace);
        ui.Step(60); // one second
        ui.Input.KeyUp(Key.Backspace);
        ui.Step();
        Assert.InRange(f.Text.Length, 20, 39);
    }

    [Fact]
    public void MaxLengthAndControlCharactersAreKept()
    {
        using var ui = new UIFixture();
        var f = Field(ui, maxLength: 6);
        ui.Input.Type("Wa\tter\npark");
        ui.Step();
        // The tab and newline are dropped without using up the limit, so six visible characters
        // remain. Setting Text from code goes through the same filter and cut.
        Assert.Equal("Waterp", f.Text);
        f.Text = "A\r\nB" + new string('c', 20);
        Assert.Equal("ABcccc", f.Text);
    }

    [Fact]
    public void TaggedTextIsShownAsTyped()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        ui.Input.Type("<color=red>Hi");
        ui.Step();
        // Rich text must be off in the label, or a player's tags would be parsed and vanish from
        // the layout runs.
        Assert.False(f.TextComponent!.RichText);
        Assert.Equal("<color=red>Hi", f.TextComponent.Text);
        Assert.Equal("<color=red>Hi", f.TextComponent.Layout.Runs[0].Text);
    }

    [Fact]
    public void EnterSubmitsAndLetsTheKeyboardGo()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        string? submitted = null, ended = null;
        f.OnSubmit.AddListener(s => submitted = s);
        f.OnEndEdit.AddListener(s => ended = s);
        ui.Input.Type("Splash");
        ui.Step();
        ui.Input.KeyDown(Key.Enter);
        ui.Step();
        Assert.Equal("Splash", submitted);
        Assert.Equal("Splash", ended);
        Assert.False(f.IsFocused);
        Assert.True(UI.IsTextInputActive); // still this frame, so the game does not act on Enter too
        ui.Input.KeyUp(Key.Enter);
        ui.Step();
        Assert.False(UI.IsTextInputActive);
    }

    [Fact]
    public void PressElsewhereEndsEditing()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        ui.Tap(new Vector2(100, 100));
        Assert.False(f.IsFocused);
        ui.Input.Type("ignored");
        ui.Step();
        Assert.Equal("", f.Text);
        Assert.True(f.Placeholder!.ActiveSelf);
    }

    [Fact]
    public void HidingTheDialogEndsEditing()
    {
        using var ui = new UIFixture();
        var f = Field(ui);
        f.GameObject.SetActive(false);
        // No Step comes between, so focus has to be dropped by the deactivation itself and not by
        // the next frame.
        Assert.Null(UI.FocusedInput);
    }
}
