using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// What knocking something down does, whether build mode or the sledgehammer does it: a piece of furniture
/// refunds its price (three quarters of it once built) and a pool first moves a player out of its water;
/// then the dust, the object's removal from the park and the crash.
/// </summary>
public static class Demolition
{
    /// <summary>The share of its price a built piece refunds; a blueprint refunds all of it.</summary>
    public const float BuiltRefund = 0.75f;

    /// <summary>Seconds the dust stays before it goes back to the pool.</summary>
    public const float DustSeconds = 3f;

    public static void Demolish(IDestructible target, Prefab? dustEffect)
    {
        ArgumentNullException.ThrowIfNull(target);
        var where = target.DestructibleTransform;
        if (where.GameObject.GetComponent<Furniture>() is { } demolished)
        {
            // An item the catalogue no longer knows refunds nothing.
            if (IDManager.Instance?.GetItemFromID(demolished.FurnitureData.itemID) is { } item)
            {
                double refund = demolished.PlacedMode == PlacedMode.Built ? item.price * (double)BuiltRefund : item.price;
                MoneyController.Instance?.UpdateMoney(refund, MoneyController.RevenueType.Others);
                SoundController.Instance?.PlayAudioClip(AudioName.GiveMoney);
            }
            if (demolished.FurnitureType == FurnitureType.Pool) PlayerController.Instance?.MoveToSpawnIfInsidePool();
        }
        if (dustEffect != null) ObjectPool.Despawn(ObjectPool.Spawn(dustEffect, where.Position, where.Rotation), DustSeconds);
        target.Discard();
        SoundController.Instance?.PlayAudioClip(AudioName.Destroy);
    }
}
