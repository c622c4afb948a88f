/*
 * Drives the simulated rewarded advertisement through initialising, loading, showing and closing,
 * with scripted input and fixed frame times. Every event is written as a short word to one list,
 * so tests can check which notices came, in what order, and that none arrives from inside the call
 * that caused it. ReadyAd must run before a show that is meant to succeed. The tests also check
 * what the overlay does to the game behind it: time stands still and input is withheld until it
 * closes.
 */
using System.Numerics;
using static Waterpark.Engine.Tests.Platform.PlatformTestKit;

namespace Waterpark.Engine.Tests.Platform;

[Collection("Host")]
public sealed class RewardedAdsTests : IDisposable
{
    /// <summary>
    /// Frames of 0.05 seconds, so a wait of 3.1 seconds is about 62 frames.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 0.05f);
    readonly List<string> notices = new();

    public RewardedAdsTests()
    {
        RewardedAds.InitializationCompleted += () => notices.Add("init");
        RewardedAds.InitializationFailed += e => notices.Add("init-failed");
        RewardedAds.Loaded += () => notices.Add("loaded");
        RewardedAds.LoadFailed += e => notices.Add("load-failed");
        RewardedAds.Opened += () => notices.Add("opened");
        RewardedAds.ShowFailed += e => notices.Add("show-failed");
        RewardedAds.Closed += () => notices.Add("closed");
        // The waits below depend on these two values: 1.2 seconds outlasts a load, and 3.1 or more
        // outlasts the countdown.
        RewardedAds.LoadSeconds = 1f;
        RewardedAds.CountdownSeconds = 3f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Initialises, lets a frame pass, then loads and waits up to 3 seconds for a load that takes
    /// 1. The extra frame at the end lets a pending notice arrive before the test reads the list.
    /// </summary>
    void ReadyAd()
    {
        RewardedAds.Initialize("abc123XYZ");
        host.Step();
        RewardedAds.LoadRewardedVideo();
        Assert.True(host.StepUntil(() => RewardedAds.IsRewardedVideoAvailable, 3f));
        host.Step();
    }

    Vector2 CloseButton => Centre(AdOverlay.CloseButton());

    [Fact]
    public void Watching_to_the_end_and_closing_completes_the_video_on_a_later_frame()
    {
        ReadyAd();
        Assert.Equal(new[] { "init", "loaded" }, notices);
        // A value other than the usual 1, so that restoring the earlier scale can be told from
        // resetting it.
        Time.TimeScale = 1.5f;

        RewardedAds.ShowRewardedVideo();
        Assert.True(RewardedAds.IsShowing);
        Assert.False(RewardedAds.IsRewardedVideoAvailable);
        Assert.Equal(0f, Time.TimeScale); // the game holds still behind the advertisement
        Assert.DoesNotContain("opened", notices); // never from inside the call
        // The countdown runs out although the time scale is zero, so it cannot depend on scaled
        // game time.
        host.StepSeconds(3.1f);
        Assert.Contains("opened", notices);
        Assert.Equal(0f, RewardedAds.SecondsLeft);

        Click(host, CloseButton);
        Assert.False(RewardedAds.IsShowing);
        Assert.Equal(1.5f, Time.TimeScale);
        // The overlay is gone once the click is released, but the notice is only looked for after
        // another frame.
        host.Step();
        Assert.Equal("closed", notices[^1]);
        Assert.DoesNotContain("show-failed", notices);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_fails_the_show()
    {
        ReadyAd();
        RewardedAds.ShowRewardedVideo();
        // One of the three seconds has passed, so about two are left when the button is clicked.
        host.StepSeconds(1f);
        Click(host, CloseButton);
        host.Step();
        Assert.Contains("show-failed", notices);
        Assert.DoesNotContain("closed", notices);
        // The video is used up even though the show failed; another needs a new load.
        Assert.False(RewardedAds.IsRewardedVideoAvailable);
    }

    [Fact]
    public void Escape_closes_the_advertisement_like_the_button()
    {
        ReadyAd();
        RewardedAds.ShowRewardedVideo();
        host.StepSeconds(3.2f);
        host.ScriptedInput.KeyDown(Key.Escape);
        host.Step();
        Assert.True(RewardedAds.IsShowing); // closes on release, so the game never sees the key go down
        host.ScriptedInput.KeyUp(Key.Escape);
        host.StepFrames(2);
        Assert.False(RewardedAds.IsShowing);
        Assert.Contains("closed", notices);
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Showing_without_a_ready_video_fails_and_a_failed_load_can_be_retried()
    {
        // Only the next load fails, so the second attempt further down succeeds.
        RewardedAds.FailNextLoads = 1;
        RewardedAds.Initialize("abc123XYZ");
        host.Step();
        RewardedAds.ShowRewardedVideo();
        // Nothing has been loaded, but the failure is still reported a frame later and not from
        // inside the call.
        Assert.DoesNotContain("show-failed", notices);
        host.Step();
        Assert.Contains("show-failed", notices);

        RewardedAds.LoadRewardedVideo();
        host.StepSeconds(1.2f);
        Assert.Contains("load-failed", notices);
        Assert.False(RewardedAds.IsRewardedVideoAvailable);
        RewardedAds.LoadRewardedVideo();
        host.StepSeconds(1.2f);
        Assert.True(RewardedAds.IsRewardedVideoAvailable);
        Assert.Equal("loaded", notices[^1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("abc")]
    public void A_bad_key_fails_initialisation_and_loads_fail_until_initialised(string key)
    {
        RewardedAds.Initialize(key);
        RewardedAds.LoadRewardedVideo();
        host.StepSeconds(2f);
        // The whole list is compared: a load after a failed initialisation must fail as well, and
        // nothing else may be reported.
        Assert.Equal(new[] { "init-failed", "load-failed" }, notices);
        Assert.False(RewardedAds.IsInitialized);
    }

    [Fact]
    public void Pausing_the_application_holds_the_countdown()
    {
        ReadyAd();
        RewardedAds.ShowRewardedVideo();
        host.StepSeconds(1f);
        RewardedAds.SetPaused(true);
        host.StepSeconds(5f);
        // 3 - 1 = 2 seconds remain however long the pause lasts; the range allows for a few frames
        // of 0.05.
        Assert.InRange(RewardedAds.SecondsLeft, 1.8f, 2.1f);
        RewardedAds.SetPaused(false);
        host.StepSeconds(2.2f);
        Assert.Equal(0f, RewardedAds.SecondsLeft);
    }

    [Fact]
    public void The_advertisement_covers_the_screen_and_keeps_taps_from_the_game()
    {
        ReadyAd();
        RewardedAds.ShowRewardedVideo();
        host.ScriptedInput.TouchDown(1, new Vector2(500, 500));
        host.ScriptedInput.KeyDown(Key.W);
        host.StepFrames(3);
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetKey(Key.W));
        // Searches the last frame's draw commands for a rectangle at least as large as the screen
        // and for the title text.
        var list = DrawList2D.Current;
        bool fullScreen = false, titled = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind == DrawCommandKind.Rect && c.Rect.Width >= Screen.Width && c.Rect.Height >= Screen.Height) fullScreen = true;
            if (c.Kind == DrawCommandKind.Text && c.Text == "Advertisement") titled = true;
        }
        Assert.True(fullScreen && titled);

        // Lets go of everything before closing, so the W seen afterwards comes from a new press.
        host.ScriptedInput.TouchUp(1);
        host.ScriptedInput.KeyUp(Key.W);
        host.StepSeconds(3f);
        Click(host, CloseButton);
        host.ScriptedInput.KeyDown(Key.W);
        host.Step();
        Assert.True(Input.GetKey(Key.W)); // the game has its input back
    }

    [Fact]
    public void A_press_that_began_before_the_advertisement_does_not_close_it()
    {
        ReadyAd();
        host.ScriptedInput.MousePosition = CloseButton;
        host.ScriptedInput.MouseDown();
        host.Step();
        // The button went down a frame earlier, so the overlay sees only the release. That release
        // is over the close button and after the countdown, and still must not count as a click.
        RewardedAds.ShowRewardedVideo();
        host.StepSeconds(3.2f);
        host.ScriptedInput.MouseUp();
        host.StepFrames(2);
        Assert.True(RewardedAds.IsShowing);
    }
}
