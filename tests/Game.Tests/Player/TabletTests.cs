/*
 * Checks the tablet that the player opens over the park, and the tab widgets its pages are made
 * of. TabletTests builds a whole park for each test, opens the tablet by Tab or by Show, and
 * compares its texts, pages and slide positions with the wallet, clock, crowd, tutorial and price
 * managers behind them. TabWidgetTests needs no park and puts single widgets on an empty canvas to
 * interrupt their animations. Page changes and many figures are read straight after the call that
 * causes them, while slides need the host to be stepped first.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Player;

/// <summary>The tablet in the park as the game builds it.</summary>
[Collection("Host")]
public sealed class TabletTests : IDisposable
{
    readonly ParkRun park;
    readonly HeadlessHost host;
    readonly TabletUI tablet;
    readonly TabletMenuScreenUI home;
    readonly OverlayUI overlay;

    public TabletTests()
    {
        // The base price is set in the save before the park is built, so the price test starts
        // from a known 10.
        park = new ParkRun(beforePark: s => s.Price.TicketBasePrice = 10f);
        host = park.Host;
        tablet = park.Find<TabletUI>();
        home = park.Find<TabletMenuScreenUI>();
        overlay = park.Find<OverlayUI>();
    }

    public void Dispose() => park.Dispose();

    /// <summary>
    /// Holds the key for one frame and steps two more after the release, so that the next press
    /// counts as a new one.
    /// </summary>
    void Press(Key key)
    {
        host.ScriptedInput.KeyDown(key);
        host.Step();
        host.ScriptedInput.KeyUp(key);
        host.StepFrames(2);
    }

    /// <summary>
    /// Tells whether the tablet's object is active, which is not the same as IsOpen: while the
    /// tablet slides away IsOpen is already false and this is still true.
    /// </summary>
    bool Up => tablet.canvasGroup.GameObject.ActiveSelf;

    [Fact]
    public void Tab_slides_the_tablet_up_on_the_home_screen_and_pushes_the_display_buttons_out_of_view()
    {
        Assert.False(Up);
        Assert.Equal(TabletUI.HIDDEN_Y, tablet.phoneRT.AnchoredPosition.Y);

        Press(Key.Tab);
        Assert.True(Up);
        Assert.True(tablet.IsOpen);
        // The extra 0.05 seconds carry the slide past its end, so the resting positions can be
        // compared to three decimals.
        host.StepSeconds(TabletUI.SLIDE_SECONDS + 0.05f);
        Assert.Equal(TabletUI.SHOWN_Y, tablet.phoneRT.AnchoredPosition.Y, 3);
        // The display's buttons move out at the top left and at the bottom, so one coordinate of
        // each is enough to show that they are out of view.
        Assert.Equal(OverlayUI.TopOutX, overlay.topLeftRT!.AnchoredPosition.X, 3);
        Assert.Equal(OverlayUI.BottomOutY, overlay.bottomRT!.AnchoredPosition.Y, 3);
        Assert.Same(tablet, park.Find<ScreenStack>().Top);
        Assert.True(PlayerController.Instance!.InputPaused);

        Assert.True(home.IsActiveAndEnabled);
        Assert.Equal(TabletUI.Screen.Menu, tablet.CurrentScreen);
        // The screens of later Parts are not in the game yet: their buttons stay hidden.
        Assert.False(home.hireButton.GameObject.ActiveSelf);
        Assert.True(home.bankButton.GameObject.ActiveSelf);
        Assert.True(home.parkButton.GameObject.ActiveSelf);
        Assert.True(home.manageButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_from_another_screen_goes_home_and_only_the_home_screen_slides_the_tablet_away()
    {
        // Opens the tablet from code and not by key, then waits for the slide to finish before any
        // button is pressed.
        tablet.Show();
        host.StepSeconds(0.4f);
        var manage = park.Find<TabletManageScreenUI>();
        var parkScreen = park.Find<TabletParkScreenUI>();

        home.manageButton.Click();
        // A click switches pages at once, so no frame is stepped between it and these checks.
        Assert.Equal(TabletUI.Screen.Manage, tablet.CurrentScreen);
        Assert.True(manage.IsActiveAndEnabled);
        Assert.False(home.IsActiveAndEnabled);
        Assert.False(parkScreen.IsActiveAndEnabled);

        // Clears what the recorder holds, so that the click sound found below can only come from
        // the close button.
        AudioSystem.Recorder!.Clear();
        tablet.closeButton.Click();
        Assert.Equal(TabletUI.Screen.Menu, tablet.CurrentScreen);
        Assert.True(home.IsActiveAndEnabled);
        Assert.False(manage.IsActiveAndEnabled);
        Assert.True(Up);
        Assert.True(AudioSystem.Recorder.WasStarted(SoundController.ClipName(AudioName.ButtonClick)));

        home.parkButton.Click();
        Assert.True(parkScreen.IsActiveAndEnabled);
        // Escape is the close button too.
        Press(Key.Escape);
        Assert.Equal(TabletUI.Screen.Menu, tablet.CurrentScreen);
        Assert.True(Up);

        // The tablet is on its home screen now, so the same key that went back a page before
        // closes it this time.
        Press(Key.Escape);
        Assert.False(tablet.IsOpen);
        // After 0.2 seconds the tablet is still sliding down and visible. After 0.2 more it is
        // switched off, and only then do the display's buttons need their own time to slide back.
        host.StepSeconds(0.2f);
        Assert.True(Up);
        // The display's buttons come back only once the tablet is away.
        Assert.Equal(OverlayUI.TopOutX, overlay.topLeftRT!.AnchoredPosition.X, 3);
        host.StepSeconds(0.2f);
        Assert.False(Up);
        Assert.Equal(TabletUI.HIDDEN_Y, tablet.phoneRT.AnchoredPosition.Y, 3);
        host.StepSeconds(0.4f);
        Assert.Equal(0f, overlay.topLeftRT.AnchoredPosition.X, 3);
        Assert.Equal(0f, overlay.bottomRT!.AnchoredPosition.Y, 3);
        // The player's input is paused as long as the tablet is a screen on the stack, so closing
        // it must release the pause.
        Assert.False(PlayerController.Instance!.InputPaused);

        // It comes back on the home screen.
        Press(Key.Tab);
        Assert.True(home.IsActiveAndEnabled);
    }

    [Fact]
    public void Tab_closes_the_tablet_as_its_close_button_does()
    {
        Press(Key.Tab);
        host.StepSeconds(0.4f);
        home.manageButton.Click();
        // From the manage screen the first Tab only goes back to the home screen. The second one,
        // pressed at home, slides the tablet away.
        Press(Key.Tab);
        Assert.Equal(TabletUI.Screen.Menu, tablet.CurrentScreen);
        Press(Key.Tab);
        host.StepSeconds(0.4f);
        Assert.False(Up);
    }

    [Fact]
    public void Tab_does_not_open_the_tablet_while_a_text_field_has_the_keyboard()
    {
        var screens = park.Find<ScreenStack>();
        var field = UIBuild.InputField(screens.Canvas, "Name field");
        field.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(400f, 80f));
        host.Step();
        field.Focus();
        host.Step();
        // Makes sure the field really has the keyboard. Without this, the test could pass although
        // Tab was never competing with a text field.
        Assert.True(UI.IsTextInputActive);
        Press(Key.Tab);
        Assert.False(Up);
    }

    [Fact]
    public void The_home_screen_shows_the_time_the_objective_the_balance_the_energy_and_a_closed_sign()
    {
        var wallet = MoneyController.Instance!;
        // UpdateMoney adds to the balance, so passing the difference from the current money brings
        // it to exactly 1234.5 whatever the game starts with.
        wallet.UpdateMoney(1234.5 - wallet.Money, MoneyController.RevenueType.Others);
        tablet.Show();
        host.Step();

        Assert.Equal("10:00 AM", home.currentTimeText.Text);
        Assert.Equal("$1234.50", home.balanceAmountText.Text);
        // The energy is formatted with the invariant culture, so the expected text does not depend
        // on the machine's language settings.
        Assert.Equal(wallet.Energy.ToString(System.Globalization.CultureInfo.InvariantCulture), home.energyAmountText.Text);
        Assert.Equal("0", home.staffAmountText.Text);
        // A new game is at the first objective.
        Assert.Equal(Localization.Get("objectiveUI.Welcome"), home.objectiveInfoText.Text);
        Assert.Equal("+0", home.energyText.Text);
        // While the park is closed the sign stands where the visitor count would be, so exactly
        // one of the two is active.
        Assert.True(home.closedObject.ActiveSelf);
        Assert.False(home.visitorAmountText.GameObject.ActiveSelf);

        // It follows the figures while it is up.
        wallet.UpdateMoney(-0.25, MoneyController.RevenueType.WaterparkRevenue);
        // No frame is stepped after the payment, so the text has to change within the wallet's
        // update: 1234.50 less 0.25 is 1234.25.
        Assert.Equal("$1234.25", home.balanceAmountText.Text);
        WaterparkStatus.Instance!.IsOpen = true;
        Assert.False(home.closedObject.ActiveSelf);
        Assert.True(home.visitorAmountText.GameObject.ActiveSelf);
        Assert.Equal("0", home.visitorAmountText.Text);
        // Slightly more than a second of play moves the clock on by one game minute, from 10:00 to
        // 10:01.
        host.StepSeconds(1.2f);
        Assert.Equal("10:01 AM", home.currentTimeText.Text);
    }

    [Fact]
    public void The_objective_follows_the_tutorial_and_keeps_the_last_one_past_the_end()
    {
        // The counter takes the tutorial's place and is installed before the tablet is shown, so
        // the first text is the one for step 16.
        var steps = new StepCounter { Step = 16 };
        TutorialHooks.Instance!.Steps = steps;
        tablet.Show();
        host.Step();
        Assert.Equal(Localization.Get("objectiveUI.SellTicket"), home.objectiveInfoText.Text);

        steps.NextObjective();
        Assert.Equal(Localization.Get("objectiveUI.TakeMop"), home.objectiveInfoText.Text);

        // Step 60 lies past the last objective, so the screen has to stay on the last text and not
        // run off the end of the list.
        steps.Step = 60;
        steps.NextObjective();
        Assert.Equal(Localization.Get("objectiveUI.BuildSlide"), home.objectiveInfoText.Text);
    }

    [Fact]
    public void The_visitor_figures_follow_the_crowd_while_the_screens_are_up()
    {
        var counter = TicketCounterManager.Instance!;
        var crowd = CustomerManager.Instance!;
        WaterparkStatus.Instance!.IsOpen = true;
        // Visitors come only in their own time, so the host is stepped for up to 120 seconds until
        // one stands at the ticket window.
        Assert.True(host.StepUntil(() => counter.TryGetCustomerWaitingForTicket(out _), 120f), "nobody came to the window");
        var manage = park.Find<TabletManageScreenUI>();
        tablet.Show();
        host.Step();
        // Somebody waiting at the window is not yet a visitor. The count goes up only once the
        // ticket is handed over.
        Assert.Equal("0", home.visitorAmountText.Text);
        tablet.OpenScreen(TabletUI.Screen.Manage);
        Assert.True(manage.noVisitorsPanel.ActiveSelf);

        counter.TryGetCustomerWaitingForTicket(out var c);
        // Completes the sale while the manage screen is up, so its panels and figures must follow
        // without being opened again.
        c!.GiveCorrectTicket();
        Assert.True(manage.visitorsPanel.ActiveSelf);
        Assert.False(manage.noVisitorsPanel.ActiveSelf);
        Assert.Equal($"1/{crowd.CurrentParkCapacity}", manage.visitorCountText.Text);
        // A single visitor falls into exactly one age group, but which one is not fixed. The test
        // therefore counts one share of 100% and two of 0% and does not name the group.
        var shares = new[] { manage.teensText.Text, manage.adultsText.Text, manage.seniorsText.Text };
        Assert.Equal(1, shares.Count(t => t == "100%"));
        Assert.Equal(2, shares.Count(t => t == "0%"));
        Assert.Equal($"{crowd.SatisfactionRate}%", manage.satisfactionText.Text);

        tablet.OpenScreen(TabletUI.Screen.Menu);
        Assert.Equal("1", home.visitorAmountText.Text);
    }

    [Fact]
    public void The_manage_screen_sets_the_price_and_its_hint_follows_the_base_price()
    {
        var manage = park.Find<TabletManageScreenUI>();
        var prices = PriceController.Instance!;
        tablet.Show();
        host.Step();
        tablet.OpenScreen(TabletUI.Screen.Manage);

        Assert.Equal(Localization.Format("tabletManageScreenUI.TicketPrice", 10f), manage.priceText.Text);
        Assert.Equal(TabletManageScreenUI.SPEND_EXTRA_CASH_KEY, manage.HintKey);
        // The hint's numbers depend on the ticket price: 300 and 550 at a price of 10, and 3100
        // and 5100 at a price of 1 further down.
        Assert.Equal(new object?[] { 300f, 550f }, manage.HintArguments);
        Assert.Equal(Localization.Format(TabletManageScreenUI.SPEND_EXTRA_CASH_KEY, 300f, 550f), manage.hintText.Text);
        Assert.True(manage.noVisitorsPanel.ActiveSelf);
        Assert.False(manage.visitorsPanel.ActiveSelf);

        // Each click adds 1, so 31 clicks take the price from 10 to 41. The price controller and
        // the save must both hold the new value.
        for (int i = 0; i < 31; i++) manage.plusButton.Click();
        Assert.Equal(41f, prices.TicketBasePrice);
        Assert.Equal(41f, SaveController.Instance!.Price.TicketBasePrice);
        Assert.Equal(TabletManageScreenUI.SOME_VISITORS_BUY_KEY, manage.HintKey);
        Assert.Equal(60f, manage.HintArguments[0]);
        Assert.Equal(Localization.Format("tabletManageScreenUI.TicketPrice", 41f), manage.priceText.Text);

        // Another 25 clicks raise the price to 66, which is high enough for the hint that nobody
        // buys.
        for (int i = 0; i < 25; i++) manage.plusButton.Click();
        Assert.Equal(TabletManageScreenUI.NO_VISITORS_BUY_KEY, manage.HintKey);
        Assert.Equal(Localization.Get(TabletManageScreenUI.NO_VISITORS_BUY_KEY), manage.hintText.Text);

        AudioSystem.Recorder!.Clear();
        // From 66 it takes 65 clicks to reach the lowest price of 1. The other 15 change nothing,
        // yet each of the 80 still plays its click.
        for (int i = 0; i < 80; i++) manage.minusButton.Click();
        Assert.Equal(1f, prices.TicketBasePrice);
        Assert.Equal(80, AudioSystem.Recorder.CountStarts(SoundController.ClipName(AudioName.ButtonClick)));
        Assert.Equal(new object?[] { 3100f, 5100f }, manage.HintArguments);
    }
}

/// <summary>
/// Tests the page and tab button widgets alone, mainly what happens when an opening interrupts a
/// closing that is still running.
/// </summary>
[Collection("Host")]
public sealed class TabWidgetTests
{
    static TabletScreenTabUI Page(out UIImage tabButton, out RectTransform page, out CanvasGroup group, out GameObject top)
    {
        var canvas = UIBuild.Canvas("Canvas");
        tabButton = UIBuild.Image(canvas, "Tab", Color.White);
        page = UIBuild.Panel(canvas, "Page");
        group = page.GameObject.AddComponent<CanvasGroup>();
        top = new GameObject("Top", canvas.Transform);
        // A lambda cannot capture out parameters in C#, so they are copied to locals for the setup
        // callback below.
        var (b, p, g, t) = (tabButton, page, group, top);
        return canvas.GameObject.AddComponent<TabletScreenTabUI>(x =>
        {
            x.tabButtonImage = b;
            x.tabRectTransform = p;
            x.tabCG = g;
            x.topObject = t;
        });
    }

    [Fact]
    public void A_page_opened_while_it_closes_starts_again_from_below_and_transparent_and_ends_open()
    {
        using var host = new HeadlessHost(0.05f);
        var tab = Page(out var button, out var page, out var group, out var top);
        host.Step();

        tab.CloseTab();
        host.StepSeconds(0.15f);
        // The range proves that the page is caught in the middle of its closing move, which is
        // what the reopening below has to interrupt.
        Assert.InRange(page.AnchoredPosition.Y, 100f, 500f);
        Assert.False(top.ActiveSelf);

        tab.OpenTab();
        // Checked without stepping a frame: opening puts the page back at its closed position,
        // fully transparent, and does not carry on from where the closing had brought it.
        Assert.Equal(TabletScreenTabUI.CLOSED_Y, page.AnchoredPosition.Y);
        Assert.Equal(0f, group.Alpha);
        Assert.True(top.ActiveSelf);
        // The closing move would have switched the page off at its end: it was cancelled.
        host.StepSeconds(0.5f);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(0f, page.AnchoredPosition.Y, 3);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(Waterpark.Game.Foundation.Utilities.ColorUtility.TabletTabToHighlighted(1f), button.Color);

        tab.CloseTab();
        host.StepSeconds(0.5f);
        // When nothing interrupts it, the closing move ends by switching the page off.
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal(Waterpark.Game.Foundation.Utilities.ColorUtility.TabletTabFromHighlighted(1f), button.Color);
    }

    [Fact]
    public void A_tab_button_grows_when_open_and_shrinks_when_closed_whatever_it_was_doing()
    {
        using var host = new HeadlessHost(0.05f);
        var canvas = UIBuild.Canvas("Canvas");
        var image = UIBuild.Image(canvas, "Tab", Color.White);
        var tab = canvas.GameObject.AddComponent<TabUI>(t =>
        {
            t.tabButtonRectTransform = image.RectTransform;
            t.tabButtonImage = image;
        });
        host.Step();
        tab.CloseTab();
        // Stops the shrinking part of the way, so that opening starts from a scale in between and
        // must still arrive at full size and colour.
        host.StepSeconds(0.1f);
        tab.OpenTab();
        host.StepSeconds(0.5f);
        Assert.Equal(1f, image.Transform.LocalScale.X, 3);
        Assert.Equal(Waterpark.Game.Foundation.Utilities.ColorUtility.TabToHighlighted(1f), image.Color);
        tab.CloseTab();
        host.StepSeconds(0.5f);
        Assert.Equal(TabUI.CLOSED_SCALE, image.Transform.LocalScale.X, 3);
    }
}
