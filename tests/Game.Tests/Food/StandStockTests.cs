/*
 * Checks a stand's stock and what it shows for it: goods on display points for hot dogs and ice
 * cream, a liquid level for lemonade. Display and BuildDisplay hide the two goods stands behind
 * one set of delegates, so the same theories run on both. Changing the stock starts a layout or a
 * level movement that needs game time, so the tests step the host by chosen amounts and look at
 * the state in between. The last tests cover what surrounds the stock: being offered and saved,
 * being moved, and being demolished and bought again from the pool.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Tests.Food;

[Collection("Host")]
public sealed class StandStockTests
{
    static readonly Vector3 StandSpot = new(0f, 0f, 2f);

    /// <summary>The two stands that show a good per stock unit, told apart by what they are.</summary>
    public static TheoryData<string> DisplayStands => new() { "hot dog", "ice cream" };

    /// <summary>
    /// A common face for two stand classes whose goods have different types. The members are
    /// delegates, so a read gives the display as it is at that moment and not as it was when built.
    /// </summary>
    sealed class Display
    {
        public required WaterparkStand Stand;
        public required Func<int> ShownCount;
        public required Func<int, Component> ShownAt;
        public required Func<int, Transform> Point;
        public required Action<Component?> Remove;
        public required Func<Component?> Get;
        public required Func<bool> Rebuilding;
    }

    /// <summary>
    /// Any kind other than "hot dog" builds the ice cream stand. The casts in Remove let null
    /// through but throw for a good of the other stand's type.
    /// </summary>
    static Display BuildDisplay(FoodWorld w, string kind)
    {
        if (kind == "hot dog")
        {
            var h = w.Build<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
            return new Display
            {
                Stand = h, ShownCount = () => h.ShownGoods.Count, ShownAt = i => h.ShownGoods[i], Point = i => h.displayPointList[i],
                Remove = g => h.RemoveHotDog((HotDog?)g), Get = () => h.GetHotDog(), Rebuilding = () => h.IsRebuilding,
            };
        }
        var c = w.Build<IcecreamStand>(FoodWorld.IcecreamStandID, StandSpot);
        return new Display
        {
            Stand = c, ShownCount = () => c.ShownGoods.Count, ShownAt = i => c.ShownGoods[i], Point = i => c.displayPointList[i],
            Remove = g => c.RemoveIcecream((Icecream?)g), Get = () => c.GetIcecream(), Rebuilding = () => c.IsRebuilding,
        };
    }

    [Theory]
    [MemberData(nameof(DisplayStands))]
    public void A_restock_replaces_the_display_and_lays_out_one_good_every_tenth_of_a_second(string kind)
    {
        using var w = new FoodWorld();
        var d = BuildDisplay(w, kind);
        int max = d.Stand.MaxStock;
        Assert.Equal(6, max);
        // Setting the stock lays goods out as well. Two goods need only 0.1 s, so both are in
        // place after 0.3 s, ready to be replaced.
        d.Stand.CurrentStock = 2;
        w.Host.StepSeconds(0.3f);
        var old = new[] { d.ShownAt(0), d.ShownAt(1) };

        d.Stand.Restock();

        Assert.Equal(max, d.Stand.CurrentStock);
        Assert.True(d.Stand.IsRestocked());
        // The old goods went back to the pool; the first new one may be one of them, taken out again.
        Assert.All(old, g => Assert.True(g.GameObject.IsInPool || ReferenceEquals(g, d.ShownAt(0)), "an old good stays on the display"));
        // The first at once, the next ones 0.1 s apart, the last (max - 1) x 0.1 s after the first.
        Assert.Equal(1, d.ShownCount());
        // Counted from the restock, goods appear at 0, 0.1, 0.2, 0.3, 0.4 and 0.5 s. The looks at
        // 0.25, 0.45 and 0.55 s fall between those times and find 3, 5 and 6.
        w.Host.StepSeconds(0.25f);
        Assert.Equal(3, d.ShownCount());
        w.Host.StepSeconds(0.2f);
        Assert.Equal(max - 1, d.ShownCount());
        w.Host.StepSeconds(0.1f);
        Assert.Equal(max, d.ShownCount());
        Assert.False(d.Rebuilding());
        for (int i = 0; i < max; i++)
        {
            // A good is a child of its point and sits exactly on it. PointOf relies on that parent
            // to tell which point a good belongs to.
            Assert.Same(d.Point(i), d.ShownAt(i).Transform.Parent);
            Assert.Equal(d.Point(i).Position, d.ShownAt(i).Transform.Position);
        }
    }

    [Theory]
    [MemberData(nameof(DisplayStands))]
    public void A_restock_while_a_rebuild_still_lays_out_ends_with_exactly_a_full_display(string kind)
    {
        using var w = new FoodWorld();
        var d = BuildDisplay(w, kind);
        d.Stand.Restock();
        // At 0.22 s three of the six goods are out. The second restock has to end the first layout
        // and clear those three, or the display would finish with more goods than units.
        w.Host.StepSeconds(0.22f);
        Assert.True(d.Rebuilding());
        d.Stand.Restock();
        w.Host.StepSeconds(1f);
        Assert.Equal(d.Stand.MaxStock, d.ShownCount());
        Assert.Equal(d.Stand.MaxStock, d.Stand.CurrentStock);
    }

    [Theory]
    [MemberData(nameof(DisplayStands))]
    public void A_taken_good_leaves_its_point_empty_and_the_next_one_comes_from_the_lowest_filled_point(string kind)
    {
        using var w = new FoodWorld();
        var d = BuildDisplay(w, kind);
        d.Stand.Restock();
        w.Host.StepSeconds(1f);
        // Index 3, so the good on the fourth point; it leaves a gap in the middle of the row.
        var third = d.ShownAt(3);
        var first = d.ShownAt(0);

        d.Remove(third);
        Assert.Equal(5, d.Stand.CurrentStock);
        Assert.Equal(5, d.ShownCount());
        // A good that is not on the display any more changes nothing.
        d.Remove(third);
        // Removing null, like removing a good that is already gone, must not cost a unit: the
        // stock stays at 5.
        d.Remove(null);
        Assert.Equal(5, d.Stand.CurrentStock);

        var got = d.Get();
        Assert.Same(first, got);
        Assert.Equal(4, d.Stand.CurrentStock);
        // Points 0 and 3 are empty now. The others have not moved up to fill the gaps, and
        // ShownGoods still lists them in the order of their points.
        Assert.Equal(new[] { 1, 2, 4, 5 }, Enumerable.Range(0, d.ShownCount()).Select(i => PointOf(d, d.ShownAt(i))));
    }

    static int PointOf(Display d, Component good)
    {
        // Both display stands have 6 points. The result is -1 for a good whose parent is none of
        // them.
        for (int i = 0; i < 6; i++)
            if (d.Point(i) == good.Transform.Parent) return i;
        return -1;
    }

    [Theory]
    [MemberData(nameof(DisplayStands))]
    public void Asking_an_empty_display_for_a_good_gives_none_and_takes_no_stock(string kind)
    {
        using var w = new FoodWorld();
        var d = BuildDisplay(w, kind);
        Assert.Null(d.Get());
        Assert.Equal(0, d.Stand.CurrentStock);

        // The only good shown so far of a running rebuild is taken: none is left to give yet.
        d.Stand.Restock();
        // Only the first good is out at this moment. Taking it brings the stock from 6 to 5 while
        // the display is empty, so stock alone does not mean that a good can be given.
        d.Remove(d.ShownAt(0));
        Assert.Null(d.Get());
        // The failed request must not lower the stock a second time, so it is 5 and not 4.
        Assert.Equal(d.Stand.MaxStock - 1, d.Stand.CurrentStock);
        w.Host.StepSeconds(1f);
        // The rest of the rebuild shows one good per unit left.
        Assert.Equal(d.Stand.CurrentStock, d.ShownCount());
    }

    /// <summary>
    /// The rows are stock before, stock after, and whether any is left: 0 stays 0, 1 becomes 0, 3
    /// becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(3, 2, true)]
    public void A_sale_takes_one_unit_and_never_goes_below_nothing(int stock, int after, bool stillHasStock)
    {
        using var w = new FoodWorld();
        var stand = w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, StandSpot);
        stand.CurrentStock = stock;
        stand.RemoveLemonade();
        Assert.Equal(after, stand.CurrentStock);
        Assert.Equal(stillHasStock, stand.HasStock());
        Assert.False(stand.IsRestocked());
    }

    [Fact]
    public void The_lemonade_level_follows_the_stock_in_as_many_seconds_as_it_is_full()
    {
        using var w = new FoodWorld();
        var stand = w.Build<LemonadeStand>(FoodWorld.LemonadeStandID, StandSpot);
        var liquid = stand.liquid!;
        Assert.Equal(8, stand.MaxStock);
        // An empty jar hides its liquid altogether instead of showing it at zero height.
        Assert.False(liquid.GameObject.ActiveSelf);

        stand.CurrentStock = 4;
        w.Host.StepSeconds(0.25f);
        // Half full is 4 / 8 = 0.5 and takes 0.5 s, so the level is near 0.25 after half that
        // time.
        Assert.InRange(liquid.LocalScale.Y, 0.2f, 0.3f);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(0.5f, liquid.LocalScale.Y, 3);
        Assert.False(stand.IsLevelMoving);

        stand.RemoveLemonade();
        // The target changes at once to 3 / 8 = 0.375, while the visible liquid follows over the
        // next 0.375 s.
        Assert.Equal(0.375f, stand.TargetLevel);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(0.375f, liquid.LocalScale.Y, 3);

        stand.Restock();
        // A full jar takes 1 s to reach, so the wait is just beyond that.
        w.Host.StepSeconds(1.05f);
        Assert.Equal(1f, liquid.LocalScale.Y, 3);

        // Empty, it drops at once.
        stand.CurrentStock = 0;
        Assert.Equal(0f, liquid.LocalScale.Y);
        Assert.False(liquid.GameObject.ActiveSelf);
        // Dropping to empty must also end a movement, or the liquid could rise again in an empty
        // jar.
        Assert.False(stand.IsLevelMoving);
    }

    [Fact]
    public void A_built_stand_is_offered_with_or_without_stock_and_a_blueprint_is_not()
    {
        using var w = new FoodWorld();
        // Place leaves a blueprint while Build gives a finished stand. Both get a record in the
        // save, but only the built one reaches the registry's lists.
        var blueprint = w.Place<HotDogStand>(FoodWorld.HotDogStandID, new Vector3(-5f, 0f, 5f));
        var built = w.Build<HotDogStand>(FoodWorld.HotDogStandID, StandSpot);
        Assert.Equal(0, built.CurrentStock);
        Assert.Contains(built, w.Registry.WaterparkFurnitureList);
        Assert.Contains(built, w.Registry.WaterparkStandList);
        Assert.DoesNotContain(blueprint, w.Registry.WaterparkFurnitureList);
        Assert.DoesNotContain(blueprint, w.Registry.WaterparkStandList);
        // A stand is saved only in the stands' list, never with the other furniture.
        Assert.Equal(new[] { blueprint.WaterparkStandData, built.WaterparkStandData }, w.Save.Progression.WaterparkStandDataList);
        Assert.Empty(w.Save.Progression.FurnitureDataList);
        // The stand and its saved record share one furniture object, so a change of position or
        // mode is seen by both.
        Assert.Same(built.FurnitureData, built.WaterparkStandData.furnitureData);
    }

    [Theory]
    [MemberData(nameof(DisplayStands))]
    public void Shown_goods_cannot_be_taken_while_their_stand_is_moved(string kind)
    {
        using var w = new FoodWorld();
        var d = BuildDisplay(w, kind);
        d.Stand.Restock();
        // Two goods are out after 0.15 s, so the move below begins in the middle of a layout.
        w.Host.StepSeconds(0.15f);
        var good = d.ShownAt(0);
        w.LookAt(good.Transform);
        Assert.Same(good, w.Interaction.AimedObject);

        d.Stand.TemporaryPlacedModeChange(PlacedMode.Selected);
        // Long enough for the layout to finish during the move, which brings in goods that were
        // not there when the mode changed.
        w.Host.StepSeconds(1f);
        w.LookAt(good.Transform);
        Assert.Null(w.Interaction.AimedObject);
        // Goods the rebuild laid out during the move cannot be taken either.
        Assert.All(Enumerable.Range(0, d.ShownCount()), i => Assert.False(d.ShownAt(i).GetComponent<Collider>()!.IsEnabled));

        // Going back to Built has to turn the goods' colliders on again, or they would stay out of
        // reach for good.
        d.Stand.TemporaryPlacedModeChange(PlacedMode.Built);
        w.LookAt(good.Transform);
        Assert.Same(good, w.Interaction.AimedObject);
    }

    [Theory]
    [InlineData(FoodWorld.HotDogStandID)]
    [InlineData(FoodWorld.IcecreamStandID)]
    [InlineData(FoodWorld.LemonadeStandID)]
    public void A_demolished_stand_leaves_nothing_behind_and_its_pooled_copy_is_bought_again_empty(int id)
    {
        using var w = new FoodWorld();
        var stand = w.Build<WaterparkStand>(id, StandSpot);
        stand.Restock();
        // Stops in the middle of the layout or the level's rise, so that discarding has something
        // running to cut short.
        w.Host.StepSeconds(0.15f);
        stand.ShowCustomerMessage("customerMessage.JustLemonade");
        stand.IsMarkedForRestock = true;
        var shown = ShownGoods(stand);
        // Kept before the discard, so that the old record can be checked after the stand has let
        // go of it.
        var record = stand.WaterparkStandData;

        stand.Discard();

        Assert.True(stand.GameObject.IsInPool);
        Assert.DoesNotContain(record, w.Stands.WaterparkStandDataList);
        // The record is emptied as well as taken off the list.
        Assert.Equal(0, record.currentStock);
        Assert.False(stand.IsMarkedForRestock);
        Assert.Equal(string.Empty, stand.ShownOrderKey);
        Assert.DoesNotContain(stand, w.Registry.WaterparkStandList);
        Assert.All(shown, g => Assert.True(g.GameObject.IsInPool));
        if (stand is LemonadeStand lemonade) Assert.False(lemonade.IsLevelMoving);
        // A rebuild cut short lays out nothing more, on the pooled copy or anywhere.
        w.Host.StepSeconds(1f);
        Assert.Empty(ShownGoods(stand));

        var again = w.Place<WaterparkStand>(id, new Vector3(6f, 0f, 6f));
        // The same object comes back from the pool, so anything left over from its first life
        // would show in the checks that follow.
        Assert.Same(stand, again);
        Assert.Equal(0, again.CurrentStock);
        Assert.Empty(ShownGoods(again));
        Assert.Equal(string.Empty, again.ShownOrderKey);
        // It has to be listed again with its new position, since the discard took its record out
        // of the save.
        Assert.Contains(again.WaterparkStandData, w.Stands.WaterparkStandDataList);
        Assert.Equal(new Vector3(6f, 0f, 6f), again.WaterparkStandData.furnitureData.pos);
        if (again is LemonadeStand l) Assert.False(l.liquid!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Lets one test cover the three stands. Lemonade has no goods on points, so it gives an empty
    /// list and its liquid is checked separately.
    /// </summary>
    static IReadOnlyList<Component> ShownGoods(WaterparkStand stand) => stand switch
    {
        HotDogStand h => h.ShownGoods,
        IcecreamStand c => c.ShownGoods,
        _ => Array.Empty<Component>(),
    };
}
