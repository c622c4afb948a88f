using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>Makes the visitors' speech bubbles and emoji icons from two pooled templates, and knows each emoji's picture.</summary>
public sealed class CustomerMessageGenerator : SingleInstance<CustomerMessageGenerator>
{
    /// <summary>One emoji kind and its picture.</summary>
    public readonly record struct EmojiTypeSprite(EmojiType emojiType, ImageData? sprite);

    public Prefab customerMessageTemplate = null!;
    public Prefab customerEmojiTemplate = null!;
    public List<EmojiTypeSprite> emojiTypeSpriteList = new();

    /// <summary>A bubble from the pool, hung under <paramref name="parent"/> at the template's place.</summary>
    public CustomerMessage GenerateCustomerMessage(Transform parent) =>
        ObjectPool.Spawn(customerMessageTemplate, parent).GetComponent<CustomerMessage>()
        ?? throw new InvalidOperationException($"Template '{customerMessageTemplate.Name}' has no {nameof(CustomerMessage)}.");

    /// <summary>An icon from the pool under <paramref name="parent"/>, showing the picture of <paramref name="emojiType"/>.</summary>
    public CustomerEmoji GenerateCustomerEmoji(EmojiType emojiType, Transform parent)
    {
        var emoji = ObjectPool.Spawn(customerEmojiTemplate, parent).GetComponent<CustomerEmoji>()
            ?? throw new InvalidOperationException($"Template '{customerEmojiTemplate.Name}' has no {nameof(CustomerEmoji)}.");
        emoji.SetEmoji(GetSpriteFromEmojiType(emojiType));
        return emoji;
    }

    /// <summary>The picture of the first entry of that kind; none when the list has no entry for it (an empty icon shows).</summary>
    public ImageData? GetSpriteFromEmojiType(EmojiType emojiType)
    {
        for (int i = 0; i < emojiTypeSpriteList.Count; i++)
            if (emojiTypeSpriteList[i].emojiType == emojiType) return emojiTypeSpriteList[i].sprite;
        return null;
    }
}
