/*
 * Tests the rewarded advertisement that doubles game speed, from loading a video to the end of the
 * faster clock. Rig puts an AdsManager and a SpeedUpTimeController on top of a DayWorld, with
 * short load and countdown times. A test waits for a video, clicks the button, then watches or
 * closes the video, and the reward callback starts the speed-up. Real and game time are compared
 * throughout, since StepSeconds counts real seconds while Time.TimeScale changes only game time.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Ads;
using Waterpark.Game.Foundation.Clock;

namespace Waterpark.Game.Tests.Day;

[Collection("Host")]
public class FasterClockTests
{
    sealed class Rig : IDisposable
    {
        public readonly DayWorld World;
        public readonly AdsManager Ads;
        public readonly SpeedUpTimeController SpeedUp;
        public readonly List<string> Notices = new();

        /// <summary>
        /// DayWorld comes first because it creates the host everything else runs in. The
        /// RewardedAds settings are static and are set before AdsManager is added, so its first
        /// load already uses the short times and the requested number of failures.
        /// </summary>
        public Rig(float seconds = 60f, int failingLoads = 0)
        {
            World = new DayWorld(frameTime: 0.1f);
            Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
            RewardedAds.LoadSeconds = 0.5f;
            RewardedAds.CountdownSeconds = 2f;
            RewardedAds.FailNextLoads = failingLoads;
            RewardedAds.LoadFailed += _ => Notices.Add("load failed");
            RewardedAds.Loaded += () => Notices.Add("loaded");
            Ads = new GameObject("AdsManager").AddComponent<AdsManager>(a => a.appKey = "test-key-1");
            var canvas = UIBuild.Canvas("Display");
            SpeedUp = SpeedUpTimeController.Build(canvas, seconds);
            World.Host.Step();
        }

        public HeadlessHost Host => World.Host;

        public void WaitForVideo() => Assert.True(Host.StepUntil(() => RewardedAds.IsRewardedVideoAvailable, 120f), "no video was loaded");

        /// <summary>Lets the advertisement run out and closes it with Escape, as a player would.</summary>
        public void WatchToTheEnd()
        {
            // The countdown is 2 s, and the extra 0.2 s is two frames of 0.1 s, so Escape arrives
            // after the video has earned its reward.
            Host.StepSeconds(RewardedAds.CountdownSeconds + 0.2f);
            Close();
        }

        /// <summary>
        /// Called before the countdown is over, this abandons the video without a reward. The key
        /// is held for one frame so the press is seen, and three more frames run so that callers
        /// check the state after the close was handled.
        /// </summary>
        public void Close()
        {
            Host.ScriptedInput.KeyDown(Key.Escape);
            Host.Step();
            Host.ScriptedInput.KeyUp(Key.Escape);
            Host.StepFrames(3);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheButtonPlaysAVideoAndThenDoublesTheGameForItsRealSeconds()
    {
        using var r = new Rig(seconds: 60f);
        Assert.True(r.SpeedUp.speedUpButton.GameObject.ActiveSelf);
        Assert.False(r.SpeedUp.stopButton.GameObject.ActiveSelf);
        r.WaitForVideo();

        r.SpeedUp.speedUpButton.Click();
        Assert.True(RewardedAds.IsShowing);
        // Showing the video is not enough: the speed-up may begin only once it has been watched
        // and closed.
        Assert.False(r.SpeedUp.IsTimeSpedUp);
        r.WatchToTheEnd();

        Assert.True(r.SpeedUp.IsTimeSpedUp);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal("Stop! (60s)", r.SpeedUp.counterText.Text);
        Assert.False(r.SpeedUp.speedUpButton.GameObject.ActiveSelf);
        Assert.True(r.SpeedUp.stopButton.GameObject.ActiveSelf);

        float gameStart = Time.GameTime, realStart = Time.RealTime;
        // The 60 s are real seconds. If they were counted in game time, the doubled clock would
        // use them up in 30 s and the range check below would fail.
        Assert.True(r.Host.StepUntil(() => !r.SpeedUp.IsTimeSpedUp, 70f));
        // Measured from a few frames after the close: the counter had begun just before.
        Assert.InRange(Time.RealTime - realStart, 59.4f, 60.1f);
        // Twice the real range above: 59.4 s gives 118.8 s and 60.1 s gives 120.2 s.
        Assert.InRange(Time.GameTime - gameStart, 118.8f, 120.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(r.SpeedUp.speedUpButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCounterRoundsUpAndTheStopButtonEndsItEarly()
    {
        using var r = new Rig(seconds: 10f);
        r.SpeedUp.StartSpeedUp();
        // About 9.65 s remain here, shown rounded up as 10. After another 0.7 s about 8.95 s
        // remain, shown as 9.
        r.Host.StepSeconds(0.35f);
        Assert.Equal("Stop! (10s)", r.SpeedUp.counterText.Text);
        r.Host.StepSeconds(0.7f);
        Assert.Equal("Stop! (9s)", r.SpeedUp.counterText.Text);

        r.SpeedUp.stopButton.Click();
        Assert.False(r.SpeedUp.IsTimeSpedUp);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void UnderTheFasterClockAGameMinutePassesEveryHalfSecond()
    {
        using var r = new Rig();
        // Finer frames than the rig's 0.1 s keep the minute count close. 10.02 real seconds at
        // double speed are about 20 game seconds, one minute each, so the clock goes from 600 to
        // 620, or 619 if the last minute falls just past the final frame.
        r.Host.FrameTime = 1f / 60f;
        r.World.Open();
        r.SpeedUp.StartSpeedUp();
        r.Host.StepSeconds(10.02f);
        Assert.InRange(r.World.Clock.CurrentTime, 619, 620);
    }

    [Fact]
    public void WithNoVideoReadyTheButtonDoesNothingButAskForOne()
    {
        using var r = new Rig();
        // Only the rig's first frame has run, while a load takes 0.5 s, so no video can be ready
        // yet.
        Assert.False(RewardedAds.IsRewardedVideoAvailable);
        r.SpeedUp.speedUpButton.Click();
        Assert.False(RewardedAds.IsShowing);
        // Long enough for the load to finish, which shows that the earlier click is not remembered
        // and played out later.
        r.Host.StepSeconds(1f);
        Assert.False(r.SpeedUp.IsTimeSpedUp);
        Assert.Empty(r.World.Messages);
        r.WaitForVideo();
    }

    [Fact]
    public void AVideoClosedBeforeItsEndPaysNothingNowOrLater()
    {
        using var r = new Rig();
        r.WaitForVideo();
        r.SpeedUp.speedUpButton.Click();
        r.Host.StepSeconds(0.5f);
        r.Close();
        Assert.False(r.SpeedUp.IsTimeSpedUp);
        // The callback must be dropped on an early close; if it stayed pending, the next completed
        // video would pay it out.
        Assert.False(r.Ads.HasPendingReward);

        // The next video, watched by another caller, must not start the faster clock.
        r.WaitForVideo();
        int paid = 0;
        Assert.True(r.Ads.ShowRewardedAd(() => paid++));
        r.WatchToTheEnd();
        Assert.Equal(1, paid);
        Assert.False(r.SpeedUp.IsTimeSpedUp);
    }

    [Fact]
    public void TheRewardRunsOnceOnCloseNeverInsideTheRequest()
    {
        using var r = new Rig();
        r.WaitForVideo();
        int paid = 0;
        Assert.True(r.Ads.ShowRewardedAd(() => paid++));
        Assert.Equal(0, paid);
        r.WatchToTheEnd();
        Assert.Equal(1, paid);
        // Further frames would expose a reward that is paid again after the close.
        r.Host.StepSeconds(2f);
        Assert.Equal(1, paid);
        // The next video is asked for at once.
        r.WaitForVideo();
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterAWaitThatDoublesUpToAMinute()
    {
        using var r = new Rig(failingLoads: 9);
        var failures = new List<float>();
        // Subscribing after the rig is built misses nothing, because the first load needs 0.5 s to
        // fail and only one frame has run.
        RewardedAds.LoadFailed += _ => failures.Add(Time.RealTime);

        // Nine failures leave eight waits, 183 s in total, plus nine loads of 0.5 s: about 188 s,
        // well inside the 400 s limit.
        Assert.True(r.Host.StepUntil(() => failures.Count == 9, 400f));
        var gaps = new List<float>();
        // A failure is reported at the end of a load, so the time between two failures is the wait
        // plus one load; taking off LoadSeconds leaves the wait alone.
        for (int i = 1; i < failures.Count; i++) gaps.Add(failures[i] - failures[i - 1] - RewardedAds.LoadSeconds);
        float[] expected = { 1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 0.15f, expected[i] + 0.25f);

        // A good load resets the wait.
        r.WaitForVideo();
        Assert.Equal(AdsManager.FIRST_RETRY_SECONDS, r.Ads.NextRetrySeconds);
    }

    [Fact]
    public void LeavingTheParkWhileFastLeavesTheGameAtNormalSpeed()
    {
        using var r = new Rig();
        r.SpeedUp.StartSpeedUp();
        // The time scale is static and outlives the controller, so the controller has to restore
        // it while being destroyed. No frame runs before the check.
        GameObject.DestroyImmediate(r.SpeedUp.GameObject);
        Assert.Equal(1f, Time.TimeScale);
    }
}
