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

    static readonly Color Post = new(0.55f, 0.38f, 0.22f);
    static readonly Color Board = new(0.1f, 0.42f, 0.62f);
    static readonly Color Trim = new(0.97f, 0.97f, 0.95f);
    static readonly Color Wave = new(0.3f, 0.75f, 0.95f);

    public sealed class Parts
    {
        public required WaterparkName Name;
        public required WaterparkNamingUI Dialog;
        public required WaterparkNameSign Sign;
    }

    public static Parts Build(ParkLayout.Spot signSpot, ScreenStack screens, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(signSpot);
        ArgumentNullException.ThrowIfNull(screens);
        var name = new GameObject("WaterparkName").AddComponent<WaterparkName>();
        var dialog = BuildDialog(screens);
        var sign = BuildSign(signSpot, dialog);
        if (parent != null) sign.Transform.SetParent(parent, true);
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
        title.Overflow = TextOverflow.Shrink;
        LocalizedLabel.Localize(title, TITLE_KEY);

        var field = UIBuild.InputField(box, "Name", "", 48f);
        field.RectTransform.Place(Anchor.Center, new Vector2(0f, 20f), new Vector2(820f, 110f));
        field.GetComponent<UIImage>()!.Color = new Color(0.9f, 0.94f, 0.97f);
        if (field.Placeholder?.GetComponent<Label>() is { } hint) LocalizedLabel.Localize(hint, PLACEHOLDER_KEY);

        var confirm = UIBuild.Button(box, "Confirm", Confirm, "", fontSize: 42f);
        confirm.RectTransform.Place(Anchor.Bottom, new Vector2(-215f, 50f), new Vector2(400f, 110f));
        LocalizedLabel.LocalizeCaption(confirm, CONFIRM_KEY).Color = Color.White;
        var byDefault = UIBuild.Button(box, "Default", Default, "", fontSize: 42f);
        byDefault.RectTransform.Place(Anchor.Bottom, new Vector2(215f, 50f), new Vector2(400f, 110f));
        LocalizedLabel.LocalizeCaption(byDefault, DEFAULT_KEY).Color = Color.White;

        var close = HudStyle.RoundButton(box, "Close", "close", 84f, Close, Color.White);
        close.RectTransform.Place(Anchor.TopRight, new Vector2(-22f, -22f), new Vector2(84f, 84f));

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

    /// <summary>A board on two posts, its name floating on its face; both sides read the same.</summary>
    static WaterparkNameSign BuildSign(ParkLayout.Spot spot, WaterparkNamingUI dialog)
    {
        const float width = 2.6f, boardBottom = 1.1f, boardHeight = 1.0f;
        var root = new GameObject("Park name sign") { Layer = LayerMaskUtility.Interactable };
        root.Transform.Position = spot.position with { Y = ParkLayout.FloorHeight };
        root.Transform.Rotation = Mathx.Euler(0f, spot.yaw, 0f);
        float mid = boardBottom + boardHeight / 2f;
        var b = new ModelBuilder(root);
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (width / 2f + 0.14f), (boardBottom + boardHeight + 0.1f) / 2f, 0f), new Vector3(0.16f, boardBottom + boardHeight + 0.1f, 0.16f), Post, name: "Post");
        b.Box(new Vector3(0f, mid, 0f), new Vector3(width + 0.12f, boardHeight + 0.12f, 0.1f), Trim, name: "Frame")
         .Box(new Vector3(0f, mid, 0f), new Vector3(width, boardHeight, 0.14f), Board, name: "Board")
         .Box(new Vector3(0f, boardBottom + boardHeight + 0.1f, 0f), new Vector3(width * 0.5f, 0.16f, 0.16f), Wave, name: "Crest")
         .Box(new Vector3(0f, 0.04f, 0f), new Vector3(width, 0.08f, 0.4f), Trim, name: "Foot");
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, (boardBottom + boardHeight + 0.2f) / 2f, 0f);
            c.Size = new Vector3(width + 0.44f, boardBottom + boardHeight + 0.2f, 0.3f);
        });
        var outline = root.AddComponent<OutlineHighlight>(o => o.Color = ColorUtility.OutlineColor);

        var text = new GameObject("Name", root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, mid, 0f);
        var label = text.AddComponent<WorldLabel>(l =>
        {
            // A typed name is shown exactly as written, on one line.
            l.RichText = false;
            l.MaxWidth = 0f;
            l.FontSize = 36f;
            l.Color = Color.White;
            l.BackgroundColor = Color.Clear;
            l.Tail = false;
            l.Pivot = new Vector2(0.5f, 0.5f);
            l.ReferenceDistance = 6f;
            l.MinScale = 0.2f;
            l.MaxScale = 3.5f;
            l.MaxDistance = 28f;
        });
        return root.AddComponent<WaterparkNameSign>(s =>
        {
            s.outline = outline;
            s.waterparkNamingUI = dialog;
            s.waterparkNameText = label;
        });
    }
}
