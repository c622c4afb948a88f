/*
 * Checks how IDManager resolves IDs and how ItemGenerator places, parents and reuses the copies it
 * spawns. Each test starts a HeadlessHost, then calls Catalogue to put both components into the
 * scene with a few items made by Item. Spawning goes through the static ItemGenerator.Instance, so
 * Catalogue must run before it is used.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Tests.Foundation;

[Collection("Host")]
public class LookupAndSpawnTests
{
    /// <summary>
    /// The key serves as name everywhere, and the prefab builds its object through a delegate. The
    /// template position lets a test see whether a spawn kept or replaced the template's own pose.
    /// </summary>
    static ItemSO Item(int id, string key, Vector3 templatePos = default) => new()
    {
        ID = id,
        key = key,
        itemName = key,
        item = new Prefab(key, () =>
        {
            var go = new GameObject(key);
            go.Transform.LocalPosition = templatePos;
            return go;
        }),
    };

    static IDManager Catalogue(params ItemSO[] items)
    {
        // The items go in through the AddComponent callback, and the generator is added only once
        // the manager holds them.
        var m = new GameObject("IDManager").AddComponent<IDManager>(c => c.itemList = items.ToList());
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        return m;
    }

    [Fact]
    public void DuplicateIdsResolveToTheEarlierEntry()
    {
        using var host = new HeadlessHost();
        var first = Item(5, "first");
        var second = Item(5, "second");
        var ids = Catalogue(Item(1, "other"), first, second);
        Assert.Same(first, ids.GetItemFromID(5));

        // Research and staff entries are looked up in lists of their own, so the rule that the
        // earlier duplicate wins is checked for each.
        ids.researchItemList = new() { new ResearchItemSO { ID = 3, key = "a" }, new ResearchItemSO { ID = 3, key = "b" } };
        ids.staffList = new() { new StaffSO { ID = 2, staffName = "A" }, new StaffSO { ID = 2, staffName = "B" } };
        Assert.Equal("a", ids.GetResearchItemFromID(3)!.key);
        Assert.Equal("A", ids.GetStaffFromID(2)!.staffName);
    }

    [Fact]
    public void BuildablesAreFoundByTheirWrappedItemsId()
    {
        using var host = new HeadlessHost();
        var pool = Item(4, "pool");
        var ids = Catalogue(pool);
        // The entry's own list position (0) must not be mistaken for an ID.
        ids.waterparkItemList = new() { new WaterparkItemSO { item = pool, info = "pool" } };
        Assert.Same(pool, ids.GetWaterparkItemFromID(4)!.item);
        Assert.Null(ids.GetWaterparkItemFromID(0));
    }

    [Fact]
    public void AnUnknownIdGivesNoneAndSpawnsNothing()
    {
        using var host = new HeadlessHost();
        var ids = Catalogue(Item(1, "hammer"));
        // Counted before the failed spawns, so that a stray object left at the scene's root would
        // show. The child count at the end does the same for the overload that takes a parent.
        int before = SceneManager.ActiveScene.RootObjects.Count;

        Assert.Null(ids.GetItemFromID(99));
        Assert.Null(ids.GetWaterparkItemFromID(99));
        Assert.Null(ids.GetResearchItemFromID(99));
        Assert.Null(ids.GetStaffFromID(99));
        Assert.Null(ItemGenerator.Instance!.SpawnItem(99, Vector3.One, Quaternion.Identity));
        Assert.Null(ItemGenerator.Instance.SpawnItem(-1, ids.Transform));

        Assert.Equal(before, SceneManager.ActiveScene.RootObjects.Count);
        Assert.Equal(0, ids.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, -2f)]
    public void SpawningUnderAMovedParentTakesTheTemplatePoseAsLocal(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var offset = new Vector3(x, y, z);
        Catalogue(Item(3, "good", offset));
        var parent = new GameObject("DisplayPoint");
        // The parent is both moved and turned, so merely adding the positions, (10.5, 3, -9) in
        // the second case, would not pass; the offset has to be turned with the parent.
        parent.Transform.Position = new Vector3(10f, 2f, -7f);
        parent.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);

        var go = ItemGenerator.Instance!.SpawnItem(3, parent.Transform)!;

        Assert.Same(parent.Transform, go.Transform.Parent);
        Assert.Equal(offset, go.Transform.LocalPosition);
        var expected = parent.Transform.TransformPoint(offset);
        Assert.True(Vector3.Distance(expected, go.Transform.Position) < 1e-4f, $"{go.Transform.Position} != {expected}");
    }

    [Fact]
    public void SpawnAtAPoseHasNoParentAndTheGivenPose()
    {
        using var host = new HeadlessHost();
        // The template's offset of (5, 5, 5) must not be added to the requested position, unlike a
        // spawn under a parent, which keeps it.
        Catalogue(Item(3, "box", new Vector3(5f, 5f, 5f)));
        var rot = Mathx.Euler(0f, 45f, 0f);
        var go = ItemGenerator.Instance!.SpawnItem(3, new Vector3(1f, 2f, 3f), rot)!;
        Assert.Null(go.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.Position);
        Assert.True(Mathx.Angle(rot, go.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void AnAllZeroRotationMeansNoRotation()
    {
        using var host = new HeadlessHost();
        Catalogue(Item(3, "lounge"));
        // A quaternion of zeros has no length, and normalising it would divide by zero and spread
        // NaN into the directions, hence the check on Forward as well.
        var saved = new Quaternion(0f, 0f, 0f, 0f);
        var go = ItemGenerator.Instance!.SpawnItem(3, Vector3.Zero, saved)!;
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        Assert.False(float.IsNaN(go.Transform.Forward.X));
    }

    [Fact]
    public void ADespawnedCopyIsReusedBySpawn()
    {
        using var host = new HeadlessHost();
        Catalogue(Item(3, "hotDog"));
        var a = ItemGenerator.Instance!.SpawnItem(3, Vector3.Zero, Quaternion.Identity)!;
        ObjectPool.Despawn(a);
        var b = ItemGenerator.Instance.SpawnItem(3, Vector3.One, Quaternion.Identity)!;
        // The second spawn must hand back the very object that was despawned, switched on again,
        // so a reference kept after Despawn may later point at a copy in new use.
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
    }
}
