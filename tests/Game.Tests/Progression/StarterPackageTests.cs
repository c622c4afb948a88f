/*
 * Checks what the bank's starter package grants: three flyers, one research point and 100 in cash,
 * followed by a single save. Both tests build a Rig, which sets up the player's world, adds a
 * wallet and a bank to it and counts saves, and they differ only in whether a pocket is free for
 * the flyers.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Player;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class StarterPackageTests
{
    sealed class Rig : IDisposable
    {
        public readonly PlayerWorld P;
        public readonly MoneyController Wallet;
        public readonly BankController Bank;
        public SaveController Save = null!;
        public int Saves;

        public Rig(bool fullPockets)
        {
            // The callback runs during construction, so Save is already set when the handler is
            // attached to it below.
            P = new PlayerWorld(prepareSave: s =>
            {
                Save = s;
                s.Progression.ResearchPoints = 2;
            });
            Wallet = new GameObject("Wallet").AddComponent<MoneyController>();
            Bank = new GameObject("Bank").AddComponent<BankController>();
            Save.OnGameSaved += (_, _) => Saves++;
            // Takes the slot that the other test leaves free for the flyers.
            if (fullPockets) P.Inventory.AddItemToFirstAvailableSlot(P.Record(PlayerWorld.Box));
            P.Host.Step();
        }

        public void Dispose() => P.Dispose();
    }

    [Fact]
    public void With_full_pockets_the_flyers_are_lost_but_the_point_and_the_cash_are_granted_and_saved()
    {
        using var r = new Rig(fullPockets: true);
        // ToArray takes the snapshot now; a lazy query would read the slots only after the package
        // had been given.
        var before = Enumerable.Range(0, r.P.Inventory.Slots.Count).Select(r.P.Slot).ToArray();

        r.Bank.ProvideStarterPackage();

        Assert.Equal(before, Enumerable.Range(0, r.P.Inventory.Slots.Count).Select(r.P.Slot));
        Assert.Equal(3, r.P.Research.ResearchPoints);
        Assert.Equal(600, r.Wallet.Money);
        Assert.Equal(1, r.Saves);
    }

    [Fact]
    public void With_one_free_slot_all_three_flyers_go_into_it()
    {
        using var r = new Rig(fullPockets: false);
        var changes = new List<MoneyController.OnMoneyUpdatedEventArgs>();
        r.Wallet.OnMoneyUpdated += (_, e) => changes.Add(e);

        r.Bank.ProvideStarterPackage();

        Assert.Equal((PlayerWorld.Flyer, 3), r.P.Slot(3));
        // The cash must arrive as one change, not in parts.
        var change = Assert.Single(changes);
        Assert.Equal((100d, MoneyController.RevenueType.InApp), (change.amount, change.revenueType));
        Assert.Equal(3, r.Save.Progression.ResearchPoints);
        Assert.Equal(1, r.Saves);
    }
}
