using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Foundation.Notifications;

/// <summary>
/// The one-line banner at the top of the screen: slides in with the message in its colour and fades out
/// two seconds later. A new message replaces the one shown and starts over.
/// </summary>
public sealed class NotificationUI : Component
{
    public const float SLIDE_SECONDS = 0.3f;
    public const float SHOW_SECONDS = 2f;
    public const float FADE_SECONDS = 0.3f;
    public const float HIDDEN_Y = 200f;
    public const float SHOWN_Y = -200f;

    public CanvasGroup canvasGroup = null!;
    public Label label = null!;
    public RectTransform banner = null!;

    /// <summary>The message's text; its entry is set per message.</summary>
    public LocalizedString message = new(Table, "GameSaved");

    const string Table = "notificationUI";

    NotificationController? controller;
    Action<string>? showText;
    Action? afterSlide;

    /// <summary>The key of the message shown last.</summary>
    public string? CurrentKey { get; private set; }

    protected override void Start()
    {
        canvasGroup.Alpha = 0f;
        controller = NotificationController.Instance;
        if (controller != null) controller.OnDisplayMessage += NotificationController_OnDisplayMessage;
        showText = ShowText;
        afterSlide = FadeOutLater;
        message.StringChanged += showText;
    }

    protected override void OnDestroyed()
    {
        if (controller != null) controller.OnDisplayMessage -= NotificationController_OnDisplayMessage;
        controller = null;
        if (showText != null) message.StringChanged -= showText;
    }

    void NotificationController_OnDisplayMessage(object? sender, NotificationController.OnDisplayMessageEventArgs e) =>
        Show(e.message, e.color);

    void ShowText(string text) => label.Text = text;

    public void Show(string key, Color color)
    {
        CurrentKey = key;
        message.SetKey(key, Table);
        label.Color = color;

        // Whatever the banner was doing, including the fade-out of an earlier message, stops here.
        Tweens.KillByTarget(canvasGroup);
        Tweens.KillByTarget(banner);
        canvasGroup.Alpha = 0f;
        banner.AnchoredPosition = new Vector2(banner.AnchoredPosition.X, HIDDEN_Y);
        canvasGroup.TweenAlpha(1f, SLIDE_SECONDS);
        banner.TweenAnchoredY(SHOWN_Y, SLIDE_SECONDS).OnComplete(afterSlide!);
    }

    void FadeOutLater() => canvasGroup.TweenAlpha(0f, FADE_SECONDS).SetDelay(SHOW_SECONDS);

    /// <summary>The banner on its own canvas above the display.</summary>
    public static NotificationUI Build()
    {
        var canvas = UIBuild.Canvas("Notifications", HudStyle.BannerSortOrder);
        var panel = UIBuild.Image(canvas, "Banner", new Color(0.04f, 0.06f, 0.1f, 0.82f));
        panel.CornerRadius = 26f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, HIDDEN_Y), new Vector2(900f, 88f));
        var group = panel.GameObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksPointer = false;
            g.Interactable = false;
        });
        var text = UIBuild.Label(panel, "Message", "", 38f);
        text.Overflow = TextOverflow.Shrink;
        text.RectTransform.Stretch(28f, 6f, 28f, 6f);
        return panel.GameObject.AddComponent<NotificationUI>(ui =>
        {
            ui.canvasGroup = group;
            ui.label = text;
            ui.banner = panel.RectTransform;
        });
    }
}
