using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>The shared look of the park's display pieces (clock, counters, banner, buttons, panels).</summary>
public static class HudStyle
{
    public const int SortOrder = 20;

    /// <summary>Above the display and the tablet, below the fader.</summary>
    public const int BannerSortOrder = 500;

    public static readonly Color Panel = new(0.06f, 0.1f, 0.16f, 0.72f);
    public static readonly Color Action = new(0.14f, 0.55f, 0.95f, 0.92f);
    public static readonly Color Warning = new(0.93f, 0.3f, 0.22f, 0.95f);
    public static readonly Color Text = Color.White;

    /// <summary>
    /// A rounded bar <paramref name="height"/> high under <paramref name="parent"/> (the caller places its track):
    /// a faint track and a fill from the left in <paramref name="fillColor"/>, shown <paramref name="fillAmount"/> full.
    /// Returns the fill.
    /// </summary>
    public static UIImage FillBar(Component parent, string name, float height, Color fillColor, float fillAmount, out UIImage track)
    {
        track = UIBuild.Image(parent, name, new Color(1f, 1f, 1f, 0.18f));
        track.CornerRadius = height * 0.5f - 2f;
        track.RaycastTarget = false;
        var fill = UIBuild.Image(track, "Fill", fillColor);
        fill.CornerRadius = track.CornerRadius;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = fillAmount;
        fill.RectTransform.Stretch();
        return fill;
    }

    /// <summary>
    /// A rounded button of <paramref name="color"/> with a white picture at its left and a white caption in the
    /// text of <paramref name="captionKey"/> filling the rest; the caller places it.
    /// </summary>
    public static Button IconCaptionButton(Component parent, string name, Color color, string icon, string captionKey,
        float fontSize, float iconSize, float cornerRadius)
    {
        var button = UIBuild.Button(parent, name, color);
        button.GetComponent<UIImage>()!.CornerRadius = cornerRadius;
        float inset = iconSize * 0.45f;
        var pic = UIBuild.Image(button, "Icon", Color.White, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(iconSize, iconSize));
        var caption = UIBuild.Label(button, "Caption", "", fontSize, TextAlign.Left);
        caption.Color = Color.White;
        caption.Overflow = TextOverflow.Shrink;
        caption.RectTransform.Stretch(inset + iconSize + 14f, 4f, 16f, 4f);
        LocalizedLabel.Localize(caption, captionKey);
        return button;
    }

    /// <summary>A round button of <paramref name="size"/> pixels with a picture inset a fifth of its size; the caller places it.</summary>
    public static Button RoundButton(Component parent, string name, string icon, float size, Color color, Color iconColor)
    {
        var button = UIBuild.Button(parent, name, color, icon: IconFactory.Get(icon));
        button.GetComponent<UIImage>()!.Shape = ImageShape.Circle;
        button.RectTransform.SizeDelta = new Vector2(size, size);
        if (button.Transform.Find("Icon")?.GameObject.GetComponent<UIImage>() is { } pic)
        {
            pic.Color = iconColor;
            float inset = size * 0.2f;
            pic.RectTransform.Stretch(inset, inset, inset, inset);
        }
        return button;
    }
}
