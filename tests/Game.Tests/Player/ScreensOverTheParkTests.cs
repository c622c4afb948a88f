/*
 * Checks that a screen shown over the running park takes the input away from the player and the
 * display, and gives it back when hidden. The constructor builds a whole park for each test and
 * finds its screen stack; the tests push screens on that stack, send scripted keys and mouse
 * moves, and step the host to see what still reacts.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Ads;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class ScreensOverTheParkTests : IDisposable
{
    readonly ParkRun park = new();
    readonly HeadlessHost host;
    readonly ScreenStack stack;

    public ScreensOverTheParkTests()
    {
        host = park.Host;
        stack = park.Find<ScreenStack>();
    }

    public void Dispose() => park.Dispose();

    /// <summary>
    /// Steps two more frames after the release, so that the player has come to rest before the
    /// caller measures or presses again.
    /// </summary>
    void Hold(Key key, float seconds)
    {
        host.ScriptedInput.KeyDown(key);
        host.StepSeconds(seconds);
        host.ScriptedInput.KeyUp(key);
        host.StepFrames(2);
    }

    /// <summary>
    /// Holds W and returns the horizontal distance covered, leaving height out.
    /// </summary>
    float Walked(float seconds)
    {
        var player = PlayerController.Instance!;
        var start = player.Transform.Position;
        Hold(Key.W, seconds);
        var moved = player.Transform.Position - start;
        return new Vector2(moved.X, moved.Z).Length();
    }

    [Fact]
    public void While_a_screen_is_up_the_player_stands_and_looks_still_and_the_display_takes_no_key()
    {
        var screen = TestScreen.Build(stack, "Panel", out _);
        screen.Show();
        host.StepSeconds(0.4f);
        var look = PlayerController.Instance!.GetComponentInChildren<FirstPersonLook>()!;
        float yaw = look.HorizontalValue;

        Assert.True(Walked(1f) < 0.05f);
        host.ScriptedInput.MousePosition = new Vector2(900f, 500f);
        host.ScriptedInput.MouseDown(1);
        for (int i = 0; i < 20; i++)
        {
            // Sweeps the pointer 285 pixels to the right in 20 frames with the right button down,
            // which would turn the view if no screen were up.
            host.ScriptedInput.MousePosition = new Vector2(900f + 15f * i, 500f);
            host.Step();
        }
        host.ScriptedInput.MouseUp(1);
        host.Step();
        Assert.Equal(yaw, look.HorizontalValue, 3);
        // The slot keys and the display's keys are below the screen too.
        Hold(Key.Alpha2, 0.1f);
        Assert.False(HammerInteraction.Instance!.IsEnabled);

        screen.Hide();
        host.StepSeconds(0.4f);
        Assert.True(Walked(1f) > 3f);
        // The same key that did nothing under the screen now brings out the hammer, which proves
        // that the earlier check did not pass for lack of a tool.
        Hold(Key.Alpha2, 0.1f);
        Assert.True(HammerInteraction.Instance.IsEnabled);
    }

    [Fact]
    public void A_rewarded_video_is_the_top_screen_while_it_runs_and_its_escape_closes_only_the_video()
    {
        // The countdown is cut to one second, so the 1.2 seconds stepped below outlast it and
        // Escape can close the video with its reward earned.
        RewardedAds.CountdownSeconds = 1f;
        Assert.True(host.StepUntil(() => RewardedAds.IsRewardedVideoAvailable, 30f), "no video was loaded");
        var bank = TestScreen.Build(stack, "Bank", out _);
        bank.Show();
        host.StepSeconds(0.4f);

        bool rewarded = false;
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => rewarded = true));
        Assert.IsType<AdvertisementScreen>(stack.Top);
        Assert.True(PlayerController.Instance!.InputPaused);

        host.StepSeconds(1.2f);
        host.ScriptedInput.KeyDown(Key.Escape);
        host.Step();
        host.ScriptedInput.KeyUp(Key.Escape);
        host.StepFrames(3);

        Assert.True(rewarded);
        Assert.Same(bank, stack.Top);
        // The bank is directly below the video. A count of zero shows that the one Escape press
        // was not passed on to it as well.
        Assert.Equal(0, bank.closes);
        Assert.True(bank.IsOpen);
    }
}
