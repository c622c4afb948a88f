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
        Assert.Same(first, second);

        host.StepFrames(8);
        Assert.False(oldDone);
        Assert.Equal(new Vector3(1, 0, 0), second.Transform.Position);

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
        go.Transform.TweenMove(new Vector3(5, 5, 5), 0.25f);
        ObjectPool.Despawn(go);
        ObjectPool.Spawn(prefab, Vector3.Zero, Quaternion.Identity); // same object, next generation
        host.StepFrames(4);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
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
