/*
 * Checks the build screen against a real build mode controller in a small world made for the
 * purpose. ScreenWorld sets up a BuildModeWorld, builds the screen over it with a short catalogue,
 * and collects the entries by item ID. A test opens the screen, selects entries, clicks buttons or
 * calls the controller, then reads texts, colours and marks from the screen and events, notices
 * and sounds from the world. Sliding parts need the host to be stepped before their end positions
 * can be read. Two theories at the start check the rating and price texts without a world.
 */
using System.Numerics;
using System.Text;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Construction;

/// <summary>The build screen: its catalogue pages and entries, the item panel and its reactions to build mode.</summary>
[Collection("Host")]
public class BuildModeScreenTests
{
    const int Pool = FurnitureWorld.PoolID, Toilet = FurnitureWorld.ToiletID, Prop = FurnitureWorld.PropID, Slide = FurnitureWorld.SlideID;
    /// <summary>
    /// Ties the locked toilet entry to the unlock the tests record; both must use the same ID or
    /// the entry stays locked.
    /// </summary>
    const int ToiletResearch = 2;

    /// <summary>
    /// One mark stands for each point, plus in green or minus in red; zero is red with no mark. The
    /// run stops at ten, which int.MinValue tests along with the fact that this value has no
    /// positive counterpart in an int. The builder comes in with text in it, which must not show up
    /// in the result.
    /// </summary>
    [Theory]
    [InlineData("Energy ", 3, "Energy <color=green>+++")]
    [InlineData("Fun ", 1, "Fun <color=green>+")]
    [InlineData("Hygiene ", 0, "Hygiene <color=red>")]
    [InlineData("Hygiene ", -2, "Hygiene <color=red>--")]
    [InlineData("Fun ", int.MinValue, "Fun <color=red>----------")]
    public void ARatingIsItsLabelAndARunOfMarks(string label, int count, string expected)
    {
        Assert.Equal(expected, RatingText.Compose(new StringBuilder("left over"), label, count));
    }

    /// <summary>
    /// No currency sign and no padded decimals: 12.5 stays "12.5" and 150 does not become "150.00".
    /// The dollar sign on the item panel is added outside this method.
    /// </summary>
    [Theory]
    [InlineData(150f, "150")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0f, "0")]
    public void APriceIsAPlainNumber(float price, string expected) => Assert.Equal(expected, BuildModeUI.FormatPrice(price));

    /// <summary>Build mode's world with its screen, the pools page holding a pool, a toilet locked by research and a prop.</summary>
    sealed class ScreenWorld : IDisposable
    {
        public readonly BuildModeWorld W;
        public readonly BuildModeUI Screen;
        public readonly ScreenStack Stack;
        public readonly OverlayUI Overlay;
        public readonly MovementUI Movement;
        /// <summary>
        /// Keyed by item ID across the pages, so an item may stand in the catalogue just once here;
        /// a second entry would replace the first.
        /// </summary>
        public readonly Dictionary<int, ItemPurchaseSingleUI> Entries = new();

        public BuildModeController Build => W.Build;

        public ScreenWorld(double money = 500)
        {
            W = new BuildModeWorld(money);
            // Loads the text tables copied beside the test binaries; the panel and hint tests
            // compare against the resulting English sentences.
            Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
            var pool = W.Park.Ids.GetItemFromID(Pool)!;
            // A localization key, not the shown name: the panel turns it into "Rusty Pool".
            pool.itemName = "itemUI.RustyPool";
            Stack = ScreenStack.Create();
            var locked = new ResearchItemSO { ID = ToiletResearch, key = "toilet" };
            // The last number is the entry's place on the page. The toilet has place 1, between
            // pool and prop, so moving it to the end while locked changes the order visibly.
            var page = new List<BuildModeLayout.CatalogueEntry>
            {
                new(Item(Pool, "itemInfoUI.RustyPool", capacity: 4), BuildModeLayout.NoResearch, 0),
                new(Item(Toilet, "itemInfoUI.Toilet"), locked, 1),
                new(Item(Prop, "itemInfoUI.Rock"), BuildModeLayout.NoResearch, 2),
            };
            var slides = new List<BuildModeLayout.CatalogueEntry> { new(Item(Slide, "itemInfoUI.RustySlide"), BuildModeLayout.NoResearch, 0) };
            var none = new List<BuildModeLayout.CatalogueEntry>();

            var hud = UIBuild.Canvas("Display");
            var top = UIBuild.Element(hud, "Top");
            var bottom = UIBuild.Element(hud, "Bottom");
            Overlay = hud.GameObject.AddComponent<OverlayUI>(o =>
            {
                o.topLeftRT = top;
                o.bottomRT = bottom;
            });
            Movement = new GameObject("Movement").AddComponent<MovementUI>();
            // The first page is the one open at the start, so the pools tab is current until
            // another is clicked. The two empty pages share one list.
            Screen = BuildModeScreen.Build(W.Build, Stack, new BuildModeScreen.Page[]
            {
                new("buildModeUI.Pools", page), new("buildModeUI.Slides", slides), new("buildModeUI.Misc", none), new("buildModeUI.Props", none),
            }, Overlay, Movement);
            // The screen is still hidden and pages other than the first are inactive, so inactive
            // objects must be included or their entries would be missed.
            foreach (var entry in Screen.GameObject.GetComponentsInChildren<ItemPurchaseSingleUI>(includeInactive: true))
                Entries[entry.waterparkItem!.item.ID] = entry;
            W.Host.Step();
        }

        /// <summary>
        /// The three ratings cover the three cases of the rating text: 2 gives "++", -1 gives "-",
        /// and 0 gives no mark. A capacity of 0 makes the panel leave out the capacity line.
        /// </summary>
        WaterparkItemSO Item(int id, string info, int capacity = 0) => new()
        {
            item = W.Park.Ids.GetItemFromID(id)!,
            info = info,
            energy = 2,
            fun = -1,
            hygiene = 0,
            parkCapacity = capacity,
        };

        public void Open()
        {
            Build.OpenBuildMode();
            // Long enough for the display to finish sliding away, so tests can compare end
            // positions right after opening.
            W.Host.StepSeconds(0.4f);
        }

        /// <summary>The entries of the pools page in the order they stand.</summary>
        public int[] Order()
        {
            // The pool entry's parent holds the whole page, so its child order is the shown order.
            // Each child must carry an entry component, or the lookup below fails.
            var content = Entries[Pool].Transform.Parent!;
            var ids = new int[content.ChildCount];
            for (int i = 0; i < ids.Length; i++) ids[i] = content.GetChild(i).GameObject.GetComponent<ItemPurchaseSingleUI>()!.waterparkItem!.item.ID;
            return ids;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Reads the mark's own switch, not whether its parents are active, so it also answers for a
    /// mark on a hidden screen or page.
    /// </summary>
    static bool Shown(GameObject? mark) => mark!.ActiveSelf;

    [Fact]
    public void OpeningSlidesTheDisplayAwayHidesTheJoystickAndShowsTheScreenWithoutThePlacementButtons()
    {
        using var s = new ScreenWorld();
        Assert.False(s.Screen.IsShown);

        s.Open();

        Assert.True(s.Screen.IsOpen);
        Assert.Same(s.Screen, s.Stack.Top);
        // Compared to one decimal place, since the position is the end of a movement in floats.
        Assert.Equal(OverlayUI.TopOutX, s.Overlay.topLeftRT!.AnchoredPosition.X, 1);
        Assert.Equal(OverlayUI.BottomOutY, s.Overlay.bottomRT!.AnchoredPosition.Y, 1);
        Assert.False(s.Movement.GameObject.ActiveSelf);
        Assert.False(s.Screen.placementButtons.ActiveSelf);
        Assert.False(s.Screen.infoPanel.ActiveSelf);
        Assert.Equal("Choose an item to buy, or drag to look around the park.", s.Screen.hintText!.Text);
    }

    [Fact]
    public void ClosingPutsTheDisplayAndTheJoystickBackAndEndsBuildMode()
    {
        using var s = new ScreenWorld();
        s.Open();
        // Leaves a placement under way, so closing has to cancel it as well as end build mode.
        s.Entries[Pool].Select();

        s.Screen.closeButton.Click();
        s.W.Host.StepSeconds(0.5f);

        Assert.False(s.Build.IsOpen);
        Assert.Contains("cancelled", s.W.Events);
        // The close event comes last: the unfinished placement is cancelled before build mode
        // reports itself closed.
        Assert.Equal("closed", s.W.Events[^1]);
        Assert.False(s.Screen.IsShown);
        Assert.Equal(0f, s.Overlay.topLeftRT!.AnchoredPosition.X, 1);
        Assert.Equal(0f, s.Overlay.bottomRT!.AnchoredPosition.Y, 1);
        Assert.True(s.Movement.GameObject.ActiveSelf);
    }

    [Fact]
    public void EscapeCancelsThePlacementFirstAndThenClosesBuildMode()
    {
        using var s = new ScreenWorld();
        s.Open();
        s.Entries[Pool].Select();

        // Calls Close directly in place of the key. With a piece in hand it only cancels the
        // placement; with none, the second call closes build mode.
        s.Screen.Close();
        Assert.True(s.Build.IsOpen);
        Assert.Null(s.Build.CurrentFurniture);
        Assert.False(s.Screen.placementButtons.ActiveSelf);

        s.Screen.Close();
        Assert.False(s.Build.IsOpen);
    }

    [Fact]
    public void TheItemPanelShowsTheNameTextRatingsCapacityAndPrice()
    {
        using var s = new ScreenWorld();
        s.Open();

        s.Entries[Pool].Select();

        var ui = s.Screen;
        Assert.True(ui.infoPanel.ActiveSelf);
        Assert.True(ui.placementButtons.ActiveSelf);
        Assert.Equal("Rusty Pool", ui.itemNameText.Text);
        Assert.Equal("An old pool left by the last owner. It leaks a little, but it holds water.", ui.infoText.Text);
        // The ratings and the capacity of 4 come from ScreenWorld's Item; the name and price come
        // from the park's own item.
        Assert.Equal("Energy <color=green>++", ui.energyText.Text);
        Assert.Equal("Fun <color=red>-", ui.funText.Text);
        Assert.Equal("Hygiene <color=red>", ui.hygieneText.Text);
        Assert.True(ui.parkCapacityObject.ActiveSelf);
        Assert.Equal("Expand park capacity by 4", ui.parkCapacityText.Text);
        Assert.Equal("$104", ui.priceText.Text);
        Assert.Equal("Drag the item into place, turn it, then confirm.", ui.hintText!.Text);

        // An item that adds no capacity hides the line; a purchase hides the panel and the buttons.
        s.Entries[Prop].Select();
        Assert.False(ui.parkCapacityObject.ActiveSelf);
        // The placement volumes need a few physics steps to notice where the prop stands before
        // the purchase is confirmed.
        s.W.Settle();
        s.Build.Confirm();
        Assert.False(ui.infoPanel.ActiveSelf);
        Assert.False(ui.placementButtons.ActiveSelf);
        Assert.Equal("Choose an item to buy, or drag to look around the park.", ui.hintText.Text);
    }

    [Fact]
    public void TheSwitchesTakeTheirColoursAndAMoveShowsItsButtons()
    {
        using var s = new ScreenWorld();
        s.Open();
        var demolish = s.Screen.demolishButton.GetComponent<UIImage>()!;
        var modify = s.Screen.modifyButton.GetComponent<UIImage>()!;

        s.Screen.demolishButton.Click();
        Assert.Equal(ColorUtility.DemolishOn, demolish.Color);
        // Both switches share DemolishOff as their resting colour, while each has its own colour
        // when on. Turning one on turns the other off.
        Assert.Equal(ColorUtility.DemolishOff, modify.Color);
        s.Screen.modifyButton.Click();
        Assert.Equal(ColorUtility.DemolishOff, demolish.Color);
        Assert.Equal(ColorUtility.ModifyOn, modify.Color);

        var placed = s.W.Buy(Prop, new Vector3(5f, 0f, 5f));
        // Counts on the purchase having switched modify off. Were it still on, this click would
        // turn it off and the tap would take hold of nothing.
        s.Screen.modifyButton.Click();
        s.W.Tap(BuildModeWorld.Top(placed));
        Assert.True(s.Screen.placementButtons.ActiveSelf);
        // A move shows the placement buttons but not the item panel, which belongs to a purchase.
        Assert.False(s.Screen.infoPanel.ActiveSelf);
        s.Screen.cancelButton.Click();
        Assert.False(s.Screen.placementButtons.ActiveSelf);
    }

    [Fact]
    public void AnEntryWithoutResearchIsUnlockedAndLockedOnesWaitAtTheEndUntilTheirResearch()
    {
        using var s = new ScreenWorld();
        s.Open();

        Assert.True(s.Entries[Pool].IsUnlocked);
        Assert.False(s.Entries[Toilet].IsUnlocked);
        Assert.True(Shown(s.Entries[Toilet].lockedMark));
        Assert.False(Shown(s.Entries[Pool].lockedMark));
        // The toilet's place is 1, yet it stands behind the prop while locked.
        Assert.Equal(new[] { Pool, Prop, Toilet }, s.Order());

        // The screen is open at this point, so the entry has to unlock and return to its place
        // without being shown anew.
        Assert.True(s.W.Research.RecordUnlock(ToiletResearch));

        Assert.True(s.Entries[Toilet].IsUnlocked);
        Assert.False(Shown(s.Entries[Toilet].lockedMark));
        Assert.Equal(new[] { Pool, Toilet, Prop }, s.Order());
    }

    [Fact]
    public void ALoadedGameWithTheResearchDoneShowsTheEntryUnlockedInItsPlace()
    {
        using var s = new ScreenWorld();
        // Recorded while the screen is still closed, so the entry must already be unlocked and in
        // its place at the first opening.
        s.W.Research.RecordUnlock(ToiletResearch);
        s.Open();
        Assert.True(s.Entries[Toilet].IsUnlocked);
        Assert.Equal(new[] { Pool, Toilet, Prop }, s.Order());
    }

    [Fact]
    public void ALockedEntryIsRefusedWithTheResearchNoticeAndChangesNothing()
    {
        using var s = new ScreenWorld();
        s.Open();
        // Opening has written "opened" into the events; without clearing, the check that refusal
        // raises no event could not hold.
        s.W.Events.Clear();
        s.W.ClearSounds();

        s.Entries[Toilet].Select();

        Assert.Equal(("notificationUI.UnlockFromResearchTable", NotificationController.Red), Assert.Single(s.W.Messages));
        Assert.True(s.W.Played(AudioName.ButtonClick));
        // Both sounds are expected: the click answers the press itself, and the error sound the
        // refusal.
        Assert.True(s.W.Played(AudioName.Error));
        Assert.Empty(s.W.Events);
        Assert.Null(s.Build.SelectedWaterparkItem);
        Assert.False(Shown(s.Entries[Toilet].selectedMark));
    }

    [Fact]
    public void ChoosingAnotherEntryMovesTheSelectedMark()
    {
        using var s = new ScreenWorld();
        s.Open();

        s.Entries[Pool].Select();
        Assert.True(Shown(s.Entries[Pool].selectedMark));
        s.Entries[Prop].Select();
        Assert.False(Shown(s.Entries[Pool].selectedMark));
        Assert.True(Shown(s.Entries[Prop].selectedMark));

        // Cancelled through the controller, not the screen, so the mark must follow build mode
        // rather than the button that was pressed.
        s.Build.Cancel();
        Assert.False(Shown(s.Entries[Prop].selectedMark));
    }

    [Fact]
    public void AnEntryTheWalletCannotPayForIsNotMarkedSelected()
    {
        // 50 is less than the pool's price of 104, so the controller refuses the selection and the
        // entry must not mark itself beforehand.
        using var s = new ScreenWorld(money: 50);
        s.Open();
        s.Entries[Pool].Select();
        Assert.False(Shown(s.Entries[Pool].selectedMark));
        Assert.Equal("notificationUI.NotEnoughCash", Assert.Single(s.W.Messages).Key);
    }

    [Fact]
    public void TheNoMoneyMarkIsRefreshedWhenShownAndAfterAPurchaseNotAtEveryChangeOfTheWallet()
    {
        // 240 covers the pool's 104, and so do the 140 left after the next change. The prop's
        // price then brings the wallet below 104.
        using var s = new ScreenWorld(money: 240);
        s.Open();
        var pool = s.Entries[Pool];
        Assert.False(Shown(pool.noMoneyMark));

        s.W.Wallet.UpdateMoney(-100, MoneyController.RevenueType.WaterparkRevenue);
        Assert.False(Shown(pool.noMoneyMark));

        // A purchase refreshes every unlocked entry.
        s.W.Buy(Prop, new Vector3(8f, 0f, 0f));
        Assert.True(Shown(pool.noMoneyMark));

        // The wallet can pay for the pool again, but the mark stays on until the screen is closed
        // and reopened, which refreshes it.
        s.W.Wallet.UpdateMoney(500, MoneyController.RevenueType.WaterparkRevenue);
        Assert.True(Shown(pool.noMoneyMark));
        s.Screen.closeButton.Click();
        s.W.Host.StepSeconds(0.5f);
        s.Open();
        Assert.False(Shown(pool.noMoneyMark));
    }

    [Fact]
    public void ATabSlidesItsPageInAndTheOldOneOutAndHidesIt()
    {
        using var s = new ScreenWorld();
        s.Open();
        var pools = s.Screen.poolsTabUI;
        var slides = s.Screen.slidesTabUI;
        Assert.Same(pools, s.Screen.CurrentTab);
        Assert.False(slides.page.GameObject.ActiveSelf);
        s.W.ClearSounds();

        s.Screen.slidesButton.Click();
        // Time for both pages to finish moving; the old page is hidden by then, not merely out of
        // sight.
        s.W.Host.StepSeconds(0.35f);

        Assert.True(s.W.Played(AudioName.ButtonClick));
        Assert.Same(slides, s.Screen.CurrentTab);
        Assert.True(slides.page.GameObject.ActiveSelf);
        Assert.Equal(0f, slides.page.AnchoredPosition.Y, 2);
        Assert.Equal(1f, slides.tabCG.Alpha, 2);
        Assert.False(pools.page.GameObject.ActiveSelf);
        Assert.Equal(BuildModeTabUI.AWAY_Y, pools.page.AnchoredPosition.Y, 2);
        // Both colour blends are asked for at 1, their end: the new tab fully highlighted and the
        // old one fully back to normal.
        Assert.Equal(ColorUtility.SpecializedTabToHighlighted(1f), slides.tabButtonImage!.Color);
        Assert.Equal(ColorUtility.SpecializedTabFromHighlighted(1f), pools.tabButtonImage!.Color);

        // The open page's own tab again only clicks.
        s.Screen.slidesButton.Click();
        Assert.True(slides.page.GameObject.ActiveSelf);
        Assert.Same(slides, s.Screen.CurrentTab);
    }
}
