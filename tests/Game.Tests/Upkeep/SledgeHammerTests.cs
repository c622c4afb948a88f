/*
 * Checks what the held sledgehammer does to whatever the player aims at: counted hits, energy
 * cost, refund, events raised and the clean-up of the demolished object. Most tests create a
 * SledgeWorld, which wraps an UpkeepWorld, takes the tool in hand and records progress, demolition
 * and money events in lists. A test then puts a target in the world, aims with LookAt, swings with
 * Hits and reads the lists, wallet and registries. That order matters, because hits count towards
 * the object aimed at when they land. One test uses a whole ParkRun instead, to check how the
 * listeners are wired.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Upkeep;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the classes marked "Host" do not
/// run in parallel with each other.
/// </summary>
[Collection("Host")]
public sealed class SledgeHammerTests
{
    static readonly Vector3 Spot = new(0f, 0f, 2.5f);
    static readonly Vector3 Aim = new(0f, 0.45f, 2.5f);

    sealed class SledgeWorld : IDisposable
    {
        public readonly UpkeepWorld W;
        public readonly SledgeHammerInteraction Sledge;
        public readonly List<float> Progress = new();
        public readonly List<bool> Destroyed = new();
        public readonly List<MoneyController.OnMoneyUpdatedEventArgs> Money = new();

        /// <summary>
        /// Energy is written into the save while the world is being built. The tools must be built
        /// before the slot is selected, since selecting with spawn puts the tool in the hand, and
        /// the lists hear only what is raised after that.
        /// </summary>
        public SledgeWorld(int energy = 50)
        {
            W = new UpkeepWorld(save => save.Progression.Energy = energy);
            Sledge = W.Controller<SledgeHammerInteraction>();
            UpkeepSetup.BuildTools(W.Rig, null);
            // The new game's sledgehammer is in slot 2.
            W.Inventory.SelectSlot(2, toggle: false, spawn: true);
            Assert.NotNull(Sledge.HeldItem);
            Sledge.OnHoldToDestroy += (_, v) => Progress.Add(v);
            Sledge.OnDestroy += (_, reset) => Destroyed.Add(reset);
            W.Wallet.OnMoneyUpdated += (_, e) => Money.Add(e);
        }

        /// <summary>
        /// Holds half a timer longer than the hits need, so the last one surely lands and the next
        /// does not: five hits take 5.5 times holdTimer.
        /// </summary>
        public void Hits(int hits) => W.HoldFor(Sledge, hits * Sledge.holdTimer + Sledge.holdTimer * 0.5f);

        /// <summary>
        /// Steps the host once before handing the box back, so a test aims at a box that has
        /// already lived through a step.
        /// </summary>
        public Boxes Box(Vector3 at)
        {
            var box = ObjectPool.Spawn<Boxes>(Boxes.CreatePrefab(), at, Quaternion.Identity);
            W.Host.Step();
            return box;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The share is the part of the price paid back: an item priced at 100 would return 75 when
    /// built and the full 100 while still a blueprint.
    /// </summary>
    [Theory]
    [InlineData("built", 0.75)]
    [InlineData("blueprint", 1.0)]
    public void TheFifthHitDemolishesForFiveEnergyWithItsRefund(string mode, double share)
    {
        using var s = new SledgeWorld();
        var lounge = mode == "built" ? s.W.Build<Lounge>(UpkeepWorld.LoungeID, Spot) : s.W.Place<Lounge>(UpkeepWorld.LoungeID, Spot);
        // Taken before the hits, so the save's list can be searched for this very record once the
        // lounge is gone.
        var record = lounge.FurnitureData;
        double price = s.W.Definitions.Items.Single(i => i.ID == UpkeepWorld.LoungeID).price;
        s.W.LookAt(Aim);
        Assert.Same(lounge, s.Sledge.CurrentDestructible);
        Assert.Equal(SledgeHammerInteraction.HOLD_TO_DESTROY_KEY, s.Sledge.GetTargetPromptKey());
        // Forgets the sounds of building and aiming, so the checks below hear only the hits.
        s.W.ClearSounds();

        s.Hits(5);

        // Each hit adds a fifth, but the demolishing hit reports 0 rather than 1, which takes the
        // progress back to its start.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0f }, s.Progress);
        Assert.Equal(45, s.W.Wallet.Energy);
        var refund = Assert.Single(s.Money);
        Assert.Equal(MoneyController.ToCents(price * share), refund.amount);
        Assert.Equal(MoneyController.RevenueType.Others, refund.revenueType);
        Assert.Equal(new[] { true }, s.Destroyed);
        Assert.Equal(1, s.W.Experience);
        Assert.True(s.W.Played(AudioName.HitSomething));
        Assert.True(s.W.Played(AudioName.Destroy));
        Assert.True(s.W.Played(AudioName.GiveMoney));
        Assert.False(lounge.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(record, s.W.Save.Progression.FurnitureDataList);
        Assert.DoesNotContain(lounge, s.W.Registry.LoungeList);
        Assert.Null(s.Sledge.CurrentDestructible);
        Assert.False(s.Sledge.IsHolding);
    }

    /// <summary>
    /// Looking away drops the count. After 3 hits and a fresh aim, 4 more leave the lounge standing
    /// although 7 have landed in all; only the fifth of the new run demolishes it.
    /// </summary>
    [Fact]
    public void HitsStartAgainAtZeroWhenTheAimComesBack()
    {
        using var s = new SledgeWorld();
        var lounge = s.W.Build<Lounge>(UpkeepWorld.LoungeID, Spot);
        s.W.LookAt(Aim);
        s.Hits(3);
        Assert.Equal(3, s.Sledge.CurrentHits);
        s.W.LookAway();
        s.W.LookAt(Aim);
        Assert.Equal(0, s.Sledge.CurrentHits);
        s.Hits(4);
        Assert.True(lounge.GameObject.ActiveInHierarchy);
        s.Hits(1);
        Assert.False(lounge.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Four energy is one short of the price of five. Hits five and six are each refused with a
    /// message and a bank opening, yet they still count, so CurrentHits reads 6. Once one energy is
    /// added, the next hit demolishes at once, without five new ones.
    /// </summary>
    [Fact]
    public void WithoutEnoughEnergyEveryHitFromTheFifthIsRefusedUntilEnergyComes()
    {
        using var s = new SledgeWorld(energy: 4);
        var lounge = s.W.Build<Lounge>(UpkeepWorld.LoungeID, Spot);
        s.W.LookAt(Aim);

        s.Hits(6);

        Assert.True(lounge.GameObject.ActiveInHierarchy);
        Assert.Equal(6, s.Sledge.CurrentHits);
        Assert.Equal(2, s.W.Messages.Count(m => m == SledgeHammerInteraction.NOT_ENOUGH_ENERGY_KEY));
        Assert.Equal(new[] { BankTabType.Energy, BankTabType.Energy }, s.W.BankOpenings);
        Assert.Equal(4, s.W.Wallet.Energy);
        Assert.Empty(s.Destroyed);
        Assert.Empty(s.Money);

        s.W.Wallet.UpdateEnergy(1);
        s.Hits(1);
        Assert.False(lounge.GameObject.ActiveInHierarchy);
        Assert.Equal(0, s.W.Wallet.Energy);
        Assert.Equal(new[] { true }, s.Destroyed);
    }

    /// <summary>
    /// A box costs the same 5 energy and gives the same 1 experience as furniture, but OnDestroy
    /// carries false and no money moves. Its outline shows even before it is aimed at; aiming gives
    /// it the destructible colour.
    /// </summary>
    [Fact]
    public void ATutorialBoxCostsEnergyAndRefundsNothingAndLeavesTheWalkingSurface()
    {
        using var s = new SledgeWorld();
        var box = s.Box(Spot);
        Assert.True(box.outline!.IsShown);
        s.W.LookAt(Aim);
        Assert.Same(box, s.Sledge.CurrentDestructible);
        Assert.Equal(ColorUtility.DestructibleColor, box.outline.Color);

        s.Hits(5);

        Assert.False(box.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { false }, s.Destroyed);
        Assert.Empty(s.Money);
        Assert.Equal(45, s.W.Wallet.Energy);
        Assert.Equal(1, s.W.FactCount(GameFactKind.BoxDemolished));
        Assert.Equal(1, s.W.Experience);
    }

    /// <summary>
    /// A swing at nothing still reports progress, 0 each time, and takes no energy.
    /// </summary>
    [Fact]
    public void AHitWithoutATargetSwingsAndLandsNothing()
    {
        using var s = new SledgeWorld();
        s.W.LookAway();
        s.Hits(2);
        Assert.Equal(new[] { 0f, 0f }, s.Progress);
        Assert.Empty(s.Destroyed);
        Assert.Equal(50, s.W.Wallet.Energy);
    }

    [Fact]
    public void DemolishingAPoolWithThePlayerInItsWaterMovesThePlayerToTheSpawnFirst()
    {
        using var s = new SledgeWorld();
        var pool = s.W.Build<Pool>(UpkeepWorld.PoolID, new Vector3(0f, 0f, 8f));
        // The water is a trigger child with the water tag, 3 wide and 5 long, and the player is
        // set down inside it.
        var water = new GameObject("Water", pool.Transform) { Tag = PlayerController.TAG_WATER, Layer = LayerMaskUtility.IgnoreRaycast };
        water.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        water.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3f, 0.8f, 5f);
        });
        s.W.Rig.Controller.SetPositionAndRotation(new Vector3(0f, 0.1f, 8f), Vector2.Zero);
        // The controller needs a few frames to notice the water before InsidePool can be checked.
        s.W.Host.StepFrames(5);
        Assert.True(s.W.Rig.Controller.InsidePool);
        // An x of 1.85 lies beyond the water's half width of 1.5, so the aim falls on the pool
        // outside its water.
        s.W.LookAt(new Vector3(1.85f, 0.4f, 9f));
        Assert.Same(pool, s.Sledge.CurrentDestructible);

        s.Hits(5);

        Assert.False(pool.GameObject.ActiveInHierarchy);
        Assert.False(s.W.Rig.Controller.InsidePool);
        var at = s.W.Rig.Controller.Transform.Position;
        Assert.True(MathF.Abs(at.X) < 0.5f && MathF.Abs(at.Z) < 0.5f, $"the player stands at {at}");
    }

    [Fact]
    public void EveryListenerHearsADemolitionOfFurnitureAndNoneABox()
    {
        using var s = new SledgeWorld();
        // The sledgehammer is handed over in the AddComponent callback. The second of stepping
        // that follows lets both listeners settle before anything is counted.
        var navmesh = new GameObject("Navmesh").AddComponent<NavmeshManager>(n => n.sledgeHammer = s.Sledge);
        var prices = new GameObject("Prices").AddComponent<PriceController>(p => p.sledgeHammer = s.Sledge);
        s.W.Host.StepSeconds(1f);
        int priceChanges = 0;
        prices.OnTicketPriceChanged += (_, _) => priceChanges++;

        // The box goes first, so the counts must still be 0 after it and exactly 1 after the
        // lounge. Destroyed then holds both flags in order.
        s.Box(Spot);
        s.W.LookAt(Aim);
        s.Hits(5);
        Assert.Equal(0, navmesh.PendingRebuilds);
        Assert.Equal(0, priceChanges);

        s.W.Build<Lounge>(UpkeepWorld.LoungeID, Spot);
        s.W.LookAt(Aim);
        s.Hits(5);
        Assert.Equal(new[] { false, true }, s.Destroyed);
        Assert.Equal(1, navmesh.PendingRebuilds);
        Assert.Equal(1, priceChanges);
    }

    /// <summary>
    /// Checks the references in a composed park: each listener must hold the one sledgehammer that
    /// the park itself contains, not another instance.
    /// </summary>
    [Fact]
    public void TheParkHearsTheSledgeHammersDemolitionsAndItsLitter()
    {
        using var run = new ParkRun();
        var sledge = run.Find<SledgeHammerInteraction>();
        Assert.Same(sledge, run.Find<NavmeshManager>().sledgeHammer);
        Assert.Same(sledge, run.Find<PriceController>().sledgeHammer);
        var crowd = run.Find<CustomerManager>();
        Assert.Same(sledge, crowd.sledgeHammer);
        Assert.Same(run.Find<GarbageGenerator>(), crowd.litter);
        Assert.NotNull(sledge.dustEffect);
    }

    [Fact]
    public void AThrownSledgeHammerFliesShortAndLiesInTheToolRegistry()
    {
        using var s = new SledgeWorld();
        var sledge = s.Sledge.HeldItem!;
        var hold = s.W.Hold;
        s.W.Rig.Look.VerticalValue = 0f;
        s.W.Host.Step();
        s.Sledge.Throw();
        var body = sledge.GetComponent<Rigidbody>()!;
        var forward = Vector3.Normalize(s.W.Camera.Transform.Forward);
        // The speed is read straight after Throw, with no step between, along the camera's forward
        // direction and to two decimals. It is 0.85 of the usual forward throw force.
        Assert.Equal(hold.forwardThrowForce * 0.85f, Vector3.Dot(body.Velocity, forward), 2);
        Assert.Equal(1, s.W.LooseTools.LooseCount(ItemSpawnerManager.SLEDGE_HAMMER_ID));
        Assert.True(s.W.Inventory.IsSlotEmpty(2));
    }
}
