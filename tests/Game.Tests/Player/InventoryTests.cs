/*
 * Checks the player's inventory: where items are stored, how stacks fill, what selecting a slot
 * does to the hand, and how pocket research lengthens the row. In a default PlayerWorld slot 0 is
 * temporary, slots 1 and 2 hold the two hammers and slot 3 is free, and many expected numbers rest
 * on that layout. Slots are read as pairs of item id and quantity, with (-1, 0) for an empty one.
 * Selecting with spawn puts a copy of the item into the hand, so the tests look at Inventory, Hold
 * and Interaction together.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class InventoryTests
{
    [Fact]
    public void A_new_game_has_four_slots_with_the_two_hammers_and_nothing_selected()
    {
        using var w = new PlayerWorld(prepareSave: _ => { });
        Assert.Equal(4, w.Inventory.SlotCount);
        Assert.Equal(new[] { (-1, 0), (PlayerWorld.Hammer, 1), (PlayerWorld.Sledge, 1), (-1, 0) },
            Enumerable.Range(0, 4).Select(w.Slot));
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
        // The inventory's list is the save's own list, so the next save writes it.
        Assert.Same(SaveController.Instance!.Progression.InventoryList, w.Inventory.Slots);
    }

    [Fact]
    public void A_saved_inventory_is_taken_as_it_is()
    {
        List<ItemStorageData>? saved = null;
        using var w = new PlayerWorld(prepareSave: s =>
        {
            // The list is captured before the inventory takes it over, so the identity check below
            // can prove it was adopted and not copied. It has five entries and no hammers, and
            // must come through without being trimmed or given the starting tools.
            saved = s.Progression.InventoryList;
            saved.AddRange(new[] { new ItemStorageData { itemID = 8, quantity = 4 }, new ItemStorageData(), new ItemStorageData(), new ItemStorageData(), new ItemStorageData() });
        }, temporarySlot0: false);
        Assert.Same(saved, w.Inventory.Slots);
        Assert.Equal((PlayerWorld.Flyer, 4), w.Slot(0));
        Assert.Equal(5, w.Inventory.Slots.Count);
    }

    /// <summary>
    /// Ten flyers are exactly one full stack. The second hammer goes to slot 3 although slot 1
    /// already holds one, so hammers do not stack.
    /// </summary>
    [Theory]
    // item, quantity offered, expected slot, expected units left in the record
    [InlineData(PlayerWorld.Flyer, 4, 3, 0)]
    [InlineData(PlayerWorld.Hammer, 1, 3, 0)]
    [InlineData(PlayerWorld.Flyer, 10, 3, 0)]
    public void Storing_fills_the_first_ordinary_slot_with_room(int id, int quantity, int slot, int left)
    {
        using var w = new PlayerWorld();
        var record = w.Record(id, quantity);
        Assert.Equal(slot, w.Inventory.AddItemToFirstAvailableSlot(record));
        // Storing draws down the caller's record by the units it places, so 0 here means the whole
        // quantity went in.
        Assert.Equal(left, record.quantity);
        Assert.Equal((id, quantity), w.Slot(slot));
    }

    [Fact]
    public void Stacks_top_up_their_slot_and_spill_into_the_next_one()
    {
        using var w = new PlayerWorld();
        // Both hammers are removed to free two neighbouring slots. Of the 5 flyers added to the
        // first 7, 3 fill slot 1 to its limit of 10 and 2 go on to slot 2, and the returned index
        // is the slot that took the last units.
        w.Inventory.RemoveItemFromSlot(1, 1);
        w.Inventory.RemoveItemFromSlot(2, 1);
        Assert.Equal(1, w.Inventory.AddItemToFirstAvailableSlot(w.Record(PlayerWorld.Flyer, 7)));
        Assert.Equal(2, w.Inventory.AddItemToFirstAvailableSlot(w.Record(PlayerWorld.Flyer, 5)));
        Assert.Equal((PlayerWorld.Flyer, 10), w.Slot(1));
        Assert.Equal((PlayerWorld.Flyer, 2), w.Slot(2));
    }

    [Fact]
    public void A_stack_that_only_partly_fits_keeps_the_placed_units_and_reports_no_room()
    {
        using var w = new PlayerWorld();
        var record = w.Record(PlayerWorld.Box, 5);
        // A box stack holds 3, so 3 of the 5 are stored and 2 stay in the record. The result is -1
        // even though the inventory changed, so a caller has to read the record's quantity to know
        // what is left.
        Assert.Equal(-1, w.Inventory.AddItemToFirstAvailableSlot(record));
        Assert.Equal((PlayerWorld.Box, 3), w.Slot(3));
        Assert.Equal(2, record.quantity);
        Assert.Equal((-1, 0), w.Slot(0)); // the temporary slot takes no ordinary item
    }

    [Fact]
    public void Goods_go_only_to_a_temporary_slot_and_replace_what_it_held()
    {
        using var w = new PlayerWorld();
        Assert.Equal(0, w.Inventory.AddItemToFirstTemporarySlot(w.Record(PlayerWorld.Ticket)));
        Assert.Equal(0, w.Inventory.AddItemToFirstTemporarySlot(w.Record(PlayerWorld.Flyer, 2)));
        Assert.Equal((PlayerWorld.Flyer, 2), w.Slot(0));
        // Slot 3 is free but stays empty: the replaced ticket is dropped, not moved to an ordinary
        // slot.
        Assert.Equal((-1, 0), w.Slot(3));
    }

    [Fact]
    public void Without_a_temporary_row_goods_find_no_slot()
    {
        using var w = new PlayerWorld(temporarySlot0: false);
        // Slot 3 is free here too, but goods do not fall back to an ordinary slot, and -1 reports
        // that.
        Assert.Equal(-1, w.Inventory.AddItemToFirstTemporarySlot(w.Record(PlayerWorld.Ticket)));
    }

    [Fact]
    public void Selecting_another_slot_empties_the_temporary_slot_and_its_good_leaves_the_hand()
    {
        using var w = new PlayerWorld();
        w.Inventory.AddItemToFirstTemporarySlot(w.Record(PlayerWorld.Ticket));
        w.Inventory.SelectSlot(0, toggle: true, spawn: true);
        // Kept before the selection changes, because the hand will hold the hammer by the time the
        // good's return to the pool is checked.
        var good = w.Hold.HeldTransform;
        Assert.NotNull(good);

        w.Inventory.SelectSlot(1, toggle: true, spawn: true);

        Assert.Equal((-1, 0), w.Slot(0));
        Assert.True(good!.GameObject.IsInPool);
        Assert.Equal(PlayerWorld.Hammer, w.Interaction.CurrentInteractableObject is Hammer h ? h.itemSO!.ID : -1);
    }

    [Fact]
    public void Tapping_the_selected_slot_empties_the_hand_and_an_empty_slot_selects_with_empty_hands()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(1, true, true);
        Assert.True(w.Interaction.InInteraction);
        Assert.True(HammerInteraction.Instance!.IsEnabled);

        // With toggle set, choosing the selected slot again deselects it: the index goes to -1,
        // the tool's interaction is switched off and the hand is emptied.
        w.Inventory.SelectSlot(1, true, true);
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
        Assert.False(w.Interaction.InInteraction);
        Assert.False(HammerInteraction.Instance.IsEnabled);
        Assert.Null(w.Hold.HeldTransform);

        // An empty slot can still be selected. The index moves to it, but no interaction begins
        // because there is nothing to hold.
        w.Inventory.SelectSlot(3, true, true);
        Assert.Equal(3, w.Inventory.SelectedSlotIndex);
        Assert.False(w.Interaction.InInteraction);
    }

    [Fact]
    public void Using_one_of_a_stack_brings_the_next_into_the_hand_and_the_last_one_deselects()
    {
        using var w = new PlayerWorld();
        w.Inventory.AddItemToFirstAvailableSlot(w.Record(PlayerWorld.Box, 2));
        w.Inventory.SelectSlot(3, true, true);
        // Tracks this one spawn and not the object itself, since a pooled object can return as the
        // next copy and a plain reference could not tell the two apart.
        var first = new Waterpark.Engine.SpawnRef(w.Hold.HeldTransform!.GameObject);

        w.Inventory.RemoveItemFromSelectedSlotAndReselect(1);
        Assert.Equal(3, w.Inventory.SelectedSlotIndex);
        Assert.Equal((PlayerWorld.Box, 1), w.Slot(3));
        Assert.NotNull(w.Hold.HeldTransform);
        Assert.False(first.IsValid); // the used copy left play; the hand holds a fresh one

        // This takes the last box, so there is nothing left to bring into the hand and the slot is
        // deselected instead of staying selected and empty.
        w.Inventory.RemoveItemFromSelectedSlotAndReselect(1);
        Assert.Equal(-1, w.Inventory.SelectedSlotIndex);
        Assert.Equal((-1, 0), w.Slot(3));
        Assert.Null(w.Hold.HeldTransform);
        Assert.False(w.Interaction.InInteraction);
    }

    /// <summary>
    /// Ids 50, 55 and 64 stand for 5, 6 and 8 slots. The largest wins whatever the order, so 55
    /// then 50 stays at 6, and 64 followed by smaller ones stays at 8. Ids 4 and 20 are not pocket
    /// research and leave the row at 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50 }, 5)]
    [InlineData(new[] { 50, 55 }, 6)]
    [InlineData(new[] { 55, 50 }, 6)]
    [InlineData(new[] { 64, 50, 60 }, 8)]
    [InlineData(new[] { 4, 20 }, 4)]
    public void Slots_grow_with_pocket_research_and_never_shrink(int[] unlocks, int expected)
    {
        using var w = new PlayerWorld();
        int raised = 0;
        w.Inventory.OnSlotCountIncreased += (_, _) => raised++;
        int before = w.Inventory.SlotCount;
        foreach (int id in unlocks) w.Research.RecordUnlock(id);
        Assert.Equal(expected, w.Inventory.SlotCount);
        Assert.Equal(expected, w.Inventory.Slots.Count);
        // The event must fire if the row grew and stay silent if it did not. How often it fires is
        // left open.
        Assert.Equal(expected > before, raised > 0);
    }

    [Fact]
    public void A_loaded_game_starts_with_its_largest_pocket_without_an_event()
    {
        // The unlocks are in the save before the inventory starts, so it must work out its size
        // from them without hearing an unlock. Id 60 gives 7 slots although 50 comes after it, and
        // the list is lengthened to match.
        using var w = new PlayerWorld(prepareSave: s => s.Progression.UnlockedResearchItemList.AddRange(new[] { 60, 50 }));
        Assert.Equal(7, w.Inventory.SlotCount);
        Assert.Equal(7, w.Inventory.Slots.Count);
    }

    [Fact]
    public void A_slot_with_an_unknown_item_shows_empty_spawns_nothing_and_keeps_its_record_until_reused()
    {
        using var w = new PlayerWorld(prepareSave: s => s.Progression.InventoryList.AddRange(new[]
        {
            new ItemStorageData(), new ItemStorageData { itemID = PlayerWorld.Unknown, quantity = 3 }, new ItemStorageData(), new ItemStorageData(),
        }));
        // To queries and selection the slot looks empty, yet its raw record stays in the list. It
        // survives selection and is overwritten once storing picks this slot as the first with
        // room.
        Assert.True(w.Inventory.IsSlotEmpty(1));
        Assert.Null(w.Inventory.GetItemSOFromSlot(1));
        w.Inventory.SelectSlot(1, true, true);
        Assert.Null(w.Hold.HeldTransform);
        Assert.False(w.Interaction.InInteraction);
        Assert.Equal((PlayerWorld.Unknown, 3), w.Slot(1));

        Assert.Equal(1, w.Inventory.AddItemToFirstAvailableSlot(w.Record(PlayerWorld.Flyer, 2)));
        Assert.Equal((PlayerWorld.Flyer, 2), w.Slot(1));
    }

    [Fact]
    public void Selecting_a_slot_whose_item_cannot_be_held_leaves_nothing_behind()
    {
        using var w = new PlayerWorld();
        Assert.Equal(3, w.Inventory.AddItemToFirstAvailableSlot(w.Record(PlayerWorld.Plain)));
        for (int i = 0; i < 3; i++)
        {
            // Toggle is off so that repeated selection tries to spawn again instead of
            // deselecting. Three rounds would show copies piling up in the scene.
            w.Inventory.SelectSlot(3, toggle: false, spawn: true);
            w.Host.Step();
        }

        Assert.Equal(3, w.Inventory.SelectedSlotIndex);
        Assert.Null(w.Hold.HeldTransform);
        Assert.False(w.Interaction.InInteraction);
        Assert.Equal((PlayerWorld.Plain, 1), w.Slot(3));
        // Looks for active copies in the scene, so one that went back to the pool inactive does
        // not count as left behind.
        var lying = SceneManager.ActiveScene.RootObjects.Where(o => o.Name == "mop" && o.ActiveInHierarchy);
        Assert.Empty(lying);
    }

    /// <summary>
    /// -2 lies below the row, 4 is the first index past its end and 99 is far beyond. -1 is left
    /// out because it is the value for no selection.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(4)]
    [InlineData(99)]
    public void Slot_indices_outside_the_row_are_refused_quietly(int index)
    {
        using var w = new PlayerWorld();
        // Selecting slot 1 first gives the refused calls something to disturb, so a clamped or
        // reset index would be noticed.
        w.Inventory.SelectSlot(1, true, true);
        w.Inventory.SelectSlot(index, true, true);
        w.Inventory.RemoveItemFromSlot(index, 1);
        Assert.Equal(1, w.Inventory.SelectedSlotIndex);
        Assert.True(w.Inventory.IsSlotEmpty(index));
        Assert.Null(w.Inventory.GetItemSOFromSlot(index));
        Assert.Null(w.Inventory.GetItemStorageDataFromSlot(index));
    }

    [Fact]
    public void With_nothing_selected_the_current_record_is_none_and_reselect_does_nothing()
    {
        using var w = new PlayerWorld();
        Assert.Null(w.Inventory.GetCurrentItemStorageData());
        // Without a selection there is no slot to take a unit from, so the hammer in slot 1 must
        // remain.
        w.Inventory.RemoveItemFromSelectedSlotAndReselect(1);
        Assert.Equal((PlayerWorld.Hammer, 1), w.Slot(1));
    }

    [Fact]
    public void An_item_list_is_stored_pair_by_pair_and_what_finds_no_room_stays()
    {
        using var w = new PlayerWorld();
        // Three boxes fill slot 3, the one free ordinary slot, so the flyers find no room. The
        // method edits the caller's list, removing the stored pair and leaving the other with its
        // quantity intact.
        var list = new List<ItemQuantity> { new(PlayerWorld.Box, 3), new(PlayerWorld.Flyer, 4) };
        w.Inventory.AddItemListToInventory(list);
        Assert.Equal((PlayerWorld.Box, 3), w.Slot(3));
        var left = Assert.Single(list);
        Assert.Equal((PlayerWorld.Flyer, 4), (left.itemID, left.quantity));
    }

    [Fact]
    public void Queries_find_items_in_any_slot()
    {
        using var w = new PlayerWorld();
        w.Inventory.AddItemToFirstTemporarySlot(w.Record(PlayerWorld.Ticket));
        Assert.True(w.Inventory.HasItemWithID(PlayerWorld.Ticket, out int slot));
        Assert.Equal(0, slot);
        Assert.Equal(1, w.Inventory.ItemCountWithID(PlayerWorld.Sledge));
        Assert.Equal(0, w.Inventory.ItemCountWithID(PlayerWorld.Flyer));
        // With the ticket in slot 0 and the hammers in 1 and 2, slot 3 is the one empty slot left.
        Assert.Equal(1, w.Inventory.GetEmptySlotCount());
        Assert.True(w.Inventory.HasEmptySlot());
    }

    [Fact]
    public void Build_mode_puts_the_held_item_away_and_gives_a_fresh_copy_back()
    {
        using var w = new PlayerWorld();
        w.Inventory.SelectSlot(2, true, true);
        var before = new Waterpark.Engine.SpawnRef(w.Hold.HeldTransform!.GameObject);
        w.Inventory.HandleBuildModeOpened();
        Assert.False(before.IsValid);
        Assert.Null(w.Hold.HeldTransform);
        // The selection outlasts build mode although the hand is empty, because closing uses it to
        // know which item to bring back.
        Assert.Equal(2, w.Inventory.SelectedSlotIndex);
        w.Inventory.HandleBuildModeClosed();
        Assert.NotNull(w.Hold.HeldTransform);
        // Returning the item must also switch its interaction back on, or the tool would be in the
        // hand but not usable.
        Assert.True(SledgeHammerInteraction.Instance!.IsEnabled);
    }
}
