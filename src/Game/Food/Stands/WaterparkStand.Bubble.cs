using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Food;

// The order bubble above the counter: the ordering visitor's key, in the player's language.
public abstract partial class WaterparkStand
{
    public const string CustomerMessageTable = "customerMessage";

    readonly LocalizedString bubbleString = new(CustomerMessageTable, "PlainHotdog");
    Action<string>? writeBubble;
    bool listeningToBubble;

    /// <summary>The order key the bubble shows, or empty while it is hidden.</summary>
    public string ShownOrderKey => orderBubble is { ActiveSelf: true } ? bubbleString.Key : string.Empty;

    protected override void OnEnable()
    {
        base.OnEnable();
        writeBubble ??= WriteBubble;
        bubbleString.StringChanged += writeBubble;
        listeningToBubble = true;
    }

    protected override void OnDisable()
    {
        if (listeningToBubble) bubbleString.StringChanged -= writeBubble;
        listeningToBubble = false;
        base.OnDisable();
    }

    /// <summary>Points the bubble at an order key of the visitors' table and shows it.</summary>
    public void ShowCustomerMessage(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bubbleString.SetKey(key, CustomerMessageTable);
        orderBubble?.SetActive(true);
    }

    protected void HideCustomerMessage() => orderBubble?.SetActive(false);

    void WriteBubble(string text)
    {
        if (customerMessageText != null) customerMessageText.Text = text;
    }
}
