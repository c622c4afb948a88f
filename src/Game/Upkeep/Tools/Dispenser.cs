/*
 * Sells a trash bag by running all checks before any money moves: the inventory and item exist, a
 * slot is empty, and the wallet, if there is one, can pay. Only then is the price charged and the
 * bag stored through HandOut, so a refused tap costs nothing.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Upkeep;

/// <summary>The trash-bag dispenser: each tap sells one empty bag, straight into the hand.</summary>
public sealed class Dispenser : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TakeTrashBag";
    public const string NOT_ENOUGH_CASH_KEY = "notificationUI.NotEnoughCash";

    /// <summary>The item sold; its price is the price of one bag.</summary>
    public int trashBagItemId = TrashCan.TrashBagItemId;

    public Dispenser() : base(InteractionType.Dispenser, PROMPT_KEY) { }

    protected override void Use()
    {
        var inventory = InventoryManager.Instance;
        var bag = IDManager.Instance?.GetItemFromID(trashBagItemId);
        // HasRoom comes last because it announces its own refusal; a missing inventory or item
        // ends the tap silently.
        if (inventory == null || bag == null || !HandOut.HasRoom(inventory)) return;
        var wallet = MoneyController.Instance;
        // With no wallet present the sale goes through uncharged.
        if (wallet != null && !wallet.HasMoney(bag.price))
        {
            NotificationController.Instance?.DisplayMessage(NOT_ENOUGH_CASH_KEY, NotificationController.Red);
            BankController.Instance?.ShowBank(BankTabType.Cash);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        wallet?.UpdateMoney(-bag.price, MoneyController.RevenueType.WaterparkRevenue);
        SoundController.Instance?.PlayAudioClip(AudioName.Cash);
        // The fill percentage is left at its default of 0, so the bag arrives empty.
        HandOut.IntoHand(inventory, bag.ID);
        GameFacts.Report(GameFactKind.TrashBagBought);
    }
}
