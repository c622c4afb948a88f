using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>
/// A speech bubble over a visitor's head: a localised text that follows the language. The bubble is drawn
/// over the world at its point, so it always faces the camera and stays upright.
/// </summary>
public sealed class CustomerMessage : Component
{
    public const string Table = "customerMessage";

    public WorldLabel messageText = null!;

    readonly LocalizedString text = new(Table, "ThankYou");
    Action<string>? show;
    bool listening;

    /// <summary>The key the bubble shows.</summary>
    public string Key => text.Key;

    protected override void OnEnable()
    {
        show ??= Show;
        text.StringChanged += show;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (listening) text.StringChanged -= show;
        listening = false;
    }

    /// <summary>Points the bubble at a key of the form table.entry; the label follows as the text arrives.</summary>
    public void SetMessage(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        int dot = key.IndexOf('.');
        if (dot <= 0 || dot == key.Length - 1) throw new ArgumentException($"\"{key}\" is not a key of the form table.entry.", nameof(key));
        text.Set(key[..dot], key[(dot + 1)..]);
    }

    void Show(string value) => messageText.Text = value;
}
