/*
 * Checks the registry of litter and puddles: which piece it offers next, how many it counts, when
 * it announces a change, and how it copes with a piece the object pool hands out again. A test
 * builds its own DirtWorld, whose helpers take the kind as a string so that one theory covers both
 * litter and puddles. Pieces leave through Discard, through the registry's removal or straight
 * through ObjectPool.Despawn. The last test ties the registry to CustomerManager and reads the
 * satisfaction rate.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Upkeep;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, since ObjectPool is
/// static and not owned by a single test.
/// </summary>
[Collection("Host")]
public sealed class GarbageTests
{
    /// <summary>A park with only its dirt registry, counting the changes it announces.</summary>
    sealed class DirtWorld : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host is up before UpkeepSetup
        /// builds anything.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly GarbageGenerator Registry;
        public int Changes;

        public DirtWorld()
        {
            Registry = UpkeepSetup.Build().Garbage;
            // One kind of litter, so a piece put back is the copy the next spawn hands out.
            Registry.litterTemplates.RemoveRange(1, Registry.litterTemplates.Count - 1);
            // Subscribed before the first step, so a change announced during that step would count
            // too. The test that expects exactly 1 after one spawn relies on there being none.
            Registry.OnCountChanged += (_, _) => Changes++;
            Host.Step();
        }

        /// <summary>A piece of the kind ("litter" or "puddle") at a spot along x.</summary>
        public Dirt Spawn(string kind, int spot = 0)
        {
            var at = new Vector3(spot * 2f, 0f, 0f);
            // A kind other than "litter" means a puddle, here and in the helpers below. The !
            // holds only while the registry has its templates; without them both spawns return
            // null.
            return kind == "litter" ? Registry.SpawnGarbage(at, Quaternion.Identity)! : Registry.SpawnPuddle(at, Quaternion.Identity)!;
        }

        public int Count(string kind) => kind == "litter" ? Registry.GarbageCount : Registry.PuddleCount;

        public Dirt? Unclaimed(string kind) =>
            kind == "litter"
                ? Registry.TryGetGarbage(out var g) ? g : null
                : Registry.TryGetPuddle(out var p) ? p : null;

        /// <summary>
        /// Goes to the registry directly instead of through Discard, so a test can remove a piece
        /// that is already gone. The casts throw if kind and piece do not match.
        /// </summary>
        public void Remove(string kind, Dirt piece)
        {
            if (kind == "litter") Registry.RemoveGarbage((Garbage)piece);
            else Registry.RemovePuddle((Puddle)piece);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("litter")]
    [InlineData("puddle")]
    public void TheOldestUnclaimedPieceIsOfferedAndADiscardedClaimIsGone(string kind)
    {
        using var w = new DirtWorld();
        var first = w.Spawn(kind, 0);
        var second = w.Spawn(kind, 1);
        first.IsMarked = true;

        Assert.Same(second, w.Unclaimed(kind));
        Assert.Equal(2, w.Count(kind));
        // Asking does not claim.
        Assert.False(second.IsMarked);

        // Discarding must drop the claim as well as the listing: the count falls from 2 to 1.
        first.Discard();

        Assert.False(first.IsMarked);
        Assert.False(first.IsInPark);
        Assert.Equal(1, w.Count(kind));
        Assert.Same(second, w.Unclaimed(kind));
        second.IsMarked = true;
        Assert.Null(w.Unclaimed(kind));
    }

    [Theory]
    [InlineData("litter")]
    [InlineData("puddle")]
    public void EverySpawnAndEveryRemovalIsAnnouncedOnceAndRemovingTwiceIsHarmless(string kind)
    {
        using var w = new DirtWorld();
        var piece = w.Spawn(kind);
        Assert.Equal(1, w.Changes);

        piece.Discard();
        Assert.Equal(2, w.Changes);
        Assert.Equal(0, w.Count(kind));

        // A second removal of the same piece changes nothing but is still announced.
        w.Remove(kind, piece);
        Assert.Equal(3, w.Changes);
        Assert.Equal(0, w.Count(kind));
    }

    [Theory]
    [InlineData("litter")]
    [InlineData("puddle")]
    public void APieceReturnedToThePoolBehindTheRegistrysBackIsNotListedInItsNextLife(string kind)
    {
        using var w = new DirtWorld();
        var piece = w.Spawn(kind);
        // Despawning skips both Discard and the registry's removal, so no removal call tells the
        // registry that the piece is gone.
        ObjectPool.Despawn(piece.GameObject);
        Assert.Equal(0, w.Count(kind));

        // The pool hands the same copy out again as a new piece: listed once, for its new life.
        var again = w.Spawn(kind);
        Assert.Same(piece, again);
        Assert.Equal(1, w.Count(kind));

        again.Discard();
        Assert.Equal(0, w.Count(kind));
        Assert.Null(w.Unclaimed(kind));
    }

    [Fact]
    public void APieceComesOutOfThePoolUnclaimedAndUnlit()
    {
        using var w = new DirtWorld();
        var piece = w.Spawn("litter");
        piece.IsMarked = true;
        piece.StartInteraction();
        ObjectPool.Despawn(piece.GameObject);

        var again = w.Spawn("litter");
        Assert.Same(piece, again);
        Assert.False(again.IsMarked);
        Assert.False(again.outline!.IsShown);
    }

    [Fact]
    public void ARegistryWithoutKindsOfDirtSpawnsNothing()
    {
        using var w = new DirtWorld();
        w.Registry.litterTemplates.Clear();
        w.Registry.puddleTemplate = null;

        Assert.Null(w.Registry.SpawnGarbage(Vector3.Zero, Quaternion.Identity));
        Assert.Null(w.Registry.SpawnPuddle(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, w.Changes);
    }

    [Fact]
    public void TheVisitorsSatisfactionFollowsTheRegistry()
    {
        using var w = new DirtWorld();
        var crowd = new GameObject("Crowd").AddComponent<CustomerManager>(m => m.litter = w.Registry);
        w.Host.Step();
        Assert.Equal(100, crowd.SatisfactionRate);
        for (int i = 0; i < 4; i++) w.Spawn("litter", i);
        var puddle = w.Spawn("puddle", 5);
        // Five pieces at 3 points each: 100 - 5 * 3 = 85. A puddle weighs as much as litter, so
        // discarding it gives 88.
        Assert.Equal(85, crowd.SatisfactionRate);
        puddle.Discard();
        Assert.Equal(88, crowd.SatisfactionRate);
    }
}
