/*
 * Guards the tween system against garbage by comparing the thread's allocation counter before and
 * after a run of frames. Each test first warms up outside the measured span, so one-time costs
 * such as JIT work and first growth do not count.
 */
using System.Numerics;

namespace Waterpark.Engine.Tests.Tweening;

[Collection("Host")]
public class TweenAllocationTests
{
    [Fact]
    public void FramesWithAThousandRunningTweensAllocateNothing()
    {
        using var host = new HeadlessHost(1f / 60f);
        var objects = new Transform[500];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new GameObject("o" + i).Transform;
            objects[i].TweenLocalMove(new Vector3(i, 1, 2), 3f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
            // The 2 s turn wraps at about frame 120 of 130, so the measured span includes a loop
            // change.
            objects[i].TweenRotateBy(Mathx.Up, 90f, 2f).SetLoops(-1);
        }
        host.StepFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        // Read before the assertions, so nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1000, Tweens.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StartingAndKillingPooledTweensAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost(1f / 60f);
        var t = new GameObject("o").Transform;
        Tweens.EnsureCapacity(200);
        // One round starts, steps and kills 100 tweens, then steps again before the next round
        // starts more.
        void Churn()
        {
            for (int i = 0; i < 100; i++) t.TweenLocalMoveY(i, 1f).SetId(i).SetEase(Ease.OutBack);
            host.Step();
            for (int i = 0; i < 100; i++) Tweens.KillById(i);
            host.Step();
        }
        Churn();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 5; k++) Churn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
