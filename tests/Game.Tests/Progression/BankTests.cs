/*
 * Tests the bank's rewards for watched videos, and that opening the bank passes its reason on.
 * `Rig` sets up a wallet of 500 and a simulated advertisement service with short times; a test
 * waits for a loaded video, asks the bank for a reward, closes the video and compares the wallet.
 * A request only starts the video, and the reward follows once it has been watched to its end.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Ads;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class BankTests
{
    sealed class Rig : IDisposable
    {
        public readonly ProgressionWorld W;

        /// <summary>
        /// The settings of `RewardedAds` are static, so each rig sets them all again, and does so
        /// before `AdsManager` exists so that they hold from its first load. `failingLoads` is the
        /// number of loads that fail before one can succeed.
        /// </summary>
        public Rig(int failingLoads = 0)
        {
            W = new ProgressionWorld(money: 500, frameTime: 0.1f);
            RewardedAds.LoadSeconds = 0.3f;
            RewardedAds.CountdownSeconds = 1f;
            RewardedAds.FailNextLoads = failingLoads;
            new GameObject("AdsManager").AddComponent<AdsManager>(a => a.appKey = "test-key-1");
            W.Host.Step();
        }

        public void WaitForVideo() => Assert.True(W.Host.StepUntil(() => RewardedAds.IsRewardedVideoAvailable, 30f), "no video was loaded");

        /// <summary>Closes the advertisement with Escape after <paramref name="seconds"/>, as a player would.</summary>
        public void CloseAfter(float seconds)
        {
            W.Host.StepSeconds(seconds);
            W.Host.ScriptedInput.KeyDown(Key.Escape);
            W.Host.Step();
            W.Host.ScriptedInput.KeyUp(Key.Escape);
            W.Host.StepFrames(3);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Each_watched_free_cash_video_grants_50_as_bonus_cash()
    {
        using var r = new Rig();
        for (int i = 0; i < 2; i++)
        {
            r.WaitForVideo();
            Assert.True(r.W.M.Bank.FreeCashAd());
            // Still the old balance while the video runs: 500 in the first round, 550 in the
            // second.
            Assert.Equal(500 + 50 * i, r.W.Wallet.Money);
            r.CloseAfter(1.2f);
        }
        Assert.Equal(600, r.W.Wallet.Money);
        Assert.Equal(2, r.W.MoneyChanges.Count);
        Assert.All(r.W.MoneyChanges, c => Assert.Equal((50d, MoneyController.RevenueType.InApp), (c.amount, c.revenueType)));
        // Bonus cash is not the park's revenue.
        r.W.M.Statistics.ComputeStatistics();
        // The grants are booked as `InApp`, which the park's revenue leaves out.
        Assert.Equal(0, r.W.M.Statistics.WaterparkRevenues);
    }

    [Fact]
    public void A_watched_free_energy_video_grants_10_energy()
    {
        using var r = new Rig();
        int energy = r.W.Wallet.Energy;
        r.WaitForVideo();
        Assert.True(r.W.M.Bank.FreeEnergyAd());
        r.CloseAfter(1.2f);
        Assert.Equal(energy + 10, r.W.Wallet.Energy);
        Assert.Empty(r.W.MoneyChanges);
    }

    [Fact]
    public void Without_a_video_ready_nothing_is_granted_and_nothing_is_shown()
    {
        // With 1000 failures queued, no load succeeds during the 3 seconds of the test.
        using var r = new Rig(failingLoads: 1000);
        r.W.Host.StepSeconds(1f);
        int energy = r.W.Wallet.Energy;
        Assert.False(r.W.M.Bank.FreeCashAd());
        Assert.False(r.W.M.Bank.FreeEnergyAd());
        // Waits on after the refusals, so that a reward or message arriving late would be noticed.
        r.W.Host.StepSeconds(2f);
        Assert.Equal(500, r.W.Wallet.Money);
        Assert.Equal(energy, r.W.Wallet.Energy);
        Assert.Empty(r.W.Day.Messages);
        Assert.False(RewardedAds.IsShowing);
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing_now_or_with_the_next_one()
    {
        using var r = new Rig();
        r.WaitForVideo();
        Assert.True(r.W.M.Bank.FreeCashAd());
        r.CloseAfter(0.3f);
        Assert.Equal(500, r.W.Wallet.Money);

        // The cash request must end with its video. Were it still pending, this second video,
        // watched for energy, would also pay out 50.
        r.WaitForVideo();
        Assert.True(r.W.M.Bank.FreeEnergyAd());
        int energy = r.W.Wallet.Energy;
        r.CloseAfter(1.2f);
        Assert.Equal(500, r.W.Wallet.Money);
        Assert.Equal(energy + 10, r.W.Wallet.Energy);
    }

    [Theory]
    [InlineData(BankTabType.Specials)]
    [InlineData(BankTabType.Free)]
    [InlineData(BankTabType.Cash)]
    [InlineData(BankTabType.RP)]
    [InlineData(BankTabType.Energy)]
    public void Show_bank_tells_the_bank_screen_why(BankTabType tab)
    {
        using var w = new ProgressionWorld();
        w.M.Bank.ShowBank(tab);
        // Comparing the whole list shows that one call causes exactly one opening, carrying the
        // same tab.
        Assert.Equal(new[] { tab }, w.BankOpenings);
    }
}
