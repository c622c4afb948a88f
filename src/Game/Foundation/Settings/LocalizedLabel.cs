using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Settings;

/// <summary>Keeps a label (of the interface or floating in the world) showing the text of a localisation key in the current language.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";

    /// <summary>The values of the text's placeholders, if it has any.</summary>
    public object?[]? arguments;

    Label? label;
    WorldLabel? worldLabel;
    LocalizedString? text;

    protected override void OnEnable()
    {
        label ??= GetComponent<Label>();
        worldLabel ??= GetComponent<WorldLabel>();
        text ??= LocalizedString.FromKey(key, arguments);
        text.StringChanged += Show;
    }

    protected override void OnDisable()
    {
        if (text != null) text.StringChanged -= Show;
    }

    void Show(string value)
    {
        if (label != null) label.Text = value;
        if (worldLabel != null) worldLabel.Text = value;
    }

    /// <summary>Keeps <paramref name="label"/> showing the text of <paramref name="key"/>.</summary>
    public static Label Localize(Label label, string key)
    {
        label.GameObject.AddComponent<LocalizedLabel>(l => l.key = key);
        return label;
    }

    /// <summary>Keeps a world label showing the text of <paramref name="key"/>.</summary>
    public static WorldLabel Localize(WorldLabel label, string key)
    {
        label.GameObject.AddComponent<LocalizedLabel>(l => l.key = key);
        return label;
    }

    /// <summary>Keeps the caption of a captioned button showing the text of <paramref name="key"/>; returns the caption.</summary>
    public static Label LocalizeCaption(Button button, string key) =>
        Localize(button.Transform.Find("Caption")?.GameObject.GetComponent<Label>()
            ?? throw new ArgumentException($"The button \"{button.Name}\" has no caption.", nameof(button)), key);
}
