/*
 * Checks that a tween lives no longer than the object, pooled life or component it is bound to.
 * The tests start tweens, end the owner by destroying or despawning it, then step the host past
 * the tween's duration and look for late writes, completions or a non-zero Tweens.Count. Pooled
 * objects need special care, since the same instance returns for its next life and being alive
 * does not prove that a tween still belongs to it. The tween registry is static, so the shared
 * "Host" collection keeps these classes from running in parallel.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Tweening;

[Collection("Host")]
public class TweenBindingTests
{
    const float Frame = 0.125f;

    sealed class Holder : Component { }

    [Fact]
    public void DestroyingTheObjectEndsItsTweensWithoutCompletion()
    {
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("visitor");
        bool done = false;
        var h = go.Transform.TweenMove(Vector3.One, 0.5f).SetId(4).OnComplete(() => done = true);
        host.Step();
        GameObject.Destroy(go);
        // Eight frames are 1 s, twice the tween's duration, so a tween that had survived would
        // have completed by now.
        host.StepFrames(8);
        Assert.False(done);
        Assert.False(h.IsActive);
        Assert.False(Tweens.IsRunning(4));
    }

    [Fact]
    public void DespawnedObjectLosesItsTweensAndItsNextLifeIsUntouched()
    {
        using var host = new HeadlessHost(Frame);
        var prefab = new Prefab("bubble", () => new GameObject("bubble"));
        var first = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        bool oldDone = false;
        first.Transform.TweenMove(new Vector3(9, 9, 9), 0.5f).OnComplete(() => oldDone = true);
        host.Step();
        ObjectPool.Despawn(first);
        var second = ObjectPool.Spawn(prefab, new Vector3(1, 0, 0), Quaternion.Identity);
        // The rest of the test depends on the pool handing back the same instance; with a
        // different one, a leftover tween could not show.
        Assert.Same(first, second);

        host.StepFrames(8);
        Assert.False(oldDone);
        Assert.Equal(new Vector3(1, 0, 0), second.Transform.Position);

        // The new life must still accept tweens of its own: 0.25 s is two frames.
        second.Transform.TweenMove(new Vector3(2, 0, 0), 0.25f);
        host.StepFrames(2);
        Assert.Equal(new Vector3(2, 0, 0), second.Transform.Position);
    }

    [Fact]
    public void ATweenStartedOnAnObjectThenReusedBeforeTheNextFrameIsDropped()
    {
        using var host = new HeadlessHost(Frame);
        var prefab = new Prefab("litter", () => new GameObject("litter"));
        var go = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        // No frame runs between this start, the despawn and the respawn. The first tween step
        // therefore meets a live object, and only the change of life tells it to drop the tween.
        go.Transform.TweenMove(new Vector3(5, 5, 5), 0.25f);
        ObjectPool.Despawn(go);
        ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity); // same object, next generation
        host.StepFrames(4);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    /// <summary>
    /// Builds a root with one child, so that a test can bind tweens to a part while the pool spawns
    /// and despawns the root.
    /// </summary>
    static Prefab Float() => new("ring", () =>
    {
        var root = new GameObject("ring");
        new GameObject("bob", root.Transform);
        return root;
    });

    [Fact]
    public void ALoopingTweenOnAPartOfAPooledCopyEndsWithThatLifeOfTheCopy()
    {
        using var host = new HeadlessHost(Frame);
        var prefab = Float();
        var first = ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var bob = first.Transform.GetChild(0);
        bool done = false;
        bob.TweenLocalMoveY(1f, 0.5f).SetLoops(-1, LoopType.PingPong).OnComplete(() => done = true);
        // A value tween animates no object by itself, so BindTo supplies the life it follows. Both
        // tweens loop endlessly, which leaves the binding as the only thing here that can end
        // them.
        Tweens.Value(0f, 1f, 0.5f, _ => { }).SetLoops(-1).BindTo(bob.GameObject).SetId(8);
        host.StepFrames(2);

        ObjectPool.Despawn(first);
        var second = ObjectPool.Spawn(prefab, new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        // Read after the respawn, so the check is that the child stays still in its new life,
        // whatever position it came back with.
        var rest = bob.LocalPosition;
        host.StepFrames(6);
        Assert.Equal(rest, bob.LocalPosition);
        Assert.False(done);
        Assert.False(Tweens.IsRunning(8));
        Assert.Equal(0, Tweens.Count);
    }

    public enum Gone { Despawned, DestroyedAtOnce, DestroyedAtFrameEnd, ComponentDestroyed }

    sealed class Panel : Component { }

    /// <summary>
    /// Queries and handles must look at the owner when asked, instead of waiting for the next tween
    /// step to clear dead tweens away. The despawn and immediate destroy cases run no frame at all
    /// before the assertions.
    /// </summary>
    [Theory]
    [InlineData(Gone.Despawned)]
    [InlineData(Gone.DestroyedAtOnce)]
    [InlineData(Gone.DestroyedAtFrameEnd)]
    [InlineData(Gone.ComponentDestroyed)]
    public void QueriesAnswerFromTheBindingBeforeTheNextTweenStep(Gone how)
    {
        using var host = new HeadlessHost(Frame);
        var go = ObjectPool.Spawn(new Prefab("sign", () =>
        {
            var root = new GameObject("sign");
            new GameObject("arrow", root.Transform).AddComponent<Panel>();
            return root;
        }), Vector3.Zero, Quaternion.Identity);
        var arrow = go.Transform.GetChild(0);
        var panel = arrow.GameObject.GetComponent<Panel>()!;
        bool done = false;
        var move = arrow.TweenLocalMoveX(2f, 1f).SetId(3).OnComplete(() => done = true);
        var fade = Tweens.To(panel, static _ => 0f, static (_, _) => { }, 1f, 1f).SetId("fade");
        host.Step();
        Assert.True(Tweens.IsTweening(arrow) && Tweens.IsRunning(3) && Tweens.IsRunning("fade"));

        switch (how)
        {
            case Gone.Despawned: ObjectPool.Despawn(go); break;
            case Gone.DestroyedAtOnce: GameObject.DestroyImmediate(go); break;
            // Destroy takes effect at the end of a frame, after that frame's tweens have moved, so
            // one step ends the object but leaves no later tween step to notice it.
            case Gone.DestroyedAtFrameEnd: GameObject.Destroy(go); host.Step(); break;
            case Gone.ComponentDestroyed: Component.Destroy(panel); host.Step(); break;
        }

        Assert.False(Tweens.IsTweening(panel));
        Assert.False(Tweens.IsRunning("fade"));
        Assert.False(fade.IsActive);
        // Destroying only the panel component leaves the arrow's transform alive, so the move
        // tween is not expected to end in that case.
        if (how != Gone.ComponentDestroyed)
        {
            Assert.False(Tweens.IsTweening(arrow));
            Assert.False(Tweens.IsRunning(3));
            Assert.False(move.IsActive);
            // A completing kill must find nothing here; otherwise it would run the completion
            // callback for an owner that is already gone.
            Assert.Equal(0, Tweens.KillById(3, complete: true));
            Assert.False(done);
        }
    }

    [Fact]
    public void ValueTweenBoundToAComponentStopsWhenTheComponentGoes()
    {
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("panel");
        var holder = go.AddComponent<Holder>();
        int calls = 0;
        Tweens.Value(0f, 1f, 1f, _ => calls++).BindTo(holder);
        host.Step();
        Component.Destroy(holder);
        host.Step(); // the component goes at the end of this frame
        // Counted only after the frame in which the component goes, because the tween may still
        // run during that frame.
        int seen = calls;
        host.StepFrames(4);
        Assert.Equal(seen, calls);
        Assert.True(go.IsAlive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void GetterSetterTweenOnAComponentBindsToItByItself()
    {
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("label");
        var holder = go.AddComponent<Holder>();
        float written = 0;
        Tweens.To(holder, static _ => 0f, (_, v) => written = v, 1f, 1f);
        host.StepFrames(2);
        GameObject.Destroy(go); // at the end of the next frame, which still moves the value
        host.StepFrames(4);
        // Two frames before Destroy and one more in the frame that carries it out: 3 × 0.125 =
        // 0.375.
        Assert.Equal(0.375f, written);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ADeactivatedObjectKeepsItsTweens()
    {
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("page");
        go.Transform.TweenLocalMoveY(580f, 0.25f).OnComplete(() => go.SetActive(false));
        host.StepFrames(2);
        Assert.False(go.ActiveSelf);
        Assert.Equal(580f, go.Transform.LocalPosition.Y);
    }
}
