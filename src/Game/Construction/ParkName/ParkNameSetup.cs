/*
 * Builds the naming dialog in code and wires it to a name board that the caller has already made.
 * Build creates the object that holds the name, has BuildDialog lay out the panel, and hands the
 * dialog to the board, whose Use opens it. Behaviour lives elsewhere: the dialog component adds
 * its own button listeners and writes the name, and the board redraws on the name's change event.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>Puts the park's name into the scene: the name itself, the naming dialog and the name board.</summary>
public static class ParkNameSetup
{
    public const string TITLE_KEY = "waterparkNamingUI.Title";
    public const string PLACEHOLDER_KEY = "waterparkNamingUI.Placeholder";
    public const string CONFIRM_KEY = "waterparkNamingUI.Confirm";
    public const string DEFAULT_KEY = "waterparkNamingUI.Default";

    static readonly Color Box = new(0.98f, 0.97f, 0.94f);
    static readonly Color Deep = new(0.04f, 0.16f, 0.26f);
    static readonly Color Confirm = new(0.18f, 0.68f, 0.36f);
    static readonly Color Default = new(0.16f, 0.62f, 0.9f);
    static readonly Color Close = new(0.86f, 0.27f, 0.22f);

    /// <summary>
    /// The sign is the one passed to Build, not a new one; the other two are created there.
    /// </summary>
    public sealed class Parts
    {
        public required WaterparkName Name;
        public required WaterparkNamingUI Dialog;
        public required WaterparkNameSign Sign;
    }

    /// <summary>The park's name and its naming dialog, which the name board among the park's fixtures opens.</summary>
    public static Parts Build(WaterparkNameSign sign, ScreenStack screens)
    {
        ArgumentNullException.ThrowIfNull(sign);
        ArgumentNullException.ThrowIfNull(screens);
        // The board looks up this instance once, in its Start, to subscribe. If the board started
        // first, it would stay blank and miss later renames.
        var name = new GameObject("WaterparkName").AddComponent<WaterparkName>();
        var dialog = BuildDialog(screens);
        sign.waterparkNamingUI = dialog;
        return new Parts { Name = name, Dialog = dialog, Sign = sign };
    }

    static WaterparkNamingUI BuildDialog(ScreenStack screens)
    {
        var canvas = screens.Canvas;
        var group = ScreenUI.BuildPanel(canvas, "Naming dialog", new Color(0f, 0f, 0f, 0.55f));
        var box = UIBuild.Image(group, "Box", Box);
        box.CornerRadius = 30f;
        box.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(1000f, 520f));

        var title = UIBuild.Label(box, "Title", "", 56f);
        title.RectTransform.Place(Anchor.Top, new Vector2(0f, -44f), new Vector2(820f, 80f));
        title.Color = Deep;
        // A translation too long for the 820 by 80 space is drawn smaller.
        title.Overflow = TextOverflow.Shrink;
        LocalizedLabel.Localize(title, TITLE_KEY);

        // Left empty here: the dialog's Start fills in the saved or default name, and its Awake
        // sets the length limit.
        var field = UIBuild.InputField(box, "Name", "", 48f);
        field.RectTransform.Place(Anchor.Center, new Vector2(0f, 20f), new Vector2(820f, 110f));
        field.GetComponent<UIImage>()!.Color = new Color(0.9f, 0.94f, 0.97f);
        if (field.Placeholder?.GetComponent<Label>() is { } hint) LocalizedLabel.Localize(hint, PLACEHOLDER_KEY);

        var confirm = UIBuild.Button(box, "Confirm", Confirm, "", fontSize: 42f);
        // The two button centres are 430 apart (-215 to 215) and each button is 400 wide, which
        // leaves a gap of 30.
        confirm.RectTransform.Place(Anchor.Bottom, new Vector2(-215f, 50f), new Vector2(400f, 110f));
        LocalizedLabel.LocalizeCaption(confirm, CONFIRM_KEY).Color = Color.White;
        var byDefault = UIBuild.Button(box, "Default", Default, "", fontSize: 42f);
        byDefault.RectTransform.Place(Anchor.Bottom, new Vector2(215f, 50f), new Vector2(400f, 110f));
        LocalizedLabel.LocalizeCaption(byDefault, DEFAULT_KEY).Color = Color.White;

        var close = HudStyle.RoundButton(box, "Close", "close", 84f, Close, Color.White);
        close.RectTransform.Place(Anchor.TopRight, new Vector2(-22f, -22f), new Vector2(84f, 84f));

        // The references are set in this callback because the dialog's Awake already uses the
        // field and all three buttons.
        return canvas.GameObject.AddComponent<WaterparkNamingUI>(w =>
        {
            w.stack = screens;
            w.organizationNamingCG = group;
            w.nameInputField = field;
            w.confirmButton = confirm;
            w.defaultButton = byDefault;
            w.closeButton = close;
        });
    }
}
