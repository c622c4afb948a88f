using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// Puts the park's admission into the game scene: the ticket price and its screen in the tablet, the ticket
/// booth with its queue, PC, printer and tip jar, and the ticket hand-over's reach and hold time.
/// </summary>
public static class AdmissionSetup
{
    public sealed class Parts
    {
        public required PriceController Prices;
        public required TabletManageScreenUI ManageScreen;
        public required TicketBooth.Parts Booth;

        public TicketCounterManager Counter => Booth.Counter;

        /// <summary>The sledgehammer's demolitions reach the ticket price and the slide pass.</summary>
        public void HearDemolitions(IDemolitionEvents sledgeHammer)
        {
            Prices.sledgeHammer = sledgeHammer;
            Booth.Printer.sledgeHammer = sledgeHammer;
        }

        /// <summary>The crowd queues at this counter and changes in the crowd's changing room.</summary>
        public void Admit(CrowdSetup.Parts crowd)
        {
            crowd.Manager.ticketCounter = Counter;
            Counter.changingRoomEntry = crowd.ChangingRoom.Entry;
            Counter.changingRoomExit = crowd.ChangingRoom.Exit;
        }
    }

    /// <summary>
    /// The booth stands on the park's ticket counter spot. The park's changes of its facilities are heard from
    /// <paramref name="buildMode"/> where the park has one and from the player's hammer.
    /// </summary>
    public static Parts Build(AdmissionLayout layout, ParkLayout park, ParkSpots spots, TabletCanvas.Parts tablet,
        IBuildModeLayoutEvents? buildMode, PlayerRig.Parts player, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var hammer = player.HeldItem<HammerInteraction>();
        var hand = player.HeldItem<TicketInteraction>();
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(park);
        ArgumentNullException.ThrowIfNull(spots);
        ArgumentNullException.ThrowIfNull(tablet);
        var prices = new GameObject("PriceController").AddComponent<PriceController>(p =>
        {
            p.buildMode = buildMode;
            p.hammer = hammer;
        });
        var manage = TabletManageScreenUI.Build(tablet.ScreenArea);
        tablet.Tablet.BindScreen(TabletUI.Screen.Manage, manage);

        var booth = TicketBooth.Build(layout, park.ticketCounter, spots.parkFront, parent);
        booth.Counter.prices = prices;
        booth.Printer.buildMode = buildMode;
        booth.Printer.hammer = hammer;
        hand.counter = booth.Counter;
        hand.holdTimer = layout.holdToSellTicketTimer;
        hand.raycastDistance = layout.sellRaycastDistance;
        return new Parts { Prices = prices, ManageScreen = manage, Booth = booth };
    }
}
