using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Food;

/// <summary>
/// A shelf of the park's store with the supply boxes of one kind of stand. Holding the use button on it buys
/// one box for the box's price: it goes into the first ordinary slot that takes it and into the hand. Too
/// little money opens the bank; pockets without an empty slot refuse it, and no money is taken.
/// </summary>
public abstract class SupplyShelf : FixedInteractable
{
    protected SupplyShelf(InteractionType interactionType, string promptKey) : base(interactionType, promptKey, InteractType.Hold) { }

    /// <summary>The box it sells; its price and ID are the catalogue's.</summary>
    public ItemSO? box;

    /// <summary>Where a restocker stands to buy here, facing the shelf.</summary>
    public Transform? shelfSpot;

    /// <summary>The kind of stand its boxes refill.</summary>
    public abstract FurnitureType StandType { get; }

    protected override void Use()
    {
        var inventory = InventoryManager.Instance;
        var wallet = MoneyController.Instance;
        if (box == null || inventory == null || wallet == null) return;
        if (!wallet.HasMoney(box.price))
        {
            Refuse(FoodMessages.NotEnoughCash);
            BankController.Instance?.ShowBank(BankTabType.Cash);
            return;
        }
        // A stack of boxes with room does not count: a bought box needs a slot of its own to be sure of one.
        if (!inventory.HasEmptySlot())
        {
            Refuse(FoodMessages.InventorySlotsFull);
            return;
        }
        wallet.UpdateMoney(-box.price, MoneyController.RevenueType.WaterparkRevenue);
        SoundController.Instance?.PlayAudioClip(AudioName.GiveMoney);
        int slot = inventory.AddItemToFirstAvailableSlot(new ItemStorageData { itemID = box.ID, quantity = 1 });
        if (slot != -1) inventory.SelectSlot(slot, toggle: false, spawn: true);
        GameFacts.Report(GameFactKind.SupplyBoxBought, (float)StandType);
    }

    static void Refuse(string key)
    {
        NotificationController.Instance?.DisplayMessage(key, NotificationController.Red);
        SoundController.Instance?.PlayAudioClip(AudioName.Error);
    }

    /// <summary>What a shelf sells: the item key of its supply box.</summary>
    public sealed class Stock
    {
        public string box = "";
    }

    /// <summary>Where a restocker stands to buy, facing the shelf.</summary>
    public const string SpotSocket = "shelfSpot";

    public static string? Check(Stock stock, TemplateCheck template) =>
        template.Catalogue != null && !template.HasItem(stock.box) ? $"the box \"{stock.box}\" is no item of the catalogue." : null;

    static readonly Color Wood = new(0.58f, 0.42f, 0.26f);
    static readonly Color Cardboard = new(0.76f, 0.6f, 0.4f);
    const float Width = StoreLayout.ShelfWidth, Depth = 0.55f, Height = 1.9f;

    static float BoardHeight(int level) => 0.12f + level * 0.62f;

    /// <summary>The code model: a wooden shelf unit with three boards, its back against a wall.</summary>
    public static void Model(ModelBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * (Width / 2f - 0.04f), Height / 2f, 0f), new Vector3(0.08f, Height, Depth), Wood, name: "Upright");
        for (int level = 0; level < 3; level++)
            b.Box(new Vector3(0f, BoardHeight(level), 0f), new Vector3(Width - 0.08f, 0.05f, Depth), Wood, name: "Board");
        b.Box(new Vector3(0f, Height + 0.02f, 0f), new Vector3(Width, 0.05f, Depth), Wood, name: "Top");
    }

    /// <summary>Gives a shelf just built its box, shown three to a board in its own look, and its price tag.</summary>
    public static void Configure(SupplyShelf shelf, Stock stock, TemplateContext template)
    {
        var box = template.Find(stock.box);
        var root = template.Root;
        for (int level = 0; level < 3; level++)
        {
            // The boxes on the board are the very boxes the shelf sells, in their own look.
            for (int i = 0; i < 3; i++)
            {
                var shown = box.template?.Look.Build("Box") ?? new ModelBuilder("Box").Box(Vector3.Zero, new Vector3(0.42f, 0.3f, 0.34f), Cardboard).Root;
                shown.Transform.SetParent(root.Transform, false);
                shown.Transform.LocalPosition = new Vector3(-0.47f + i * 0.47f, BoardHeight(level) + 0.175f, 0.02f);
            }
        }
        var tag = new GameObject("Price tag", root.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, Height + 0.12f, Depth / 2f);
        tag.AddComponent<WorldLabel>(l =>
        {
            l.Text = ResourcesUI.FormatMoney(box.price);
            l.FontSize = 26f;
            l.MaxWidth = 0f;
            l.MaxDistance = 14f;
            l.Tail = false;
            l.RichText = false;
            l.Color = new Color(0.1f, 0.28f, 0.12f);
            l.BackgroundColor = new Color(1f, 0.97f, 0.6f, 0.95f);
        });
        shelf.box = box;
        shelf.shelfSpot = template.Socket(SpotSocket);
    }
}

public sealed class HotDogShelf : SupplyShelf
{
    public HotDogShelf() : base(InteractionType.HotDogShelf, "interactionUI.BuyHotdogs") { }

    public override FurnitureType StandType => FurnitureType.HotDogStand;
}

public sealed class IcecreamShelf : SupplyShelf
{
    public IcecreamShelf() : base(InteractionType.IcecreamShelf, "interactionUI.BuyIcecream") { }

    public override FurnitureType StandType => FurnitureType.IcecreamStand;
}

public sealed class LemonShelf : SupplyShelf
{
    public LemonShelf() : base(InteractionType.LemonShelf, "interactionUI.BuyLemons") { }

    public override FurnitureType StandType => FurnitureType.LemonadeStand;
}
