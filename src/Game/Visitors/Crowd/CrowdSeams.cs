using System.Numerics;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The ticket counter as the crowd sees it: the points of the park's entrance, the queue a passer-by joins
/// and the board that quotes the head's wish. The counter itself sends each queued visitor to its spot
/// through <see cref="Customer.MoveToTicketCounter"/>.
/// </summary>
public interface ITicketCounter
{
    /// <summary>Where a passer-by stops to decide whether to go in.</summary>
    Vector3 WaterparkFront { get; }

    /// <summary>Where a visitor in street clothes goes in to change (and comes out again when leaving).</summary>
    Vector3 ChangingRoomEntry { get; }

    /// <summary>Where a visitor in park clothes comes out into the park (and goes back in when leaving).</summary>
    Vector3 ChangingRoomExit { get; }

    int QueueCount { get; }

    /// <summary>A queue spot is free.</summary>
    bool HasCapacity { get; }

    /// <summary>Appends the visitor and sends it to its spot at once.</summary>
    void AddCustomer(Customer customer);

    /// <summary>Takes the visitor out, hides the board and moves the others up.</summary>
    void RemoveCustomer(Customer customer);

    /// <summary>Quotes and shows the ticket the head of the queue wishes for.</summary>
    void ShowTicketInfo(int time, int age, bool slidePass);
}

/// <summary>How the ticket price shapes the visitors: who buys, and how much they spend once inside.</summary>
public interface ITicketPricing
{
    /// <summary>0 to 100: the head of the queue refuses when its draw of 0..100 is above it.</summary>
    float GetTicketAffordablePercentage();

    /// <summary>The percent range of the spend amount an admitted visitor may spend in the park.</summary>
    (float low, float high) GetExtraCashSpendingPercentage();
}

/// <summary>Where a visitor with nothing to do wanders: a random ground point of the open park.</summary>
public interface IWanderArea
{
    Vector3 GetRandomPoint();
}

/// <summary>The day's figures the crowd adds to: visitors admitted and emojis shown.</summary>
public interface IVisitorStatistics
{
    int VisitorsToday { get; set; }

    void UpdateEmojiCount(EmojiType emojiType);
}

/// <summary>The park's litter and puddles, which the visitors' satisfaction follows.</summary>
public interface ILitterCounts
{
    int GarbageCount { get; }
    int PuddleCount { get; }
    event EventHandler? OnCountChanged;
}
