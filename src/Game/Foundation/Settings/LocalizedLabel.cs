using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Settings;

/// <summary>Keeps a label showing the text of a localisation key in the current language.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";

    Label? label;
    LocalizedString? text;

    protected override void OnEnable()
    {
        label ??= GetComponent<Label>();
        text ??= LocalizedString.FromKey(key);
        text.StringChanged += Show;
    }

    protected override void OnDisable()
    {
        if (text != null) text.StringChanged -= Show;
    }

    void Show(string value)
    {
        if (label != null) label.Text = value;
    }
}
