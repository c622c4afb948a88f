/*
 * Checks the pose arithmetic and the hierarchy rules of Transform, with the Mathx angle helpers it
 * relies on. Tests build small hierarchies, mostly with Posed, and compare world results within a
 * tolerance through the two Near helpers, against hand-worked vectors or matrices composed
 * separately with System.Numerics. Others follow parenting through its effects on root lists,
 * activity and updates. Those that create objects first open a HeadlessHost, which they dispose at
 * the end.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees. A test of components would tell q
    /// from -q, although both describe the same rotation.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Mathx.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Mathx.Angle(expected, actual)} degrees apart)");

    /// <summary>
    /// The parent is given at construction and the pose is written to the local properties, so pos,
    /// euler and scale are read in the parent's space.
    /// </summary>
    static Transform Posed(string name, Vector3 pos, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = pos;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Unrotated, forward is +z. Positive yaw turns it towards +x and positive pitch tips it down,
    /// so a pitch of 90 gives -y. Roll stays 0 in the rows because turning about the forward axis
    /// cannot move it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void ForwardOfEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void YawNinetyTurnsRightToMinusZAndRollTiltsUpTowardsMinusX()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(0, 0, -1), t.Right);
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(-1, 0, 0), t.Up);
    }

    /// <summary>
    /// The pitches stay strictly between -90 and 90, where the angles can be recovered one by one;
    /// yaw and roll may lie outside 0 to 360.
    /// </summary>
    public static TheoryData<float, float, float> Angles() => new()
    {
        { 0, 0, 0 }, { 10, 20, 30 }, { -45, 135, 270 }, { 80, 350, 5 }, { -80, 10, 190 }, { 30, 200, -60 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var e = Mathx.ToEuler(q);
        Near(q, Mathx.Euler(e));
        // Wrapping both sides makes equal turns compare equal: a pitch of -45 comes back as 315,
        // since the results must lie between 0 and 360.
        Assert.Equal(Mathx.WrapAngle(x), Mathx.WrapAngle(e.X), 2);
        Assert.Equal(Mathx.WrapAngle(y), Mathx.WrapAngle(e.Y), 2);
        Assert.Equal(Mathx.WrapAngle(z), Mathx.WrapAngle(e.Z), 2);
        foreach (float c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same vertical axis, so the angles are
    /// no longer unique: (90, 30, 40) is the same rotation as (90, 350, 0). Only the resulting
    /// rotations are compared, with a wider tolerance.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 200f, 0f)]
    [InlineData(90f, 30f, 40f)]
    public void EulerRoundTripLooksTheSameStraightUpOrDown(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        Near(q, Mathx.Euler(Mathx.ToEuler(q)), 0.05f);
    }

    [Fact]
    public void RotationOrderIsRollThenPitchThenYaw()
    {
        var q = Mathx.Euler(30, 60, 45);
        // A quaternion product applies its right-hand factor first, so this reads from right to
        // left: roll, pitch, yaw.
        var composed = Mathx.AngleAxis(60, Mathx.Up) * Mathx.AngleAxis(30, Mathx.Right) * Mathx.AngleAxis(45, Mathx.Forward);
        Near(composed, q);
    }

    [Fact]
    public void ParentingKeepsTheWorldPoseWhenAskedAndTheLocalPoseOtherwise()
    {
        using var host = new HeadlessHost();
        var parent = Posed("parent", new Vector3(5, 1, -2), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var a = Posed("a", new Vector3(1, 2, 3), new Vector3(0, 45, 0), new Vector3(1, 1, 1));
        var b = Posed("b", new Vector3(1, 2, 3), new Vector3(0, 45, 0), new Vector3(1, 1, 1));

        // To stay put under a parent of scale 2, the local scale must become 0.5; the world yaw of
        // 45 under a parent yaw of 90 becomes a local yaw of -45.
        a.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(Mathx.Euler(0, 45, 0), a.Rotation);
        Near(Vector3.One, a.LossyScale);
        Near(new Vector3(0.5f), a.LocalScale);

        b.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 2, 3), b.LocalPosition);
        // Here the local values stay and the world pose changes: (1, 2, 3) is doubled to (2, 4,
        // 6), turned to (6, 4, -2) and moved to (11, 5, -4). The yaws add up to 135.
        Near(parent.TransformPoint(new Vector3(1, 2, 3)), b.Position);
        Near(Mathx.Euler(0, 135, 0), b.Rotation);

        a.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(1, 2, 3), a.LocalPosition);
        Assert.Contains(a.GameObject, a.GameObject.Scene!.RootObjects);
        Assert.DoesNotContain(b.GameObject, b.GameObject.Scene!.RootObjects);
    }

    [Fact]
    public void ChildrenFollowWhenTheirParentMoves()
    {
        using var host = new HeadlessHost();
        var root = Posed("root", Vector3.Zero, Vector3.Zero, Vector3.One);
        var mid = Posed("mid", new Vector3(0, 0, 2), Vector3.Zero, Vector3.One, root);
        var leaf = Posed("leaf", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One, mid);
        Near(new Vector3(1, 0, 2), leaf.Position);
        // Taken before the root turns. The leaf's own local values are not touched, so the new
        // version must come from a change two levels up.
        int version = leaf.Version;
        root.Rotation = Mathx.Euler(0, 90, 0);
        Assert.NotEqual(version, leaf.Version);
        // A yaw of 90 takes z to x and x to -z, so (1, 0, 2) becomes (2, 0, -1).
        Near(new Vector3(2, 0, -1), leaf.Position);
        Near(Mathx.Euler(0, 90, 0), leaf.Rotation);
    }

    [Fact]
    public void PointsAndDirectionsRoundTripThroughNestedSpaces()
    {
        using var host = new HeadlessHost();
        var a = Posed("a", new Vector3(3, -1, 4), new Vector3(10, 70, -20), new Vector3(2, 3, 0.5f));
        // Turned inside an unevenly scaled parent, so the way back must undo a sheared space, not
        // just a rotation and a scale.
        var b = Posed("b", new Vector3(-2, 5, 1), new Vector3(-35, 15, 80), new Vector3(1.5f, 1.5f, 1.5f), a);
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10);
            Near(p, b.InverseTransformPoint(b.TransformPoint(p)), 1e-3f);
            Near(p, b.TransformPoint(b.InverseTransformPoint(p)), 1e-3f);
            var d = Vector3.Normalize(p);
            Near(d, b.InverseTransformDirection(b.TransformDirection(d)), 1e-4f);
        }
        Near(b.Position, b.TransformPoint(Vector3.Zero));
        Near(a.TransformPoint(b.LocalPosition), b.Position);
    }

    [Fact]
    public void WorldSettersUnderARotatedScaledParentLandExactlyThere()
    {
        using var host = new HeadlessHost();
        var parent = Posed("p", new Vector3(1, 2, 3), new Vector3(0, 30, 10), new Vector3(2, 2, 2));
        var c = new GameObject("c", parent).Transform;
        c.Position = new Vector3(-4, 0, 9);
        c.Rotation = Mathx.Euler(5, 250, 0);
        // Both values are read after both writes, so setting the rotation must leave the position
        // alone.
        Near(new Vector3(-4, 0, 9), c.Position);
        Near(Mathx.Euler(5, 250, 0), c.Rotation);
    }

    /// <summary>A parent stretched along x with a child turned a quarter: the child's own axes are stretched unevenly.</summary>
    static (Transform parent, Transform child) StretchedParentTurnedChild()
    {
        var parent = Posed("p", Vector3.Zero, Vector3.Zero, new Vector3(2, 1, 1));
        var child = Posed("c", Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, parent);
        return (parent, child);
    }

    [Fact]
    public void ARotatedChildOfAStretchedParentPlacesPointsWhereTheMatricesDo()
    {
        using var host = new HeadlessHost();
        var (_, child) = StretchedParentTurnedChild();
        var grandchild = Posed("g", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One, child);
        // The child's x axis lies along the parent's z, which is not stretched, so the length
        // stays 1. Multiplying the scales component by component would give the child (2, 1, 1)
        // and put this point at (0, 0, -2).
        Near(new Vector3(0, 0, -1), grandchild.Position);
        Near(new Vector3(0, 0, -1), child.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 0, 0), child.TransformPoint(new Vector3(0, 0, 1))); // its z is the parent's stretched x
        Near(new Vector3(2, 0, 0), child.TransformVector(new Vector3(0, 0, 1)));
        Near(new Vector3(1, 1, 2), child.LossyScale);
        Near(new Vector3(0, 0, -1), Vector3.Transform(new Vector3(1, 0, 0), child.LocalToWorldMatrix));
    }

    /// <summary>
    /// System.Numerics treats vectors as rows, so the factors apply from left to right: scale,
    /// rotate, translate. This is the reverse of the quaternion order.
    /// </summary>
    static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    [Fact]
    public void DeepUnevenlyScaledHierarchiesAgreeWithTheComposedMatrices()
    {
        using var host = new HeadlessHost();
        // The fixed seed repeats the same hierarchies on each run. An added or moved draw changes
        // the cases that follow it.
        var rng = new Random(11);
        float R(float range) => (rng.NextSingle() * 2f - 1f) * range;
        for (int trial = 0; trial < 20; trial++)
        {
            Transform? parent = null;
            var chain = Matrix4x4.Identity;
            for (int depth = 0; depth < 4; depth++)
            {
                var scale = new Vector3(0.5f + rng.NextSingle() * 2.5f, 0.5f + rng.NextSingle() * 2.5f, 0.5f + rng.NextSingle() * 2.5f);
                if (depth == 1) scale.X = -scale.X; // a mirror on the way
                parent = Posed("t" + depth, new Vector3(R(5), R(5), R(5)), new Vector3(R(180), R(180), R(180)), scale, parent);
                // The new level goes on the left, so a point passes through its own matrix first
                // and through the root's last.
                chain = LocalMatrix(parent) * chain;
            }
            var leaf = parent!;
            var p = new Vector3(R(3), R(3), R(3));
            Near(Vector3.Transform(p, chain), leaf.TransformPoint(p), 1e-3f);
            Near(chain.Translation, leaf.Position, 1e-3f);
            Near(Vector3.TransformNormal(p, chain), leaf.TransformVector(p), 1e-3f);
            Near(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)), 1e-3f);

            var target = new Vector3(R(10), R(10), R(10));
            var child = new GameObject("c", leaf).Transform;
            // The setter has to carry the target back through all four scaled levels, one of them
            // mirrored, to find the local position.
            child.Position = target;
            Near(target, child.Position, 1e-3f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 1f)]
    public void ARotationOfNothingOrNoNumberIsNoRotation(float x, float y, float z, float w)
    {
        using var host = new HeadlessHost();
        var parent = Posed("p", new Vector3(1, 2, 3), new Vector3(0, 30, 0), Vector3.One);
        var t = new GameObject("t", parent).Transform;
        var bad = new Quaternion(x, y, z, w);
        t.LocalRotation = bad;
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        // World identity under a parent yawed by 30 leaves a local yaw of -30, so the local setter
        // that follows has something to reset. It in turn leaves a world yaw of 30 for the last
        // setter to clear.
        t.Rotation = bad;
        Near(Quaternion.Identity, t.Rotation);
        t.SetLocalPositionAndRotation(Vector3.One, bad);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        t.SetPositionAndRotation(Vector3.One, bad);
        Near(Vector3.One, t.Position);
        Near(Quaternion.Identity, t.Rotation);
        // One NaN in the stored rotation would spread into the axes and points derived from it.
        Assert.True(float.IsFinite(t.Forward.X) && float.IsFinite(t.TransformPoint(Vector3.One).Z));
    }

    [Fact]
    public void LookAtPointsTheForwardAxisAtTheTargetAndKeepsUpright()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("camera").Transform;
        t.Position = new Vector3(1, 2, 3);
        var target = new Vector3(4, 0, -1);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(t.Up.Y > 0f);
        // A level right axis means the view has no roll, even though the target lies below.
        Assert.Equal(0f, t.Right.Y, 4);

        var before = t.Rotation;
        t.LookAt(t.Position); // nowhere to look: unchanged
        Assert.Equal(before, t.Rotation);

        // The look direction is parallel to the up vector here, so their cross product is zero and
        // gives no right axis.
        t.LookAt(t.Position + Mathx.Up * 5f); // straight up still gives a rotation
        Near(Mathx.Up, t.Forward);
    }

    [Fact]
    public void RotateTurnsAboutLocalOrWorldAxes()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Forward is +x after the yaw; a positive pitch about the object's own right axis tips it
        // down.
        t.Rotate(new Vector3(90, 0, 0)); // pitch about its own right axis (now -z)
        Near(Mathx.Down, t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        // Forward already lies along the world x axis and stays there, while up turns from y to z.
        t.Rotate(Mathx.Right, 90f, world: true);
        Near(Mathx.Right, t.Forward);
        Near(Mathx.Forward, t.Up);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        var c = new GameObject("c", b).Transform;
        // a already stands above c, so this would close a loop that has no root. The refusal must
        // leave the existing links as they were.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Equal(b, c.Parent);
        Assert.True(c.IsChildOf(a));
    }

    sealed class Ticker : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ParentingUnderADestroyedObjectIsRefusedAndTheChildStaysWhereItWas()
    {
        using var host = new HeadlessHost();
        var hand = new GameObject("hand");
        var item = new GameObject("item");
        var ticker = item.AddComponent<Ticker>();
        GameObject.DestroyImmediate(hand);
        Assert.Throws<InvalidOperationException>(() => item.Transform.SetParent(hand.Transform));
        Assert.Null(item.Transform.Parent);
        Assert.Contains(item, SceneManager.ActiveScene.RootObjects);
        host.Step();
        // Exactly one update in one frame: the refused move has neither dropped the item from the
        // scene nor entered it twice.
        Assert.Equal(1, ticker.Updates);
    }

    [Fact]
    public void TheRootListKeepsItsOrderThroughMovesAndDestruction()
    {
        using var host = new HeadlessHost();
        var roots = new[] { "a", "b", "c", "d", "e" }.Select(n => new GameObject(n)).ToArray();
        var scene = SceneManager.ActiveScene;
        string Names() => string.Join(",", scene.RootObjects.Select(r => r.Name));
        // An object that returns to the root is appended, not put back in its old place: a,c,e
        // becomes a,c,e,b, and a,e,b once c is destroyed. Later d joins at the end, e is destroyed
        // and b goes under d, which leaves a,d.
        roots[1].Transform.SetParent(roots[0].Transform);
        roots[3].Transform.SetParent(roots[0].Transform);
        Assert.Equal("a,c,e", Names());
        roots[1].Transform.SetParent(null);
        GameObject.DestroyImmediate(roots[2]);
        Assert.Equal("a,e,b", Names());
        roots[3].Transform.SetParent(null);
        GameObject.DestroyImmediate(roots[4]);
        roots[1].Transform.SetParent(roots[3].Transform);
        Assert.Equal("a,d", Names());
        // Moves d to the list of another scene. b goes along as its child, so d is the only root
        // there.
        GameObject.DontDestroyOnLoad(roots[3]);
        Assert.Equal("a", Names());
        Assert.Equal(new[] { roots[3] }, roots[3].Scene!.RootObjects);
    }

    [Fact]
    public void ADestroyedChildLeavesItsParent()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a);
        GameObject.Destroy(b);
        // Destroy is given a frame to take effect before the parent's child list is read.
        host.Step();
        Assert.Equal(0, a.ChildCount);
        Assert.Null(a.Find("b"));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        using var host = new HeadlessHost();
        var inactive = new GameObject("shelf");
        inactive.SetActive(false);
        var item = new GameObject("item");
        Assert.True(item.ActiveInHierarchy);
        // Activity in the hierarchy depends on the ancestors, while ActiveSelf keeps the object's
        // own setting. That is why going back to the root makes the item active again without a
        // call to SetActive.
        item.Transform.SetParent(inactive.Transform);
        Assert.False(item.ActiveInHierarchy);
        Assert.True(item.ActiveSelf);
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
    }
}
