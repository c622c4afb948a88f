/*
 * Checks that the view-model mark on mesh renderers covers a whole object tree and does not
 * survive a trip through the object pool. Both tests build the same three-level tree with `Tool`
 * and read its flags back through `Marks`, inside a headless host that needs no window.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Window;

[Collection("Host")]
public class ViewModelPassTests
{
    /// <summary>A tool of two parts, one switched off, the way held items are built.</summary>
    static GameObject Tool()
    {
        var root = new GameObject("tool");
        root.AddComponent<MeshRenderer>();
        var head = new GameObject("head", root.Transform);
        head.AddComponent<MeshRenderer>();
        var spare = new GameObject("spare", head.Transform);
        spare.AddComponent<MeshRenderer>();
        // Switched off so that the tests also cover a renderer that a search of active objects
        // alone would miss.
        spare.SetActive(false);
        return root;
    }

    static bool[] Marks(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.ViewModel).ToArray();

    [Fact]
    public void A_whole_hierarchy_goes_into_the_pass_and_out_again_and_nothing_else_does()
    {
        using var host = new HeadlessHost();
        var tool = Tool();
        // Stands outside the tool's tree, so its flag shows whether marking leaks to other
        // objects.
        var wall = new GameObject("wall").AddComponent<MeshRenderer>();

        MeshRenderer.SetViewModel(tool, true);
        Assert.Equal(new[] { true, true, true }, Marks(tool));
        Assert.False(wall.ViewModel);

        MeshRenderer.SetViewModel(tool, false);
        Assert.Equal(new[] { false, false, false }, Marks(tool));
    }

    [Fact]
    public void A_copy_returned_to_the_pool_while_in_the_pass_comes_back_out_of_it()
    {
        using var host = new HeadlessHost();
        var prefab = new Prefab("tool", Tool);
        var copy = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        MeshRenderer.SetViewModel(copy, true);

        ObjectPool.Despawn(copy);
        var again = ObjectPool.Spawn(prefab, Vector3.One, Quaternion.Identity);

        // Without this the flags below would prove nothing, since a newly built copy could be
        // unmarked anyway.
        Assert.Same(copy, again);
        Assert.Equal(new[] { false, false, false }, Marks(again));
    }
}
