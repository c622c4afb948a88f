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
        if (inventory == null || bag == null || !HandOut.HasRoom(inventory)) return;
        var wallet = MoneyController.Instance;
        if (wallet != null && !wallet.HasMoney(bag.price))
        {
            NotificationController.Instance?.DisplayMessage(NOT_ENOUGH_CASH_KEY, NotificationController.Red);
            BankController.Instance?.ShowBank(BankTabType.Cash);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        wallet?.UpdateMoney(-bag.price, MoneyController.RevenueType.WaterparkRevenue);
        SoundController.Instance?.PlayAudioClip(AudioName.Cash);
        HandOut.IntoHand(inventory, bag.ID);
        GameFacts.Report(GameFactKind.TrashBagBought);
    }

    static readonly Color Post = new(0.2f, 0.45f, 0.86f);
    static readonly Color Case = new(0.25f, 0.68f, 0.3f);
    static readonly Color Roll = new(0.1f, 0.1f, 0.11f);
    static readonly Color Sign = new(0.96f, 0.96f, 0.94f);

    /// <summary>The code model: a green box on a post with a roll of black bags showing through its front, facing its forward.</summary>
    public static void Model(ModelBuilder b) => b
        .Cylinder(new Vector3(0f, 0.03f, 0f), 0.5f, 0.06f, Post, name: "Foot")
        .Cylinder(new Vector3(0f, 0.5f, 0f), 0.1f, 1f, Post, name: "Post")
        .Box(new Vector3(0f, 1.25f, 0f), new Vector3(0.6f, 0.6f, 0.36f), Case, name: "Case")
        .Box(new Vector3(0f, 1.22f, 0.181f), new Vector3(0.44f, 0.3f, 0.01f), new Color(0.05f, 0.07f, 0.06f), name: "Window")
        .Cylinder(new Vector3(0f, 1.22f, 0.15f), 0.24f, 0.4f, Roll, new Vector3(0f, 0f, 90f), "Roll")
        .Box(new Vector3(0f, 1.02f, 0.2f), new Vector3(0.2f, 0.12f, 0.04f), Roll, name: "Bag tip")
        .Box(new Vector3(0f, 1.48f, 0.182f), new Vector3(0.5f, 0.1f, 0.01f), Sign, name: "Sign");
}
