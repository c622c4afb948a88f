/*
 * Tests naming the park: the rules for a name, the dialog opened from the sign, the sign's text,
 * the saved record and the tutorial step that asks for a name. NamingWorld builds a park day with
 * the sign and dialog, optionally with a saved name and a tutorial step. Most dialog tests tap the
 * sign, fill the field, answer by button or key, then compare the record, sign and field. Fades
 * take simulated time, so the helpers step the host before they check that the dialog is open or
 * gone. The last test uses two hosts in turn on one save file.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Park;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Day;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Tests.Player;

namespace Waterpark.Game.Tests.Construction;

/// <summary>The park's day with its name, naming dialog and sign; a tutorial at <paramref name="step"/> when given.</summary>
internal sealed class NamingWorld : IDisposable
{
    public readonly DayWorld Day;
    public readonly ParkNameSetup.Parts Parts;
    /// <summary>
    /// Null unless a step was given, so tests that read it must pass one.
    /// </summary>
    public readonly StepCounter? Tutorial;

    public NamingWorld(int? step = null, string? savedName = null)
    {
        // The name goes into the record before the day is built, so the sign and the field find it
        // when they start.
        Day = new DayWorld(frameTime: 0.05f, prepareSave: s => s.Progression.WaterparkName = savedName);
        if (step is int at) Tutorial = TestTutorial.At(at);
        Parts = ParkNameSetup.Build(ShippedFixtures.Place<WaterparkNameSign>("fixed.parkNameSign", new Vector3(2f, ParkLayout.FloorHeight, 3f), 0f), Day.Screens);
        Day.Host.Step();
        // Drops the sounds of starting up, so Played answers for what the test does.
        Day.ClearSounds();
    }

    public WaterparkNamingUI Dialog => Parts.Dialog;
    public InputField Field => Parts.Dialog.nameInputField;
    public string SignText => Parts.Sign.waterparkNameText.Text;
    /// <summary>
    /// Reads the record in memory; the reload test is the one that looks into the file.
    /// </summary>
    public string? Saved => Day.Save.Progression.WaterparkName;

    /// <summary>Taps the sign, which opens the dialog with its fade.</summary>
    public void OpenFromSign()
    {
        // The tap opens the dialog even though Interact returns false. The 0.4 seconds that follow
        // are eight frames of 0.05, enough for the fade in.
        Assert.False(((IInteractable)Parts.Sign).Interact(InteractType.Tap));
        Day.Host.StepSeconds(0.4f);
        Assert.True(Dialog.IsOpen);
        Assert.Same(Dialog, Day.Screens.Top);
    }

    /// <summary>
    /// Key down and key up each get a frame of their own, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    public void Press(Key key)
    {
        Day.Host.ScriptedInput.KeyDown(key);
        Day.Host.Step();
        Day.Host.ScriptedInput.KeyUp(key);
        Day.Host.Step();
    }

    public void AssertClosed()
    {
        // The dialog may still be shown while it fades out, so this waits before checking that it
        // is hidden and off the screen stack.
        Day.Host.StepSeconds(0.4f);
        Assert.False(Dialog.IsShown);
        Assert.Null(Day.Screens.Top);
    }

    public void Dispose() => Day.Dispose();
}

[Collection("Host")]
public sealed class ParkNameTests
{
    /// <summary>
    /// One character outside the two-byte plane, which a C# string holds as two chars (a surrogate
    /// pair). That makes it count as two towards the limit of 24.
    /// </summary>
    const string Wave = "\U0001F30A";

    /// <summary>
    /// Null and empty stay distinct: null means no name was given, while an empty name is a valid
    /// answer. The limit counts chars, so 23 letters plus the wave would make 25, and the wave is
    /// dropped whole, leaving 23. Spaces at either end are kept and count too.
    /// </summary>
    public static TheoryData<string?, string?> Names => new()
    {
        { null, null },
        { "", "" },
        { "Splash Town", "Splash Town" },
        { "  Spaces kept as typed  ", "  Spaces kept as typed  " },
        // Twenty-four characters at most.
        { "The Biggest Water Park Of The World", "The Biggest Water Park O" },
        // No control characters or line breaks: a name is one line.
        { "Line\nBreak\r\tPark\u0007", "LineBreakPark" },
        { "Para\u2028graph\u2029Park", "ParagraphPark" },
        // A character outside the two-byte plane is kept whole, or left out whole at the limit.
        { "Wave " + Wave + " Park", "Wave " + Wave + " Park" },
        { new string('a', 23) + Wave, new string('a', 23) },
        // A character no font draws is kept; the sign shows the font's box for it.
        { "\uE000 Park", "\uE000 Park" },
        { "Вода Парк สวนน้ำ", "Вода Парк สวนน้ำ" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_one_line_of_at_most_24_whole_characters(string? typed, string? kept)
    {
        Assert.Equal(kept, ParkNameRules.Clean(typed));
        // Keeping a clean name again changes nothing.
        Assert.Equal(kept, ParkNameRules.Clean(kept));
    }

    // Kept out of the table: a test runner hands half a character over as a replacement mark.
    [Fact]
    public void Half_a_character_on_its_own_is_left_out_as_it_could_neither_be_saved_nor_drawn()
    {
        // A first half with no second half after it.
        Assert.Equal("Broken", ParkNameRules.Clean("Bro\uD83Cken"));
        // A second half with no first half before it.
        Assert.Equal("Broken", ParkNameRules.Clean("Broken\uDC00"));
        // Stray halves at both ends go, while the complete pair between them stays.
        Assert.Equal("Wave" + Wave, ParkNameRules.Clean("\uDE0AWave" + Wave + "\uD83C"));
    }

    [Fact]
    public void A_new_game_offers_My_Waterpark_while_the_sign_stays_empty_until_a_name_is_given()
    {
        using var w = new NamingWorld();
        Assert.Null(w.Saved);
        Assert.Null(w.Parts.Name.Name);
        // The offered name is in the field alone; nothing is saved until the dialog is answered.
        Assert.Equal("My Waterpark", w.Field.Text);
        Assert.Equal("", w.SignText);
        Assert.False(w.Dialog.IsShown);
        Assert.Equal(WaterparkNameSign.PROMPT_KEY, ((IInteractable)w.Parts.Sign).GetInteractionText());
        Assert.Equal(InteractionType.WaterparkNameSign, ((IInteractable)w.Parts.Sign).InteractionType);

        w.OpenFromSign();
        // The keyboard goes to the field at once.
        Assert.True(w.Field.IsFocused);
        Assert.True(w.Dialog.closeButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_saved_name_is_on_the_sign_and_in_the_field_from_the_start()
    {
        using var w = new NamingWorld(savedName: "Lagoon Land");
        Assert.Equal("Lagoon Land", w.SignText);
        Assert.Equal("Lagoon Land", w.Field.Text);
    }

    [Fact]
    public void A_saved_name_that_breaks_the_rules_is_shown_and_kept_as_they_allow()
    {
        using var w = new NamingWorld(savedName: "Far Too Long A Name For The Sign\nReally");
        // The cut falls after 24 chars, here just behind "For ", and the trailing space is kept.
        Assert.Equal("Far Too Long A Name For ", w.SignText);
        Assert.Equal(w.SignText, w.Field.Text);
        w.OpenFromSign();
        // Confirming the untouched field writes the shortened name back over the long one in the
        // record.
        w.Dialog.confirmButton.Click();
        Assert.Equal("Far Too Long A Name For ", w.Saved);
    }

    public static TheoryData<string, string, string?, AudioName> Answers => new()
    {
        // How the dialog was answered, what was in the field, the name kept, the sound.
        { "confirm", "Splash Town", "Splash Town", AudioName.Purchase },
        { "confirm", "", "", AudioName.Purchase },
        { "enter", "Wave " + Wave + " World", "Wave " + Wave + " World", AudioName.Purchase },
        { "default", "Whatever I typed", "My Waterpark", AudioName.Purchase },
        { "close", "Whatever I typed", null, AudioName.ButtonClick },
        { "escape", "Whatever I typed", null, AudioName.ButtonClick },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_dialog_names_the_park_as_answered_and_the_sign_shows_it(string answer, string typed, string? name, AudioName sound)
    {
        using var w = new NamingWorld();
        int changes = 0;
        // Subscribed after the world is built, so it counts changes made by the answer and not
        // those of starting up.
        w.Parts.Name.OnNameChanged += (_, _) => changes++;
        w.OpenFromSign();
        w.Field.Text = typed;
        switch (answer)
        {
            case "confirm": w.Dialog.confirmButton.Click(); break;
            case "enter": w.Press(Key.Enter); break;
            case "default": w.Dialog.defaultButton.Click(); break;
            case "close": w.Dialog.closeButton.Click(); break;
            // The first press lets the field go; the next is the close button's.
            case "escape": w.Press(Key.Escape); w.Press(Key.Escape); break;
        }
        w.AssertClosed();

        // Closing and escaping leave the saved name null and the sign empty, raise no change and
        // show no message. The other answers each give exactly one change and one message.
        bool named = answer is not ("close" or "escape");
        Assert.Equal(name, w.Saved);
        Assert.Equal(name ?? "", w.SignText);
        Assert.Equal(named ? 1 : 0, changes);
        // The default button replaces the typed text in the field; closing leaves it there,
        // although it was not saved.
        Assert.Equal(answer == "default" ? "My Waterpark" : typed, w.Field.Text);
        Assert.True(w.Day.Played(sound));
        if (named) Assert.Equal((WaterparkNamingUI.CHANGED_NAME_KEY, NotificationController.Green), Assert.Single(w.Day.Messages));
        else Assert.Empty(w.Day.Messages);

        // A second tap opens it again with what the field last held.
        w.OpenFromSign();
        Assert.Equal(answer == "default" ? "My Waterpark" : typed, w.Field.Text);
    }

    [Fact]
    public void The_name_is_typed_with_the_keyboard_and_the_field_takes_no_more_than_the_limit()
    {
        using var w = new NamingWorld();
        w.OpenFromSign();
        // Clears the offered "My Waterpark" first, so the limit is tested on the typed text alone.
        w.Field.Text = "";
        w.Day.Host.ScriptedInput.Type("Aqua World Adventure Park Deluxe");
        w.Day.Host.Step();
        // The field itself stops at 24 chars, before the name is confirmed, so what the player
        // sees is what gets saved.
        Assert.Equal("Aqua World Adventure Par", w.Field.Text);
        w.Press(Key.Enter);
        w.AssertClosed();
        Assert.Equal("Aqua World Adventure Par", w.Saved);
    }

    [Fact]
    public void Setting_the_name_always_tells_the_sign_even_when_it_stays_the_same()
    {
        using var w = new NamingWorld(savedName: "Same");
        int changes = 0;
        w.Parts.Name.OnNameChanged += (_, _) => changes++;
        w.Parts.Name.Name = "Same";
        w.Parts.Name.Name = "Same";
        // One event per assignment, even for an equal value, so listeners must cope with a change
        // that changes nothing.
        Assert.Equal(2, changes);
        w.Parts.Name.Name = "Two\nLines";
        // The setter cleans the name before storing it, so code that bypasses the dialog gets the
        // same rules.
        Assert.Equal("TwoLines", w.Saved);
        Assert.Equal("TwoLines", w.SignText);
    }

    [Theory]
    [InlineData("confirm")]
    [InlineData("default")]
    public void At_the_naming_step_the_dialog_offers_no_way_out_but_a_name_which_completes_the_step(string answer)
    {
        using var w = new NamingWorld(step: 2);
        w.OpenFromSign();
        Assert.False(w.Dialog.closeButton.GameObject.ActiveSelf);
        // The first Escape would take the focus from the field and the second would press the
        // close button. With that button hidden, the dialog stays open and the step stays at 2.
        w.Press(Key.Escape);
        w.Press(Key.Escape);
        Assert.True(w.Dialog.IsOpen);
        Assert.Equal(2, w.Tutorial!.Step);

        if (answer == "confirm") w.Dialog.confirmButton.Click();
        else w.Dialog.defaultButton.Click();
        w.AssertClosed();
        // Either way of giving a name moves the tutorial on by exactly one step.
        Assert.Equal(3, w.Tutorial.Step);
    }

    [Fact]
    public void After_the_naming_step_closing_or_renaming_leaves_the_tutorial_where_it_is()
    {
        using var w = new NamingWorld(step: 5);
        w.OpenFromSign();
        Assert.True(w.Dialog.closeButton.GameObject.ActiveSelf);
        w.Dialog.closeButton.Click();
        // Reopens straight after the close click, without waiting for the fade out, so the dialog
        // must be able to open again while closing.
        w.OpenFromSign();
        w.Dialog.confirmButton.Click();
        w.AssertClosed();
        // Neither the closing nor the confirmed name moved the step, as the tutorial was past
        // naming.
        Assert.Equal(5, w.Tutorial!.Step);
    }

    [Fact]
    public void A_name_is_saved_with_the_progress_and_back_on_the_sign_after_a_reload()
    {
        // Declared outside both hosts, so the file outlives the first one and the second can read
        // it.
        using var save = new TempSave();
        const string name = "Ñandú " + Wave + " สวนน้ำ";
        using (var host = new HeadlessHost())
        {
            var c = save.StartController(host);
            c.TryDeleteSaveFile();
            // The name component works on its own here, with no sign or dialog built.
            var park = new GameObject("WaterparkName").AddComponent<WaterparkName>();
            // Half a character could not be written to the file: it never reaches the record.
            park.Name = name + "\uDC00";
            Assert.True(c.Save());
        }
        // Looks at the file itself, which shows that accents, the wave and Thai script were
        // written intact.
        Assert.Equal(name, save.Record(SaveController.PROGRESSION).GetProperty("WaterparkName").GetString());

        using (var host = new HeadlessHost())
        {
            var c = save.StartController(host);
            // Loading comes before the sign and dialog are built, so they start with the saved
            // name.
            c.Load();
            var parts = ParkNameSetup.Build(ShippedFixtures.Place<WaterparkNameSign>("fixed.parkNameSign", new Vector3(0f, ParkLayout.FloorHeight, 0f), 0f), Waterpark.Game.Foundation.Screens.ScreenStack.Create());
            host.Step();
            Assert.Equal(name, parts.Sign.waterparkNameText.Text);
            Assert.Equal(name, parts.Dialog.nameInputField.Text);
        }
    }
}
