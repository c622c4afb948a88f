/*
 * Drives the mop through holds of the button and checks what the strokes do to puddles and to
 * dirty facilities. MopWorld wraps an UpkeepWorld with the mop already in hand and records the
 * values OnHoldToMop reports. A test places its targets, aims with LookAt so that the mop picks up
 * CurrentPuddle or CurrentFurniture, then holds and compares progress, experience and facts. The
 * mop remembers its last targets, so the order of the looks matters where a puddle and a lounge
 * are both present.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class MopTests
{
    static readonly Vector3 LoungeSpot = new(0f, 0f, 2.5f);
    /// <summary>
    /// Aiming at this raised point makes the lounge the target. PuddleSpot lies on the same line
    /// but nearer, on the ground.
    /// </summary>
    static readonly Vector3 LoungeAim = new(0f, 0.45f, 2.5f);
    static readonly Vector3 PuddleSpot = new(0f, 0f, 1.3f);

    sealed class MopWorld : IDisposable
    {
        public readonly UpkeepWorld W = new();
        public readonly MopInteraction Mop;
        public readonly List<float> Progress = new();

        public MopWorld()
        {
            // The mop has to be in the hand before its controller is read, or HeldItem would be
            // null and the assert below would stop the test.
            W.TakeIntoHand(UpkeepWorld.MopID);
            Mop = W.Controller<MopInteraction>();
            Assert.NotNull(Mop.HeldItem);
            Mop.OnHoldToMop += (_, v) => Progress.Add(v);
        }

        /// <summary>
        /// Seconds of holding per stroke, read from the mop so the tests follow its setting.
        /// Strokes adds half a period to let go midway between two strokes: Strokes(5) holds for
        /// 5.5 periods and gives five strokes even if frames do not divide the period evenly.
        /// </summary>
        public float Period => Mop.holdTimer;

        /// <summary>Holds the button for <paramref name="strokes"/> full periods and lets go.</summary>
        public void Strokes(int strokes) => W.HoldFor(Mop, strokes * Period + Period * 0.5f);

        /// <summary>
        /// A use takes 0.05 off the cleanliness, so Lounge(1) stands at 0.95 and Lounge(20) at
        /// zero.
        /// </summary>
        public Lounge Lounge(int uses)
        {
            var lounge = W.Build<Lounge>(UpkeepWorld.LoungeID, LoungeSpot);
            for (int i = 0; i < uses; i++) lounge.ReduceCleanliness();
            return lounge;
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void FiveStrokesMopAPuddleAway()
    {
        using var m = new MopWorld();
        var puddle = m.W.Garbage.SpawnPuddle(PuddleSpot, Quaternion.Identity)!;
        m.W.LookAt(PuddleSpot);
        Assert.Same(puddle, m.Mop.CurrentPuddle);
        Assert.True(puddle.outline!.IsShown);
        m.W.ClearSounds();

        m.Strokes(5);

        // A stroke adds a fifth, and the finishing one reports 0 instead of 1, which resets the
        // progress shown.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0f }, m.Progress);
        Assert.False(puddle.IsInPark);
        Assert.Equal(0, m.W.Garbage.PuddleCount);
        Assert.Null(m.Mop.CurrentPuddle);
        Assert.False(m.Mop.IsHolding);
        Assert.True(m.W.Played(AudioName.Pop));
        Assert.Equal(1, m.W.FactCount(GameFactKind.PuddleMopped));
        // A puddle pays 3 for the whole job, while a facility pays 1 per stroke.
        Assert.Equal(3, m.W.Experience);
    }

    [Fact]
    public void LookingAwayLosesThePuddlesStrokes()
    {
        using var m = new MopWorld();
        var puddle = m.W.Garbage.SpawnPuddle(PuddleSpot, Quaternion.Identity)!;
        m.W.LookAt(PuddleSpot);
        m.Strokes(3);
        Assert.Equal(3, m.Mop.CurrentMops);

        m.W.LookAway();
        Assert.Null(m.Mop.CurrentPuddle);
        Assert.False(puddle.outline!.IsShown);
        m.W.LookAt(PuddleSpot);
        Assert.Equal(0, m.Mop.CurrentMops);
        // Had the three earlier strokes survived the look away, the second of these four would
        // have been the fifth and finished the puddle.
        m.Strokes(4);
        Assert.True(puddle.IsInPark);
        m.Strokes(1);
        Assert.False(puddle.IsInPark);
    }

    /// <summary>
    /// The strokes needed are half the uses, rounded up. With 13 uses the lounge stands at 0.35;
    /// six strokes bring it to 0.95 and the seventh is capped at 1.
    /// </summary>
    [Theory]
    // Visitor uses before the mop (each takes 0.05), and the strokes that make the facility clean.
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(12, 6)]
    [InlineData(13, 7)]
    [InlineData(14, 7)]
    [InlineData(15, 8)]
    [InlineData(16, 8)]
    [InlineData(17, 9)]
    [InlineData(18, 9)]
    [InlineData(20, 10)]
    public void EachStrokeCleansADirtyFacilityByATenthUntilItIsExactlyClean(int uses, int strokes)
    {
        using var m = new MopWorld();
        var lounge = m.Lounge(uses);
        m.W.LookAt(LoungeAim);
        Assert.Same(lounge, m.Mop.CurrentFurniture);
        Assert.Equal("interactionUI.HoldToClean", m.Mop.GetTargetPromptKey());
        m.Progress.Clear();

        // Pressed and released by hand instead of through Strokes, because the hold must run until
        // the mop itself drops the lounge as its target. The 20 seconds only bound a run that
        // never gets there.
        m.Mop.CheckForHoldToMop();
        Assert.True(m.W.Host.StepUntil(() => !m.Mop.HasFurniture(), maxSeconds: 20f));
        m.Mop.StopHoldToMop();

        Assert.Equal(strokes, m.Progress.Count);
        // Compared without a tolerance: rounding errors from adding tenths must not leave the
        // lounge a hair short of clean.
        Assert.Equal(1f, lounge.Cleanliness);
        // Short of clean, the label never reads 100 %.
        for (int i = 0; i < m.Progress.Count - 1; i++) Assert.True(MathF.Round(m.Progress[i] * 100f) < 100f, $"stroke {i + 1} read {m.Progress[i]}");
        Assert.Equal(0f, m.Progress[^1]);
        Assert.False(m.Mop.IsHolding);
        Assert.False(lounge.outline!.IsShown);
        Assert.Equal(strokes, m.W.Experience);
        // The fact is recorded once per finished cleaning, however many strokes it took.
        Assert.Equal(1, m.W.FactCount(GameFactKind.FacilityCleaned));
    }

    [Fact]
    public void ACleanedFacilityFromZeroLeavesTheDirtyList()
    {
        using var m = new MopWorld();
        // Twenty uses at 0.05 take the cleanliness to zero, which puts the lounge on the list. One
        // stroke, to 0.1, is enough to take it off again.
        var lounge = m.Lounge(20);
        Assert.Contains(lounge, m.W.Registry.NoCleanlinessWaterparkFurnitureList);
        m.W.LookAt(LoungeAim);
        m.Strokes(1);
        Assert.DoesNotContain(lounge, m.W.Registry.NoCleanlinessWaterparkFurnitureList);
    }

    [Theory]
    [InlineData("clean")]
    [InlineData("blueprint")]
    public void ACleanFacilityOrABlueprintIsNoTargetAndAStrokeOnlySwings(string kind)
    {
        using var m = new MopWorld();
        Furniture piece = kind == "clean" ? m.Lounge(0) : m.W.Place<Lounge>(UpkeepWorld.LoungeID, LoungeSpot);
        m.W.LookAt(LoungeAim);
        Assert.Null(m.Mop.CurrentFurniture);
        Assert.False(piece.outline!.IsShown);

        // With no target the press starts no hold, so two seconds of stepping report no progress
        // and earn nothing.
        m.Mop.CheckForHoldToMop();
        Assert.False(m.Mop.IsHolding);
        m.W.Host.StepSeconds(2f);
        m.Mop.StopHoldToMop();
        Assert.Empty(m.Progress);
        Assert.Equal(0, m.W.Experience);
    }

    [Fact]
    public void APuddleInFrontOfADirtyLoungeTakesTheStrokesFirst()
    {
        using var m = new MopWorld();
        var lounge = m.Lounge(1);
        var puddle = m.W.Garbage.SpawnPuddle(PuddleSpot, Quaternion.Identity)!;
        // The lounge must be looked at first: it then stays CurrentFurniture when the ray moves on
        // to the puddle.
        m.W.LookAt(LoungeAim);
        m.W.LookAt(PuddleSpot);
        Assert.Same(puddle, m.Mop.CurrentPuddle);
        Assert.Same(lounge, m.Mop.CurrentFurniture);

        m.Strokes(5);
        Assert.False(puddle.IsInPark);
        // The one use took 0.05 and the puddle's five strokes gave nothing back: 1 - 0.05 = 0.95.
        Assert.Equal(0.95f, lounge.Cleanliness, 4);

        // The lounge is still the target; the next press cleans it.
        m.W.LookAt(LoungeAim);
        m.Strokes(1);
        Assert.Equal(1f, lounge.Cleanliness);
    }

    [Fact]
    public void APuddleACleanerMopsMeanwhileTakesNoStroke()
    {
        using var m = new MopWorld();
        var lounge = m.Lounge(1);
        var puddle = m.W.Garbage.SpawnPuddle(PuddleSpot, Quaternion.Identity)!;
        m.W.LookAt(LoungeAim);
        m.W.LookAt(PuddleSpot);
        // Back on the remembered lounge, the puddle stays the target while the ray is off it.
        m.W.LookAt(LoungeAim);
        Assert.Same(puddle, m.Mop.CurrentPuddle);

        puddle.Discard();
        var elsewhere = m.W.Garbage.SpawnPuddle(new Vector3(5f, 0f, 5f), Quaternion.Identity)!;
        // The pool hands the discarded puddle out again at another spot. The mop's old reference
        // now points to a live puddle that the player never aimed at, so comparing references
        // alone could not tell the two apart.
        Assert.Same(puddle, elsewhere);

        m.Strokes(5);
        Assert.True(elsewhere.IsInPark);
        Assert.Equal(1, m.W.Garbage.PuddleCount);
        Assert.Null(m.Mop.CurrentPuddle);
    }

    [Fact]
    public void AThrownMopLiesInTheToolRegistryUntilPickedUpAgain()
    {
        using var m = new MopWorld();
        var mop = m.Mop.HeldItem!;
        m.Mop.Throw();
        Assert.Null(m.Mop.HeldItem);
        Assert.Equal(1, m.W.LooseTools.LooseCount(ItemSpawnerManager.MOP_ID));
        Assert.Same(mop, m.W.LooseTools.GetLoose(ItemSpawnerManager.MOP_ID, 0));

        m.W.Host.StepSeconds(1f);
        // Sets the target directly, so the test does not depend on where the mop came to rest
        // after the throw.
        m.W.Interaction.SetInteractable(mop);
        m.W.Interaction.Interact(Waterpark.Game.Player.InteractType.Tap);
        Assert.Equal(0, m.W.LooseTools.LooseCount(ItemSpawnerManager.MOP_ID));
        Assert.Same(mop, m.Mop.HeldItem);
    }
}
