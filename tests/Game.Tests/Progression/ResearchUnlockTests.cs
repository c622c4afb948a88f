/*
 * Checks how research is unlocked, paid for and restored from a save. Each test builds its own
 * ProgressionWorld, whose prepareSave callback sets up the progression data the test starts from,
 * then acts through w.Research and reads the results from the manager, the wallet, the day's
 * messages and the save. One table-driven test covers the outcomes of an unlock. The rest cover
 * the order of events, the clean-up of a damaged save, the opening request and the points
 * threshold.
 */
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Progression;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap with others in "Host".
/// </summary>
[Collection("Host")]
public sealed class ResearchUnlockTests
{
    /// <summary>
    /// Aliases of the manager's message keys, so a table row can name the notice it expects.
    /// </summary>
    const string Points = ResearchManager.NOT_ENOUGH_RESEARCH_POINTS_KEY;
    const string Cash = ResearchManager.NOT_ENOUGH_CASH_KEY;

    static ResearchItemSO Item(int id, int points, float money, params int[] requires) =>
        new() { ID = id, researchPointCost = points, moneyCost = money, requiredIDList = requires.ToList() };

    /// <summary>The player's points and cash, the entry's costs and requirements, what was unlocked before, and the outcome.</summary>
    public sealed record Case(string Name, int Points, double Cash, int PointCost, float MoneyCost, int[] Requires, int[] UnlockedBefore,
        bool Result, string? Notice, BankTabType? Bank, int PointsAfter, double CashAfter)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The rows also fix which check wins. With points and cash both short only the points are
    /// told, and an unmet requirement or an earlier unlock gives no notice and opens no bank tab
    /// even when both are short. A cost of 0 still needs a balance of at least 0, so cash of -5 is
    /// refused.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("enough of both", 5, 1000, 2, 300f, [], [], true, null, null, 3, 700),
        new("exactly enough of both", 2, 300, 2, 300f, [], [], true, null, null, 0, 0),
        new("free, nothing required", 0, 0, 0, 0f, [], [], true, null, null, 0, 0),
        new("too few points", 1, 1000, 2, 300f, [], [], false, Points, BankTabType.RP, 1, 1000),
        new("too little cash", 5, 299.99, 2, 300f, [], [], false, Cash, BankTabType.Cash, 5, 299.99),
        new("too few of both: the points are told", 0, 0, 2, 300f, [], [], false, Points, BankTabType.RP, 0, 0),
        new("free, but the park is in debt", 0, -5, 0, 0f, [], [], false, Cash, BankTabType.Cash, 0, -5),
        new("requirement met", 5, 1000, 1, 100f, [1], [1], true, null, null, 4, 900),
        new("requirement unmet, short of both", 0, 0, 2, 300f, [1], [], false, null, null, 0, 0),
        new("one of two requirements unmet", 9, 9000, 1, 100f, [1, 2], [2], false, null, null, 9, 9000),
        new("requires an unknown research", 9, 9000, 1, 100f, [999], [], false, null, null, 9, 9000),
        new("already unlocked", 9, 9000, 1, 100f, [], [7], false, null, null, 9, 9000),
        new("already unlocked, short of both", 0, 0, 2, 300f, [], [7], false, null, null, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unlock_pays_or_is_refused_as_the_points_the_cash_and_the_tree_allow(Case c)
    {
        using var w = new ProgressionWorld(money: c.Cash, prepareSave: s =>
        {
            s.Progression.ResearchPoints = c.Points;
            s.Progression.UnlockedResearchItemList.AddRange(c.UnlockedBefore);
        });
        // Collects ids instead of setting a flag, so a second event for the same unlock would fail
        // the comparison below.
        var unlocked = new List<int>();
        w.Research.OnResearchItemUnlocked += (_, id) => unlocked.Add(id);
        // The item under test has id 7, so a row with 7 in UnlockedBefore means it is already
        // owned, while 1 and 2 only serve as requirements.
        var item = Item(7, c.PointCost, c.MoneyCost, c.Requires);

        Assert.True(c.Result == w.Research.UnlockResearchItem(item), $"{c.Name}: the unlock should {(c.Result ? "succeed" : "be refused")}");

        Assert.Equal(c.PointsAfter, w.Research.ResearchPoints);
        Assert.Equal(c.CashAfter, w.Wallet.Money, 2);
        // Whole sequences are compared: a row with a notice allows exactly one message, and a row
        // without one allows none.
        Assert.Equal(c.Notice == null ? Array.Empty<string>() : new[] { c.Notice }, w.Day.Messages.Select(m => m.Key));
        Assert.Equal(c.Bank == null ? Array.Empty<BankTabType>() : new[] { c.Bank.Value }, w.BankOpenings);
        Assert.All(w.Day.Messages, m => Assert.Equal(Waterpark.Game.Foundation.Notifications.NotificationController.Red, m.Color));
        // A refusal plays the error sound, except for an item already owned; a success plays nothing itself.
        bool silent = c.Result || c.UnlockedBefore.Contains(item.ID);
        Assert.Equal(!silent, w.Played(AudioName.Error));
        Assert.Equal(c.Result ? new[] { 7 } : Array.Empty<int>(), unlocked);
        Assert.Equal(c.Result || c.UnlockedBefore.Contains(7), w.Research.IsResearchItemUnlocked(7));
        // A success adds one entry and a refusal adds none, so trying an owned item again must not
        // store its id twice.
        Assert.Equal(c.UnlockedBefore.Length + (c.Result ? 1 : 0), w.Save.Progression.UnlockedResearchItemList.Count);
    }

    [Fact]
    public void An_unlock_pays_points_before_cash_and_every_listener_has_heard_it_before_it_returns()
    {
        using var w = new ProgressionWorld(money: 500, prepareSave: s => s.Progression.ResearchPoints = 3);
        var heard = new List<string>();
        // Reads the live balance inside the handler, which proves the points are already deducted
        // when the event is raised: 3 - 2 = 1.
        w.Research.OnResearchPointsChanged += (_, _) => heard.Add($"points {w.Research.ResearchPoints}");
        w.Wallet.OnMoneyUpdated += (_, e) => heard.Add($"cash {e.amount} {e.revenueType}");
        w.Research.OnResearchItemUnlocked += (_, id) => heard.Add($"unlocked {id}");

        Assert.True(w.Research.UnlockResearchItem(Item(1, 2, 100f)));
        heard.Add("returned");

        // "returned" is added only after the call, so its last place shows that the events are
        // raised synchronously. The cash change arrives as a negative amount.
        Assert.Equal(new[] { "points 1", "cash -100 WaterparkRevenue", "unlocked 1", "returned" }, heard);
        // The save's own list holds the unlock at once.
        Assert.Equal(new[] { 1 }, w.Save.Progression.UnlockedResearchItemList);
        Assert.Equal(1, w.Save.Progression.ResearchPoints);
    }

    [Fact]
    public void A_damaged_save_loses_its_duplicate_unlocks_and_its_research_debt_but_keeps_its_list()
    {
        // Keeps a reference to the list as it was before the world started, to show below that the
        // save still holds the same instance and not a replacement.
        List<int>? saved = null;
        using var w = new ProgressionWorld(prepareSave: s =>
        {
            s.Progression.UnlockedResearchItemList.AddRange(new[] { 4, 50, 4, 60, 50 });
            s.Progression.ResearchPoints = -3;
            saved = s.Progression.UnlockedResearchItemList;
        });
        Assert.Same(saved, w.Save.Progression.UnlockedResearchItemList);
        // The first occurrence of each id stays in its place: 4, 50, 4, 60, 50 becomes 4, 50, 60.
        Assert.Equal(new[] { 4, 50, 60 }, w.Research.UnlockedResearchItems);
        Assert.Equal(0, w.Research.ResearchPoints);
    }

    [Fact]
    public void Opening_the_research_clicks_and_asks_the_screen_to_open()
    {
        using var w = new ProgressionWorld();
        int opened = 0;
        w.Research.OnResearchOpened += (_, _) => opened++;
        w.Research.OpenResearch();
        Assert.Equal(1, opened);
        Assert.True(w.Played(AudioName.ButtonClick));
    }

    /// <summary>
    /// The bound is inclusive: 3 points cover 3 but not 4, and 0 points cover a cost of 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(0, 0, true)]
    public void Has_research_points_is_true_from_the_amount_up(int points, int amount, bool has)
    {
        using var w = new ProgressionWorld(prepareSave: s => s.Progression.ResearchPoints = points);
        Assert.Equal(has, w.Research.HasResearchPoints(amount));
    }
}
