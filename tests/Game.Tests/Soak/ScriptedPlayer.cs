using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Admission;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Tests.Soak;

/// <summary>
/// A player who runs the park day after day: in the morning unlocks what research it can pay for, borrows on
/// the second day and pays back once the cash is there, turns the drained pool's plug now and then, opens
/// the park with the button; through the day sells tickets at the window, serves whoever has ordered at a
/// food stand and, between sales, does the rounds; after the day end waits for the crowd to leave, closes
/// the summary and sleeps in the tent.
/// Everything is done where a player does it: standing there, looking at it, using it.
/// </summary>
internal sealed class ScriptedPlayer
{
    /// <summary>Game seconds between two rounds of the park's chores.</summary>
    public const float RoundSeconds = 40f;

    readonly SoakPark park;
    readonly HeadlessHost host;
    readonly TicketSeller seller;
    readonly DayNightManager clock = DayNightManager.Instance!;
    readonly InteractionController aim = InteractionController.Instance!;
    readonly PlayerController player = PlayerController.Instance!;
    readonly MoneyController wallet = MoneyController.Instance!;
    readonly Chores chores;
    float nextRound;

    public ScriptedPlayer(SoakPark park)
    {
        this.park = park;
        host = park.Host;
        seller = new TicketSeller(host);
        chores = new Chores(this);
    }

    public HeadlessHost Host => host;

    public SoakPark Park => park;

    /// <summary>What the player did, counted by kind.</summary>
    public readonly Dictionary<string, int> Done = new();

    public void Count(string what) => Done[what] = Done.GetValueOrDefault(what) + 1;

    public int TicketsSold => seller.Quotes.Count;

    // Standing and looking ----------------------------------------------------------------------

    /// <summary>Turns the view to a world point from where the player stands.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Camera.Main!.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        player.SetPositionAndRotation(player.Transform.Position, new Vector2(MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg));
    }

    static readonly float[] Reaches = { 1f, 0.6f, 1.5f };

    static readonly float[] Bearings = { 0f, 180f, 90f, 270f, 45f, 135f, 225f, 315f };

    /// <summary>
    /// Walks up to <paramref name="point"/> (from the first side, at <paramref name="distance"/>, where a body
    /// can stand and whose view reaches it) and looks at it until <paramref name="aimed"/> holds. False when no
    /// side gives the aim.
    /// </summary>
    public bool Face(Vector3 point, Func<bool> aimed, float distance = 2f, float firstBearing = 0f)
    {
        foreach (float reach in Reaches)
        foreach (float b in Bearings)
        {
            float d = distance * reach;
            float yaw = (firstBearing + b) * Mathx.Deg2Rad;
            var stand = new Vector3(point.X + MathF.Sin(yaw) * d, 0.05f, point.Z + MathF.Cos(yaw) * d);
            if (InSomethingSolid(stand)) continue;
            player.SetPositionAndRotation(stand, Vector2.Zero);
            host.Step();
            // Pressed out of a wall it was put against, the body sinks through the ground: not a place to stand.
            if (player.Transform.Position.Y < -0.05f) continue;
            LookAt(point);
            host.StepFrames(2);
            if (aimed()) return true;
        }
        return false;
    }

    readonly Collider[] touching = new Collider[16];

    /// <summary>
    /// Whether the body standing at <paramref name="feet"/> would be in something solid (under a slide's low
    /// chute, in a wall): nobody can stand there, and a body put there is pushed out through the ground.
    /// </summary>
    bool InSomethingSolid(Vector3 feet)
    {
        for (float y = PlayerRig.Radius + 0.1f; y < PlayerRig.Height; y += PlayerRig.Radius)
        {
            int n = Physics.OverlapSphereNonAlloc(feet + new Vector3(0f, y, 0f), PlayerRig.Radius, touching, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (!touching[i].Transform.IsChildOf(player.Transform)) return true;
        }
        return false;
    }

    /// <summary>Taps the fixed object of the park at <paramref name="point"/>; false when it could not be aimed at.</summary>
    public bool Tap(IInteractable target, Vector3 point, float distance = 2f, float firstBearing = 0f)
    {
        if (!Face(point, () => ReferenceEquals(aim.AimedObject, target), distance, firstBearing)) return false;
        aim.CheckForHoldToInteract();
        host.Step();
        return true;
    }

    // The day -----------------------------------------------------------------------------------

    /// <summary>Plays one day from the closed morning to the sleep; <paramref name="frame"/> runs after every step of the day.</summary>
    public void PlayDay()
    {
        Morning();
        OpenThePark();
        nextRound = Time.GameTime + RoundSeconds;
        seller.TakePlace();
        while (!clock.DayEnded)
        {
            int frame = Time.FrameCount;
            Sell();
            // Between sales the player goes over to any stand whose visitor has ordered.
            if (chores.ServeTheStands()) seller.TakePlace();
            // Nothing done, or nothing that could be done (no cash for a box, say): time goes on.
            if (Time.FrameCount == frame) host.Step();
            if (Time.GameTime >= nextRound)
            {
                chores.DoTheRounds();
                nextRound = Time.GameTime + RoundSeconds;
                seller.TakePlace();
            }
        }
    }

    /// <summary>Serves the head of the ticket queue; a sale fumbled (a passer-by between the hand and the ticket) is tried again later.</summary>
    bool Sell()
    {
        try
        {
            return seller.ServeOne() != null;
        }
        catch (InvalidOperationException)
        {
            Count("sales fumbled");
            if (TicketInteraction.Instance!.HeldItem != null) TicketInteraction.Instance.Drop();
            seller.TakePlace();
            host.Step();
            return true;
        }
    }

    /// <summary>After the day end: the summary is closed, then the player does the rounds until the crowd has left.</summary>
    public void Evening()
    {
        var crowd = CustomerManager.Instance!;
        if (park.Run.Find<DaySummaryUI>() is { IsOpen: true } summary)
        {
            summary.continueButton.OnClick.Invoke();
            host.Step();
        }
        for (int round = 0; round < 6 && (crowd.CustomerCount > 0 || crowd.ExtraCustomerCount > 0); round++)
        {
            chores.DoTheRounds();
            host.StepUntil(() => crowd.CustomerCount == 0 && crowd.ExtraCustomerCount == 0, 20f);
        }
    }

    public void Sleep()
    {
        var tent = park.Run.Find<SleepTent>();
        if (!Tap(tent, tent.Transform.Position + new Vector3(0f, 0.8f, 0f), 2.5f, 90f)) throw new InvalidOperationException("the tent cannot be aimed at");
        if (!host.StepUntil(() => !clock.DayEnded, 10f)) throw new InvalidOperationException("sleeping did not start a new day");
        host.StepSeconds(1.5f);
        Count("sleeps");
    }

    public void OpenThePark()
    {
        var button = park.Run.Find<WaterparkOpenButton>();
        if (!Tap(button, button.Transform.Position + new Vector3(0f, 0.9f, 0f), 1.6f, 180f) || WaterparkStatus.Instance is not { IsOpen: true })
            throw new InvalidOperationException("the open button did not open the park");
        Count("openings");
    }

    void Morning()
    {
        UnlockResearch();
        var loans = LoansManager.Instance!;
        if (clock.CurrentDay == 1 && !loans.HasLoans())
        {
            loans.TakeLoan(LoanType.BasicLoan);
            Count("loans taken");
        }
        // Paid back early once the cash is there; otherwise the day ends pay it off.
        if (loans.GetLoanDataFromType(LoanType.BasicLoan) is { } loan && wallet.Money > loan.paymentLeft + 2000)
        {
            loans.RepayLoan(LoanType.BasicLoan);
            if (!loans.HasLoans()) Count("loans repaid");
        }
        chores.TurnPlugs();
    }

    /// <summary>The research table's screen: the cheapest entry it can pay for, keeping a reserve of cash.</summary>
    void UnlockResearch()
    {
        var research = ResearchManager.Instance!;
        var ids = IDManager.Instance!;
        ResearchItemSO? best = null;
        foreach (var item in ids.GetResearchItemList())
        {
            if (research.IsResearchItemUnlocked(item.ID) || !research.IsResearchItemsUnlocked(item.requiredIDList)) continue;
            if (item.researchPointCost > research.ResearchPoints || item.moneyCost > wallet.Money - 800) continue;
            if (best == null || item.researchPointCost < best.researchPointCost) best = item;
        }
        if (best != null && research.UnlockResearchItem(best)) Count("research unlocked");
    }
}
