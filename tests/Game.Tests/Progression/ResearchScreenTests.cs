/*
 * Tests the research screen in the full park, from the table that opens it to the purchases made
 * on it. The constructor builds a fresh park for each test with 3 points and $1000, lets it settle
 * and clears the recorded sounds. Most tests then open the screen by tapping the table, press its
 * buttons and wait for the movement to finish before they check. Purchases go through
 * ResearchManager, and the entries and figures on the screen follow its changes.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Progression;

[Collection("Host")]
public sealed class ResearchScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's park or
    /// purchases.
    /// </summary>
    readonly ParkRun park;
    readonly ResearchUI screen;
    readonly OverlayUI overlay;

    public ResearchScreenTests()
    {
        park = new ParkRun(beforePark: s =>
        {
            s.Progression.ResearchPoints = 3;
            s.Progression.Money = 1000;
        });
        screen = park.Find<ResearchUI>();
        overlay = OverlayUI.Instance!;
        park.Host.StepSeconds(0.5f);
        // The recorder is reached through a static member, so sounds from building the park would
        // otherwise count as the test's own.
        AudioSystem.Recorder!.Clear();
    }

    public void Dispose() => park.Dispose();

    HeadlessHost Host => park.Host;

    static bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    ResearchItemSingleUI Entry(int id)
    {
        // The entries of the closed tabs sit on inactive pages, so the search has to include
        // inactive objects. Without that only the open tab's entries would be found.
        foreach (var entry in screen.GameObject.GetComponentsInChildren<ResearchItemSingleUI>(includeInactive: true))
            if (entry.researchItem.ID == id) return entry;
        throw new InvalidOperationException($"No entry for research {id}.");
    }

    void Open()
    {
        // Goes through the table as the player does, then waits until the opening has finished.
        park.Find<ResearchTable>().Interact(InteractType.Tap);
        Host.StepSeconds(0.5f);
    }

    [Fact]
    public void The_table_opens_the_screen_over_the_park_with_the_display_s_buttons_away_and_close_brings_them_back()
    {
        var table = park.Find<ResearchTable>();
        Assert.Equal(InteractionType.ResearchTable, table.InteractionType);
        Assert.Equal(InteractType.Tap, table.InteractType);
        Assert.Equal("interactionUI.TapToInteract", table.GetInteractionText());
        Assert.False(screen.IsShown);

        // The tap returns false even though it opens the screen, so the result must not be read as
        // a failure.
        Assert.False(table.Interact(InteractType.Tap));
        Host.StepSeconds(0.5f);
        Assert.True(screen.IsOpen);
        Assert.Same(screen, park.Find<ScreenStack>().Top);
        Assert.True(Played(AudioName.ButtonClick));
        // The display's panels slide out to their off-screen positions, and closing the screen
        // brings them back to 0.
        Assert.Equal(OverlayUI.TopOutX, overlay.topLeftRT!.AnchoredPosition.X, 2);
        Assert.Equal(OverlayUI.BottomOutY, overlay.bottomRT!.AnchoredPosition.Y, 2);
        Assert.False(MovementUI.Instance!.GameObject.ActiveSelf);
        // The player must not walk while the screen is open. Closing it has to release the input
        // again.
        Assert.True(PlayerController.Instance!.InputPaused);

        screen.closeButton.Click();
        Host.StepSeconds(0.5f);
        Assert.False(screen.IsShown);
        Assert.Equal(0f, overlay.topLeftRT!.AnchoredPosition.X, 2);
        Assert.Equal(0f, overlay.bottomRT!.AnchoredPosition.Y, 2);
        Assert.True(MovementUI.Instance.GameObject.ActiveSelf);
        Assert.False(PlayerController.Instance.InputPaused);
    }

    [Fact]
    public void Escape_closes_the_screen_like_its_close_button()
    {
        Open();
        // The key needs a frame while it is down. Pressed and released without a step, it could
        // pass unseen.
        Host.ScriptedInput.KeyDown(Key.Escape);
        Host.Step();
        Host.ScriptedInput.KeyUp(Key.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(screen.IsShown);
        Assert.True(MovementUI.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tabs_show_one_page_at_a_time_and_the_open_tab_only_clicks()
    {
        Open();
        Assert.Same(screen.attractionsTabUI, screen.CurrentTab);
        Assert.True(screen.attractionsTabUI.pageRectTransform.GameObject.ActiveSelf);
        Assert.False(screen.parkTabUI.pageRectTransform.GameObject.ActiveSelf);

        // Opening the screen has already played a click, so the recorder is emptied before the
        // tab's own click is checked.
        AudioSystem.Recorder!.Clear();
        screen.attractionsButton.Click();
        Host.StepSeconds(0.4f);
        Assert.True(Played(AudioName.ButtonClick));
        Assert.Same(screen.attractionsTabUI, screen.CurrentTab);
        // A press on the open tab must not start its page's transition again, so the page is still
        // fully opaque.
        Assert.Equal(1f, screen.attractionsTabUI.pageCG.Alpha);

        screen.maintenanceButton.Click();
        Host.StepSeconds(0.4f);
        Assert.Same(screen.maintenanceTabUI, screen.CurrentTab);
        Assert.False(screen.attractionsTabUI.pageRectTransform.GameObject.ActiveSelf);
        var page = screen.maintenanceTabUI;
        Assert.True(page.pageRectTransform.GameObject.ActiveSelf);
        // The end of the transition: the page is fully opaque and back at height 0, with its tab
        // at full size and in its highlighted colour.
        Assert.Equal((1f, 0f), (page.pageCG.Alpha, page.pageRectTransform.AnchoredPosition.Y));
        Assert.Equal(1f, page.tabUI.tabButtonRectTransform.Transform.LocalScale.X, 3);
        Assert.Equal(ColorUtility.TabToHighlighted(1f), page.tabUI.tabButtonImage.Color);
        Assert.Equal(TabUI.CLOSED_SCALE, screen.attractionsTabUI.tabUI.tabButtonRectTransform.Transform.LocalScale.X, 3);

        // Every entry is on the page of its tab.
        foreach (var (tab, id) in new[] { (screen.attractionsTabUI, 1), (screen.parkTabUI, 33), (screen.maintenanceTabUI, 50) })
            Assert.True(Entry(id).Transform.IsChildOf(tab.Transform), $"research {id} is on the wrong page");
    }

    [Fact]
    public void The_figures_to_spend_follow_the_wallet_and_the_points_also_while_the_screen_is_away()
    {
        // The screen is not opened in this test, so its texts have to follow the events while it
        // is hidden.
        Assert.Equal("$1000.00", screen.moneyAmountText.Text);
        Assert.Equal("3", screen.researchPointsText.Text);
        MoneyController.Instance!.UpdateMoney(-0.5, MoneyController.RevenueType.WaterparkRevenue);
        ResearchManager.Instance!.ResearchPoints = 7;
        // 1000 - 0.5 = 999.50, with the cents kept.
        Assert.Equal("$999.50", screen.moneyAmountText.Text);
        Assert.Equal("7", screen.researchPointsText.Text);
    }

    [Fact]
    public void An_entry_shows_its_costs_and_its_look_and_its_unlock_reaches_the_entries_that_need_it()
    {
        Open();
        var hotDog = Entry(1);
        var lemonade = Entry(6);
        var walking = Entry(4);
        Assert.Equal("Hot Dog Stand", hotDog.titleText!.Text);
        Assert.Equal(("1", "100"), (hotDog.researchPointCostText.Text, hotDog.moneyCostText.Text));
        Assert.True(hotDog.moneyCostGroup.ActiveSelf);
        Assert.Equal(ColorUtility.ResearchUnlockable, hotDog.researchItemImage.Color);
        // The lemonade entry needs the hot dog stand first, so it starts in the locked colour with
        // its requirement showing.
        Assert.Equal(ColorUtility.ResearchLocked, lemonade.researchItemImage.Color);
        Assert.True(lemonade.requirementText!.GameObject.ActiveSelf);
        Assert.Equal("Needs Hot Dog Stand", lemonade.requirementText.Text);

        AudioSystem.Recorder!.Clear();
        hotDog.unlockButton.Click();
        Assert.True(Played(AudioName.Pop));
        // Two sounds: the pop belongs to the press itself, while the purchase sound comes only
        // with an unlock that succeeds.
        Assert.True(Played(AudioName.Purchase));
        Assert.True(hotDog.isUnlocked);
        Assert.Equal(ColorUtility.ResearchUnlocked, hotDog.researchItemImage.Color);
        Assert.All(hotDog.lockedObjects, o => Assert.False(o.ActiveSelf));
        Assert.All(hotDog.unlockedObjects, o => Assert.True(o.ActiveSelf));
        // Buying the stand does not buy the lemonade. It only makes it available, and its
        // requirement text goes.
        Assert.Equal(ColorUtility.ResearchUnlockable, lemonade.researchItemImage.Color);
        Assert.False(lemonade.requirementText.GameObject.ActiveSelf);
        Assert.Equal("2", screen.researchPointsText.Text);
        // The price shown on the entry is what gets taken: 3 - 1 = 2 points and 1000 - 100 = 900
        // dollars.
        Assert.Equal("$900.00", screen.moneyAmountText.Text);

        // A free entry hides its money cost.
        screen.maintenanceButton.Click();
        Host.StepSeconds(0.4f);
        Assert.False(walking.moneyCostGroup.ActiveSelf);
        Assert.True(walking.researchPointCostGroup.ActiveSelf);

        // Owned: the button is gone, and a press from code only pops.
        AudioSystem.Recorder.Clear();
        // Called directly because the button is hidden by now. The points stay at 2, so a repeated
        // unlock is not charged twice.
        hotDog.Unlock();
        Assert.True(Played(AudioName.Pop));
        Assert.False(Played(AudioName.Purchase));
        Assert.False(Played(AudioName.Error));
        Assert.Equal(2, ResearchManager.Instance!.ResearchPoints);
    }

    [Fact]
    public void A_refused_unlock_pops_and_errs_without_the_purchase_sound_and_the_bank_opens_over_the_research()
    {
        // Only the points are taken away. The $1000 would cover the cost, so the refusal comes
        // from the points alone.
        ResearchManager.Instance!.ResearchPoints = 0;
        Open();
        AudioSystem.Recorder!.Clear();
        Entry(1).unlockButton.Click();
        Host.StepSeconds(0.5f);
        Assert.True(Played(AudioName.Pop));
        Assert.True(Played(AudioName.Error));
        Assert.False(Played(AudioName.Purchase));
        Assert.False(Entry(1).isUnlocked);
        var bank = park.Find<BankControllerUI>();
        Assert.True(bank.IsOpen);
        Assert.Same(bank, park.Find<ScreenStack>().Top);
        // The bank lies on top of the research screen, which stays open beneath it and is the top
        // screen again once the bank is left.
        Assert.True(screen.IsOpen);

        // Leaving the bank goes back to the research.
        bank.leaveButton.Click();
        Host.StepSeconds(0.5f);
        Assert.False(bank.IsShown);
        Assert.Same(screen, park.Find<ScreenStack>().Top);
    }

    [Fact]
    public void A_game_loaded_with_research_shows_it_unlocked_and_a_new_language_renames_the_requirements()
    {
        // A second park, because the one from the constructor was built without this research. It
        // is disposed at the end of the method, before the class disposes the first.
        using var loaded = new ParkRun(beforePark: s => s.Progression.UnlockedResearchItemList.AddRange(new[] { 2, 10 }));
        var research = loaded.Find<ResearchUI>();
        ResearchManager.Instance!.OpenResearch();
        loaded.Host.StepSeconds(0.5f);
        // Searches the loaded park's screen. Entry would look in the first park, where nothing is
        // unlocked.
        ResearchItemSingleUI Of(int id) => research.GameObject.GetComponentsInChildren<ResearchItemSingleUI>(true).First(e => e.researchItem.ID == id);
        Assert.True(Of(2).isUnlocked);
        Assert.True(Of(10).isUnlocked);
        Assert.Equal(ColorUtility.ResearchUnlockable, Of(19).researchItemImage.Color);
        Assert.Equal("Needs Tube Slide", Of(12).requirementText!.Text);
        Localization.SetLocale("de");
        // The locale changes while the screen is open, and both halves of the text must follow:
        // the "needs" wording and the name of the required item.
        Assert.StartsWith("Benötigt: ", Of(12).requirementText!.Text);
        Assert.DoesNotContain("Tube Slide", Of(12).requirementText!.Text);
    }
}
