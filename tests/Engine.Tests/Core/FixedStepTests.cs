/*
 * Checks how the game loop turns frame time into fixed steps. The host supplies a chosen frame
 * length, the loop scales and clips it, and a counting component or module shows how many steps
 * came out and which delta they saw. A step lasts 0.02 s here, so expected counts follow from
 * scaled time divided by 0.02.
 */
namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class FixedStepTests
{
    sealed class Physics : Component
    {
        public int Steps;
        public float LastDelta;
        public bool WasInFixedStep;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside the step, since DeltaTime holds the fixed step only while it runs and
            // the frame's delta afterwards.
            LastDelta = Time.DeltaTime;
            WasInFixedStep = Time.InFixedStep;
        }
    }

    sealed class Frame : Component
    {
        public float LastDelta;
        protected internal override void Update() => LastDelta = Time.DeltaTime;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void FixedStepsFollowScaledTime(float scale, int stepsPerSecond)
    {
        using var host = new HeadlessHost(1f / 60f);
        var p = new GameObject("body").AddComponent<Physics>();
        host.Step(); // the component starts
        // The first frame may already have stepped; only what follows counts.
        p.Steps = 0;
        Time.TimeScale = scale;
        host.StepFrames(60);
        // One step of slack for rounding: at scale 2, 60 frames give 2 s, or 100 steps, the last
        // perhaps falling just outside. The second check covers 3 s in all and still allows only
        // one, so an error that grows is caught.
        Assert.InRange(p.Steps, stepsPerSecond - 1, stepsPerSecond);
        host.StepFrames(120);
        Assert.InRange(p.Steps, stepsPerSecond * 3 - 1, stepsPerSecond * 3);
    }

    [Fact]
    public void InsideAFixedStepTheDeltaIsTheStepAndAfterItTheFrameDeltaIsBack()
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("body");
        var p = go.AddComponent<Physics>();
        var f = go.AddComponent<Frame>();
        // Three frames make 0.15 s, room for seven steps, so both components have been called by
        // the time they are read.
        host.StepFrames(3);
        Assert.Equal(Time.FixedDeltaTime, p.LastDelta);
        Assert.True(p.WasInFixedStep);
        Assert.False(Time.InFixedStep);
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Equal(0.05f, f.LastDelta);
    }

    [Fact]
    public void AVerySlowFrameIsClippedAndItsStepsCapped()
    {
        using var host = new HeadlessHost(1f / 60f);
        var p = new GameObject("body").AddComponent<Physics>();
        host.Step();
        p.Steps = 0;
        host.FrameTime = 2f; // a hitch
        host.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime);
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, p.Steps);
        host.FrameTime = 1f / 60f;
        p.Steps = 0;
        host.StepFrames(6); // the dropped steps are not owed afterwards
        // Six frames are 0.1 s, or 5 steps; a backlog kept from the hitch would push the count
        // higher.
        Assert.InRange(p.Steps, 4, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHugeTimeScaleCostsNoMoreThanTheCappedSteps(bool withSmoothedBody)
    {
        using var host = new HeadlessHost(1f / 60f);
        var p = new GameObject("body").AddComponent<Physics>();
        if (withSmoothedBody)
        {
            // The smoothing of bodies keeps a step clock of its own; it must drop what the loop drops.
            var ball = new GameObject("ball");
            ball.AddComponent<BoxCollider>();
            ball.AddComponent<Rigidbody>(b => b.Interpolation = RigidbodyInterpolation.Interpolate);
        }
        host.Step();
        p.Steps = 0;
        Time.TimeScale = 1e12f; // owes some 10^12 steps a frame
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.StepFrames(2);
        // A wall-clock limit, as a loop that worked off the owed steps one by one would run almost
        // without end.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"two frames took {watch.Elapsed}");
        Assert.Equal(2 * GameLoop.MaxFixedStepsPerFrame, p.Steps);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ATimeScaleOfNoUsableNumberIsRefused(float scale)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NegativeOrBrokenFrameTimesCountAsZero()
    {
        using var host = new HeadlessHost();
        host.FrameTime = float.NaN;
        host.Step();
        host.FrameTime = -1f;
        host.Step();
        Assert.Equal(0f, Time.GameTime);
        // A refused length still counts as a frame; only the time stands still.
        Assert.Equal(2, Time.FrameCount);
    }

    /// <summary>
    /// Leaves Order and PostUpdate to the interface's defaults.
    /// </summary>
    sealed class StepModule : IEngineModule
    {
        public readonly List<float> Steps = new();
        public void FixedStep(float dt) => Steps.Add(dt);
        public void Reset() => Steps.Clear();
    }

    [Fact]
    public void EngineModulesGetEachFixedStep()
    {
        using var host = new HeadlessHost(0.1f);
        var module = new StepModule();
        EngineModules.Register(module);
        host.StepFrames(2);
        // Two frames of 0.1 s hold exactly ten steps, and each must be passed the fixed 0.02, not
        // the frame's delta.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f }, module.Steps);
    }
}
