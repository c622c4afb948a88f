using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// The player's rounds of the park, by hand: throws a swim ring from the rack to whoever drowns, heals the
/// knocked-out with a medshot from the medkit, serves at the food stands and refills those running low,
/// repairs worn facilities with the hammer, cleans dirty ones and mops the puddles with the mop kept in a
/// pocket. Each job gives up after a while, as a player moves on.
/// </summary>
internal sealed partial class Chores
{
    const int HammerSlot = 1, MopSlot = 3;

    /// <summary>Below this a facility is repaired or cleaned on the next round.</summary>
    public const float WornBelow = 0.6f;

    readonly ScriptedPlayer player;
    readonly HeadlessHost host;
    readonly InventoryManager inventory = InventoryManager.Instance!;
    readonly CustomerManager crowd = CustomerManager.Instance!;
    readonly GarbageGenerator garbage = GarbageGenerator.Instance!;
    readonly List<Furniture> furniture = new();
    readonly List<Collider> colliders = new();

    public Chores(ScriptedPlayer player)
    {
        this.player = player;
        host = player.Host;
        GatherStands();
    }

    T Controller<T>() where T : class => player.Park.Run.Find<T>();

    public void DoTheRounds()
    {
        GatherStands();
        jobs ??= new Action[] { Rescue, Heal, () => ServeTheStands(), RestockTheLow, Repair, Clean, MopPuddles, PickUpLitter };
        // The day can end during the rounds: its summary holds the player still until it is closed.
        foreach (var job in jobs)
            if (!ScreenIsUp) job();
        inventory.SelectSlot(inventory.SelectedSlotIndex, toggle: true, spawn: false);
        host.Step();
    }

    Action[]? jobs;

    /// <summary>A screen over the park (the day's summary) holds the player still: nothing in the park can be used.</summary>
    static bool ScreenIsUp => PlayerController.Instance!.InputPaused;

    // Helpers --------------------------------------------------------------------------------------

    void Select(int slot)
    {
        if (inventory.SelectedSlotIndex != slot) inventory.SelectSlot(slot, toggle: false, spawn: true);
        host.Step();
    }

    /// <summary>Faces one of the piece's solid parts until the condition holds.</summary>
    bool FaceFurniture(Furniture f, Func<bool> aimed)
    {
        colliders.Clear();
        colliders.AddRange(f.GameObject.GetComponentsInChildren<Collider>());
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            var b = c.WorldBounds;
            var point = b.Center with { Y = MathF.Min(b.Center.Y, 1.2f) };
            if (player.Face(point, aimed, 1.8f)) return true;
        }
        return false;
    }

    void GatherFurniture()
    {
        furniture.Clear();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy) furniture.AddRange(root.GetComponentsInChildren<Furniture>());
    }

    /// <summary>Holds the held item's button until the job is done or the time is up, pressing again when a hold stops.</summary>
    bool HoldUntil(IHoldAction action, Func<bool> done, float seconds)
    {
        float end = Time.GameTime + seconds;
        while (!done() && Time.GameTime < end)
        {
            action.CheckForHold();
            if (!action.IsHolding) break;
            host.StepUntil(() => done() || !action.IsHolding, end - Time.GameTime);
            action.StopHold();
            host.Step();
        }
        return done();
    }

    // Jobs -----------------------------------------------------------------------------------------

    void Rescue()
    {
        for (int i = crowd.DrowningCustomerList.Count - 1; i >= 0 && i < crowd.DrowningCustomerList.Count; i--)
        {
            var c = crowd.DrowningCustomerList[i];
            if (!TakeFromRack(SoakPark.SwimRingID))
            {
                player.Count("swim ring not to be had");
                return;
            }
            var head = c.Transform.Position + new Vector3(0f, 0.4f, 0f);
            // Stands back and throws the ring at the swimmer, as a player would; a miss lies in the water, and another is taken.
            for (int attempt = 0; attempt < 3 && c.IsDrowning; attempt++)
            {
                if (inventory.ItemCountWithID(SoakPark.SwimRingID) == 0 && !TakeFromRack(SoakPark.SwimRingID)) break;
                player.Face(head, () => true, 2.5f);
                Controller<SwimRingInteraction>().Throw();
                host.StepUntil(() => !c.IsDrowning, 2f);
            }
            player.Count(c.IsDrowning ? "rescues missed" : "rescues");
        }
    }

    bool TakeFromRack(int item)
    {
        if (inventory.ItemCountWithID(item) > 0)
        {
            Select(SlotOf(item));
            return true;
        }
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            foreach (var rack in root.GetComponentsInChildren<ItemSpawner>())
            {
                if (rack.item?.ID != item) continue;
                if (!player.Tap(rack, rack.Transform.Position + new Vector3(0f, 1.2f, 0f), 1.6f, rack.Transform.EulerAngles.Y)) player.Count("rack out of the aim");
                return inventory.ItemCountWithID(item) > 0;
            }
        return false;
    }

    int SlotOf(int item)
    {
        for (int i = 0; i < inventory.Slots.Count; i++)
            if (inventory.Slots[i].itemID == item) return i;
        return -1;
    }

    void Heal()
    {
        foreach (var c in crowd.CustomerList.ToArray())
        {
            if (!c.IsKnockedOut) continue;
            if (inventory.ItemCountWithID(SoakPark.MedshotID) == 0)
            {
                var medkit = InThePark<Medkit>();
                player.Tap(medkit, medkit.Transform.Position + new Vector3(0f, 1.3f, 0f), 1.5f, medkit.Transform.EulerAngles.Y);
            }
            if (SlotOf(SoakPark.MedshotID) is var slot and >= 0) Select(slot);
            var shot = Controller<MedshotInteraction>();
            var body = c.Transform.Position + new Vector3(0f, 0.2f, 0f);
            if (shot.HeldItem == null || !player.Face(body, () => ReferenceEquals(shot.CurrentCustomer, c), 1.5f)) continue;
            player.Count(HoldUntil(shot, () => !c.IsKnockedOut, 3f) ? "heals" : "heals missed");
        }
    }

    void Repair()
    {
        GatherFurniture();
        var hammer = Controller<HammerInteraction>();
        foreach (var f in furniture)
        {
            if (f.PlacedMode != PlacedMode.Built || f.Durability >= WornBelow) continue;
            Select(HammerSlot);
            if (!FaceFurniture(f, () => ReferenceEquals(hammer.CurrentFurniture, f))) { player.Count("out of the hammer's reach"); continue; }
            player.Count(HoldUntil(hammer, () => f.Durability >= 1f, 20f) ? "repairs" : "repairs missed");
        }
    }

    void Clean()
    {
        GatherFurniture();
        var mop = Controller<MopInteraction>();
        foreach (var f in furniture)
        {
            if (f.PlacedMode != PlacedMode.Built || f.Cleanliness >= WornBelow) continue;
            Select(MopSlot);
            if (!FaceFurniture(f, () => ReferenceEquals(mop.CurrentFurniture, f))) { player.Count("out of the mop's reach"); continue; }
            player.Count(HoldUntil(mop, () => f.Cleanliness >= 1f, 20f) ? "cleanings" : "cleanings missed");
        }
    }

    void MopPuddles()
    {
        var mop = Controller<MopInteraction>();
        for (int i = garbage.PuddleCount - 1; i >= 0; i--)
        {
            if (i >= garbage.PuddleCount) continue;
            var at = garbage.GetPuddle(i).Transform.Position;
            Select(MopSlot);
            // Puddles dripped on one spot lie on top of each other: the mop takes the one the view meets first.
            if (!player.Face(at, () => mop.CurrentPuddle is { } p && Vector3.Distance(p.Transform.Position, at) < 0.5f, 1.5f)) continue;
            var puddle = mop.CurrentPuddle!;
            player.Count(HoldUntil(mop, () => !puddle.IsAlive || puddle.GameObject.IsInPool || !ReferenceEquals(mop.CurrentPuddle, puddle), 10f) ? "puddles mopped" : "puddles missed");
        }
    }

    T InThePark<T>() where T : Component =>
        SceneManager.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<T>()).First(m => m != null)!;

    /// <summary>
    /// The litter on the ground goes into a bag from the dispenser; a full bag is thrown into the dumpster
    /// and the next one bought.
    /// </summary>
    void PickUpLitter()
    {
        var bag = Controller<TrashBagInteraction>();
        for (int i = garbage.GarbageCount - 1; i >= 0; i--)
        {
            if (i >= garbage.GarbageCount) continue;
            var piece = garbage.GetGarbage(i);
            if (!HoldABag(bag)) return;
            if (bag.HeldItem!.FillPercentage >= 1f)
            {
                ThrowIntoDumpster(bag);
                if (!HoldABag(bag)) return;
            }
            if (!player.Face(piece.Transform.Position, () => ReferenceEquals(bag.CurrentGarbage, piece), 1.5f))
            {
                player.Count("litter out of reach");
                continue;
            }
            bag.Pick();
            host.StepSeconds(TrashBagInteraction.FlightSeconds + 0.2f);
            player.Count("litter picked");
        }
    }

    /// <summary>The bag in the hand is thrown at the dumpster from in front of it.</summary>
    void ThrowIntoDumpster(TrashBagInteraction bag)
    {
        var dumpster = InThePark<Dumpster>();
        player.Face(dumpster.Transform.Position + new Vector3(0f, 0.6f, 0f), () => true, 2f, dumpster.Transform.EulerAngles.Y);
        bag.Throw();
        host.StepSeconds(2f);
        player.Count("bags thrown away");
    }

    bool HoldABag(TrashBagInteraction bag)
    {
        if (bag.HeldItem != null) return true;
        if (SlotOf(SoakPark.TrashBagID) is var slot and >= 0) Select(slot);
        else
        {
            var dispenser = InThePark<Dispenser>();
            player.Tap(dispenser, dispenser.Transform.Position + new Vector3(0f, 1f, 0f), 1.5f, dispenser.Transform.EulerAngles.Y);
        }
        if (bag.HeldItem == null) player.Count("no bag to be had");
        return bag.HeldItem != null;
    }

    /// <summary>Every third morning the rusty pool's plug is turned: drained, then filled again.</summary>
    public void TurnPlugs()
    {
        if (Waterpark.Game.Foundation.Clock.DayNightManager.Instance!.CurrentDay % 3 != 2) return;
        GatherFurniture();
        foreach (var f in furniture)
        {
            if (f is not Pool { waterPlug: { } plug } pool || pool.FurnitureData.itemID != 4) continue;
            bool was = pool.Plugged;
            if (player.Tap(plug, plug.Transform.Position, 1.5f) && host.StepUntil(() => pool.Plugged != was, 2f)) player.Count("plugs turned");
        }
    }
}
