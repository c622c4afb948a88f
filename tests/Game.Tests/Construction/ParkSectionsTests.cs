/*
 * Tests how the park grows from its base area over its eight expansions as research is unlocked.
 * SectionsWorld builds the land from the shipped data on a headless host. The tests record unlocks
 * in its ResearchManager and let AssertParkOf compare the size, fence, ground, stakes and trees
 * with what that many open expansions should give. Land changes are read straight after an unlock,
 * while a new walking surface needs host time first. FencePlanTests checks the fence geometry by
 * itself on small hand-made rectangles.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

/// <summary>
/// The park's land as the game builds it from the shipped data: the park's world, its sections, research
/// and the walking surface (baked once at the start). Started: the first half second has run.
/// </summary>
internal sealed class SectionsWorld : IDisposable
{
    public static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// Made by a field initializer, so the host exists before the constructor body adds the first
    /// GameObject. At 0.05 s a frame, the tests' 0.6 s waits are 12 frames.
    /// </summary>
    public readonly HeadlessHost Host = new(frameTime: 0.05f);
    public readonly ParkLayout Park = ParkLayout.Load(DataFolder);
    public readonly SectionsLayout Layout;
    /// <summary>
    /// Index 0 is the base park and index k is expansion k. The tests use the index itself as the
    /// section number, so the order matters.
    /// </summary>
    public readonly List<GroundArea> Areas;
    public readonly ParkBuilder.Parts World;
    public readonly ResearchManager Research;
    public readonly NavmeshManager Navmesh;
    public readonly SectionController Controller;

    /// <summary>
    /// Takes the research ids that count as unlocked before the park starts, as a loaded save would
    /// give them.
    /// </summary>
    public SectionsWorld(params int[] unlockedBefore)
    {
        Layout = SectionsLayout.Load(DataFolder, Park);
        Areas = Layout.Areas(Park);
        Research = new GameObject("ResearchManager").AddComponent<ResearchManager>();
        // Recorded before the controller is built, so these unlocks belong to the state the park
        // starts from rather than being changes to it.
        foreach (int id in unlockedBefore) Research.RecordUnlock(id);
        World = ParkBuilder.Build(Park, ShippedFixtures.Layout());
        // The controller is handed the tree objects themselves, since it has to switch off those
        // standing on land that opens.
        var trees = new List<GameObject>();
        for (int i = 0; i < World.Trees.Transform.ChildCount; i++) trees.Add(World.Trees.Transform.GetChild(i).GameObject);
        Navmesh = new GameObject("NavmeshManager").AddComponent<NavmeshManager>(n => n.navMeshSurface = World.Surface);
        Controller = ParkSections.Build(Layout, Park, World.Root.Transform, trees);
        Host.StepSeconds(0.6f);
    }

    /// <summary>
    /// Its children stand in the order of FencePlan.Pieces, which lets AssertParkOf pair child i
    /// with piece i.
    /// </summary>
    public Transform Fence => World.Root.Transform.Find("Fence")!;

    public GameObject Land(string name) => World.Root.Transform.Find("Sections")!.Find(name)!.GameObject;

    /// <summary>
    /// Goes by child index, so trees that are switched off are listed too; the checks on opened
    /// land need those.
    /// </summary>
    public IEnumerable<GameObject> Trees()
    {
        for (int i = 0; i < World.Trees.Transform.ChildCount; i++) yield return World.Trees.Transform.GetChild(i).GameObject;
    }

    /// <summary>The area a tree stands on: 0 for none of the expansions.</summary>
    public int SectionUnder(GameObject tree)
    {
        // Areas are flat rectangles whose Vector2 holds world X and Z, so the tree's Z goes in as
        // Y and its height is dropped.
        var p = tree.Transform.Position;
        for (int k = 1; k < Areas.Count; k++)
            if (Areas[k].ContainsStrictly(new Vector2(p.X, p.Z))) return k;
        return 0;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other, which matters here
/// because objects and the random seed are reached through static calls.
/// </summary>
[Collection("Host")]
public sealed class ParkSectionsTests
{
    /// <summary>
    /// Research id of expansion k at index k - 1: 33 opens expansion 1, 35 expansion 2 and 47
    /// expansion 8.
    /// </summary>
    static readonly int[] ExpansionIDs = { 33, 35, 37, 39, 41, 43, 45, 47 };

    /// <summary>Everything of the land matches a park with <paramref name="open"/> expansions open.</summary>
    static void AssertParkOf(SectionsWorld w, int open)
    {
        Assert.Equal(open, w.Controller.ParkSize);
        // Planned again from the same areas and gate as the built park, so the fence objects are
        // compared with the plan piece by piece.
        var pieces = FencePlan.Pieces(w.Areas, SectionsLayout.Gate(w.Park));
        Assert.Equal(pieces.Count, w.Fence.ChildCount);
        for (int i = 0; i < pieces.Count; i++)
        {
            // A fence stands between open land and land that is not.
            var p = pieces[i];
            bool innerOpen = p.Inner <= open;
            // Outside is ruled out by name before the comparison, so land beyond all areas never
            // counts as open, whatever number stands for it.
            bool outerOpen = p.Outer != FencePlan.Outside && p.Outer <= open;
            // Reads as (innerOpen != outerOpen) == ActiveSelf, because both operators bind equally
            // and from the left. With 1 open, the piece between areas 0 and 1 has both sides open
            // and must be hidden, while one between area 1 and the outside must stand.
            Assert.True(innerOpen != outerOpen == w.Fence.GetChild(i).GameObject.ActiveSelf,
                $"the fence from {p.From} to {p.To} between areas {p.Inner} and {p.Outer} with {open} open");
        }
        for (int k = 1; k <= SectionController.MAX_PARK_SIZE; k++)
        {
            // Ground and stakes are opposites: an open section shows its ground and no stakes, a
            // closed one its stakes and no ground.
            Assert.Equal(k <= open, w.Land($"Section {k} ground").ActiveSelf);
            Assert.Equal(k > open, w.Land($"Section {k} stakes").ActiveSelf);
        }
        foreach (var tree in w.Trees())
        {
            int under = w.SectionUnder(tree);
            // A tree outside the expansions always stands. With 2 open, trees on sections 1 and 2
            // are gone and those on 3 to 8 remain.
            Assert.Equal(under == 0 || under > open, tree.ActiveSelf);
        }
    }

    [Fact]
    public void A_new_park_is_its_base_area_closed_in_by_its_fence_with_staked_land_round_it()
    {
        using var w = new SectionsWorld();
        AssertParkOf(w, 0);
        // Some trees stand on land the park will grow into.
        Assert.Contains(w.Trees(), t => w.SectionUnder(t) > 0);
        // Each stretch of fence is drawn as one merged mesh, not dozens of posts.
        for (int i = 0; i < w.Fence.ChildCount; i++)
            Assert.True(w.Fence.GetChild(i).GameObject.GetComponentInChildren<StaticMeshCombiner>(includeInactive: true)!.CombinedCount > 4);
    }

    public static TheoryData<int> Sizes => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Unlocking_expansions_in_order_opens_their_land_with_a_fence_round_the_whole_open_park(int size)
    {
        using var w = new SectionsWorld();
        for (int k = 1; k <= size; k++)
        {
            // No host step follows, so fence, ground, stakes and trees must all have changed by
            // the time RecordUnlock returns.
            w.Research.RecordUnlock(ExpansionIDs[k - 1]);
            AssertParkOf(w, k);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_highest_unlocked_expansion_gives_the_size_and_opens_everything_before_it(int size)
    {
        using var w = new SectionsWorld();
        // Only this one id is recorded. For size 3 that is 37 alone, yet expansions 1 and 2 must
        // be open as well.
        w.Research.RecordUnlock(ExpansionIDs[size - 1]);
        AssertParkOf(w, size);
        // A lower one unlocked afterwards changes nothing.
        if (size > 1) w.Research.RecordUnlock(ExpansionIDs[0]);
        // With 33 recorded last, the size must still come from the highest expansion and not from
        // the latest unlock. For size 1 nothing was added and the check simply repeats.
        AssertParkOf(w, size);
    }

    [Fact]
    public void Expansions_unlocked_in_the_save_are_open_when_the_park_starts()
    {
        // 35 is expansion 2, while 4 is not among the expansion ids and must not count, so the
        // size is 2.
        using var w = new SectionsWorld(35, 4);
        AssertParkOf(w, 2);
    }

    [Fact]
    public void Research_that_is_no_expansion_keeps_the_size_but_opens_the_open_land_again()
    {
        using var w = new SectionsWorld(33);
        var stakes = w.Land("Section 1 stakes");
        // Put up by hand on land that is already open. If the next unlock takes the stakes down,
        // the controller has applied the whole land state again although the size stayed at 1.
        stakes.SetActive(true);
        int rebuilds = w.Navmesh.RebuildCount;

        w.Research.RecordUnlock(4);
        Assert.Equal(1, w.Controller.ParkSize);
        Assert.False(stakes.ActiveSelf);
        // Nothing moved, so the walking surface stays as baked.
        Assert.Equal(0, w.Navmesh.PendingRebuilds);
        // Longer than the 0.6 s in which a queued rebuild is seen to run in the next test, so a
        // late one would show in the count.
        w.Host.StepSeconds(1f);
        Assert.Equal(rebuilds, w.Navmesh.RebuildCount);
    }

    [Fact]
    public void Opening_a_section_bakes_the_walking_surface_again_so_visitors_can_walk_into_it()
    {
        using var w = new SectionsWorld();
        // Section 1 covers x 24 to 40 and z -10 to 10, so the target at (32, 0) is its centre. The
        // straight line from (10, 10) is about 24.2 m, which a walk of over 45 m clearly is not.
        var inPark = new Vector3(10f, 0f, 10f);
        var inSection = new Vector3(32f, 0f, 0f);
        var path = new NavMeshPath();
        // Closed land is outside the park's fence: the only way there is out of the gate and round.
        Assert.True(NavMesh.CalculatePath(inPark, inSection, path));
        Assert.True(path.Length > 45f, $"a walk of {path.Length} m");

        w.Research.RecordUnlock(33);
        // The unlock only queues the rebuild. Paths follow the old surface until the host has
        // stepped, hence the wait before the next path is asked for.
        Assert.Equal(1, w.Navmesh.PendingRebuilds);
        w.Host.StepSeconds(0.6f);
        Assert.True(NavMesh.CalculatePath(inPark, inSection, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Just above the straight 24.2 m, so the walk must lead directly through the place where
        // the fence stood.
        Assert.True(path.Length < 26f, $"a walk of {path.Length} m");
        // The other side is still fenced off.
        Assert.True(NavMesh.CalculatePath(inPark, new Vector3(-32f, 0f, 0f), path));
        // The straight line to this point is about 43.2 m, so even here a walk of more than 45 m
        // proves a detour.
        Assert.True(path.Length > 45f, $"a walk of {path.Length} m");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_wandering_visitor_is_sent_to_the_base_area_or_an_open_expansion_each_as_likely(int open)
    {
        // The highest id alone opens all the expansions before it, so one id is enough for any
        // size above 0.
        using var w = new SectionsWorld(open == 0 ? Array.Empty<int>() : new[] { ExpansionIDs[open - 1] });
        // A fixed seed makes the draws the same on each run, so the 10 percent tolerance below
        // cannot fail by chance.
        GameRandom.Seed(7);
        const int draws = 9000;
        var counts = new int[w.Areas.Count];
        for (int i = 0; i < draws; i++)
        {
            var p = w.Controller.GetRandomPoint();
            Assert.Equal(0f, p.Y);
            // Stays -1 when the point lies in no inset area, which the range check then refuses.
            int area = -1;
            // Closed areas are searched too, so a point on closed land gets an index above open
            // and fails, instead of passing as no area.
            for (int a = 0; a < w.Areas.Count; a++)
            {
                // Inside the area, and kept clear of its fences.
                var inner = w.Areas[a].Inset(w.Layout.visitorMargin);
                if (p.X >= inner.Min.X && p.X <= inner.Max.X && p.Z >= inner.Min.Y && p.Z <= inner.Max.Y) area = a;
            }
            Assert.InRange(area, 0, open);
            counts[area]++;
        }
        // Each open area is as likely as another whatever its size. With 8 open, 9000 draws over 9
        // areas give 1000 each, and 900 to 1100 is accepted; with 3 open it is 2250 each.
        float expected = draws / (open + 1f);
        for (int a = 0; a <= open; a++) Assert.InRange(counts[a], expected * 0.9f, expected * 1.1f);
    }

    /// <summary>
    /// Each row swaps one piece of text in the shipped file for a broken one and gives part of the
    /// expected message, so the texts must follow that file's exact spelling and spacing. In the
    /// third row entry 7 starts at x 30 instead of 40 and so runs into entry 3, which covers x 24
    /// to 40 at the same z. In the sixth, 24 to 27 is only 3 metres wide.
    /// </summary>
    [Theory]
    [InlineData("{ \"min\": [-56, 0, 10], \"max\": [-40, 0, 30] }", "", "the park has 8 expansions, but 7 are listed")]
    [InlineData("{ \"min\": [24, 0, -10], \"max\": [40, 0, 10] }", "{ \"min\": [20, 0, -10], \"max\": [40, 0, 10] }", "sections entry 1: it overlaps the fenced base park")]
    [InlineData("{ \"min\": [40, 0, 10], \"max\": [56, 0, 30] }", "{ \"min\": [30, 0, 10], \"max\": [56, 0, 30] }", "sections entry 7: it overlaps sections entry 3")]
    [InlineData("{ \"min\": [40, 0, -10], \"max\": [56, 0, 10] }", "{ \"min\": [58, 0, -10], \"max\": [65, 0, 10] }", "sections entry 5: it must share at least 3 metres")]
    [InlineData("{ \"min\": [24, 0, 10], \"max\": [40, 0, 30] }", "{ \"min\": [24, 0, 10], \"max\": [40, 0, 40] }", "sections entry 3: (24, 10) to (40, 40) must lie inside the walking area")]
    [InlineData("{ \"min\": [24, 0, -10], \"max\": [40, 0, 10] }", "{ \"min\": [24, 0, -10], \"max\": [27, 0, 10] }", "sections entry 1: min and max must span at least 6 metres")]
    [InlineData("\"visitorMargin\": 1.5", "\"visitorMargn\": 1.5", "\"visitorMargn\" is not a known field")]
    public void Broken_sections_data_names_its_file_and_what_is_wrong(string from, string to, string message)
    {
        // The edits go into a copy of the data folder, so the shipped files the other tests read
        // stay as they are.
        using var data = new DataFolderCopy();
        // The last entry has no comma after it; the others do.
        if (to.Length == 0) data.Replace(SectionsLayout.FileName, ",\n    " + from, "");
        else data.Replace(SectionsLayout.FileName, from, to);
        // Loaded outside the Throws, so a failure in the park's own data fails the test instead of
        // passing for the expected one.
        var park = ParkLayout.Load(data.Path);
        var e = Assert.Throws<DefinitionException>(() => SectionsLayout.Load(data.Path, park));
        Assert.Contains("sections.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}

/// <summary>
/// Needs only rectangles and no host, so it stays out of the Host collection.
/// </summary>
public sealed class FencePlanTests
{
    /// <summary>
    /// Takes the lower corner first and then the upper one, both as x and z.
    /// </summary>
    static GroundArea Area(float x0, float z0, float x1, float z1) => new(new Vector2(x0, z0), new Vector2(x1, z1));

    [Fact]
    public void A_lone_park_is_fenced_all_round_but_for_its_gate()
    {
        // The gate is a range of x, 8 to 12, on the front side at z 0.
        var pieces = FencePlan.Pieces(new[] { Area(0, 0, 20, 10) }, gate: (8f, 12f));
        Assert.All(pieces, p => Assert.Equal((0, FencePlan.Outside), (p.Inner, p.Outer)));
        Assert.All(pieces, p => Assert.True(p.StandsAtFirst));
        // The perimeter of 20 by 10 is 60, less the 4 metres of the gate.
        Assert.Equal(60f - 4f, pieces.Sum(p => p.Length), 3);
        // The front is two pieces either side of the gate.
        var front = pieces.Where(p => p.From.Y == 0f && p.To.Y == 0f).OrderBy(p => p.From.X).ToList();
        Assert.Equal(new[] { (0f, 8f), (12f, 20f) }, front.Select(p => (p.From.X, p.To.X)));
    }

    [Fact]
    public void A_side_shared_with_a_neighbour_is_cut_where_the_neighbour_ends_and_listed_once()
    {
        // Expansion 1 runs along the lower half of the park's right side, expansion 2 along all of 1's top.
        var areas = new[] { Area(0, 0, 20, 10), Area(20, 0, 30, 5), Area(20, 5, 30, 8) };
        // Called without a gate, so no stretch is left out and the lengths below are whole
        // perimeters.
        var pieces = FencePlan.Pieces(areas);

        var right = pieces.Where(p => p.From.X == 20f && p.To.X == 20f).OrderBy(p => p.From.Y).ToList();
        // The park's right side runs from z 0 to 10 and is cut at 5 and 8: expansion 1 up to 5,
        // expansion 2 up to 8, and open country for the last 2 metres.
        Assert.Equal(new[] { (0f, 5f, 1), (5f, 8f, 2), (8f, 10f, FencePlan.Outside) }, right.Select(p => (p.From.Y, p.To.Y, p.Outer)));
        Assert.All(right, p => Assert.Equal(0, p.Inner));
        // A shared side is listed from the lower area number, so it appears as 1 to 2 and not a
        // second time as 2 to 1.
        var between = Assert.Single(pieces, p => p.Inner == 1 && p.Outer == 2);
        Assert.Equal(10f, between.Length, 3);
        // Every stretch of edge is fenced once: the three areas' perimeters, less the shared sides counted twice there.
        Assert.Equal(60f + 30f + 26f - (5f + 3f + 10f), pieces.Sum(p => p.Length), 3);
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
    }
}
