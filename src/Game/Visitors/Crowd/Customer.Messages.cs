using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

// What a visitor says: one bubble or emoji over its head at a time.
public sealed partial class Customer
{
    public const float MessageSeconds = 5f;
    public const float EmojiSeconds = 10f;

    /// <summary>Shows a localised bubble for 5 s; the bubble or emoji shown before goes at once.</summary>
    public void DisplayMessage(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        customerMessageTween.Kill(complete: true);
        HideShownMessage();
        var generator = CustomerMessageGenerator.Instance;
        if (generator == null) return;
        var bubble = generator.GenerateCustomerMessage(messageAnchor ?? Transform);
        bubble.SetMessage(key);
        ShowFor(bubble.GameObject, MessageSeconds);
    }

    /// <summary>Shows an emoji for 10 s (replacing what was shown) and counts it for the day.</summary>
    public void DisplayEmoji(EmojiType emojiType)
    {
        customerMessageTween.Kill(complete: true);
        HideShownMessage();
        var generator = CustomerMessageGenerator.Instance;
        if (generator != null) ShowFor(generator.GenerateCustomerEmoji(emojiType, messageAnchor ?? Transform).GameObject, EmojiSeconds);
        Manager?.statistics?.UpdateEmojiCount(emojiType);
    }

    void ShowFor(GameObject message, float seconds)
    {
        shownMessage = new SpawnRef(message);
        hideMessage ??= HideShownMessage;
        // Bound to the message, not to the visitor: letting go of the visitor completes it at once.
        customerMessageTween = Tweens.DelayedCall(seconds, hideMessage).BindTo(message);
    }

    void HideShownMessage()
    {
        // Only this life of the copy: one that went back and was handed to another visitor is not touched.
        var message = shownMessage;
        shownMessage = default;
        if (message.IsValid) ObjectPool.Despawn(message.Object);
    }
}
