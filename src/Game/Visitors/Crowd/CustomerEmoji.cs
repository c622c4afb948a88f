using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>An emoji icon over a visitor's head, drawn over the world at its point so it always faces the camera.</summary>
public sealed class CustomerEmoji : Component
{
    public WorldIcon spriteRenderer = null!;

    public ImageData? Sprite => spriteRenderer.Icon;

    public void SetEmoji(ImageData? sprite) => spriteRenderer.Icon = sprite;
}
