using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Visitors;

/// <summary>
/// Puts the crowd into the game scene: the changing room, the bubble and emoji maker, the visitor templates,
/// the crowd manager on the park's entry points, and the head count on the display.
/// </summary>
public static class CrowdSetup
{
    public sealed class Parts
    {
        public required CustomerManager Manager;
        public required CustomerGenerator Generator;
        public required CustomerMessageGenerator Messages;
        public required ChangingRoom ChangingRoom;
        public required WaterparkCapacityUI Capacity;
    }

    /// <summary>The park's other parts the crowd reads and follows, where the park has them.</summary>
    public sealed class Neighbours
    {
        public PriceController? Prices { get; init; }
        public IBuildModeLayoutEvents? BuildMode { get; init; }
        public IDemolitionEvents? SledgeHammer { get; init; }
        public HammerInteraction? Hammer { get; init; }
        public ILitterCounts? Litter { get; init; }
        public DailyStatisticsManager? Statistics { get; init; }
    }

    public static Parts Build(CrowdLayout layout, ParkSpots spots, Component display, Neighbours? neighbours = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(spots);
        ArgumentNullException.ThrowIfNull(display);
        var room = ChangingRoom.Build(layout.changingRoom);
        var messages = new GameObject("CustomerMessageGenerator").AddComponent<CustomerMessageGenerator>(g =>
        {
            g.customerMessageTemplate = VisitorPrefabs.Bubble(layout.bubble);
            g.customerEmojiTemplate = VisitorPrefabs.Emoji(layout.bubble);
            foreach (var e in layout.emojis) g.emojiTypeSpriteList.Add(new CustomerMessageGenerator.EmojiTypeSprite(e.emoji, IconFactory.Get(e.icon)));
        });
        var generator = new GameObject("CustomerGenerator").AddComponent<CustomerGenerator>(g => g.customerTemplates = Templates(layout));
        var crowd = layout.crowd;
        var manager = new GameObject("CustomerManager").AddComponent<CustomerManager>(m =>
        {
            m.entryPointList.AddRange(spots.entryPoints);
            m.baseSpawnTimer = crowd.baseSpawnTimer;
            m.rushHourSpawnTimer = crowd.rushHourSpawnTimer;
            m.maxCitizenCount = crowd.maxCitizenCount;
            m.minParkCapacity = crowd.minParkCapacity;
            m.maxParkCapacity = crowd.maxParkCapacity;
            m.customerGenerator = generator;
            m.wanderArea = new ParkWander(spots.facilityAreaMin, spots.facilityAreaMax);
            if (neighbours == null) return;
            if (neighbours.Prices != null) m.pricing = new TicketPriceRules(neighbours.Prices);
            m.litter = neighbours.Litter;
            if (neighbours.Statistics != null) m.statistics = new DailyVisitorStatistics(neighbours.Statistics);
            m.buildMode = neighbours.BuildMode;
            m.sledgeHammer = neighbours.SledgeHammer;
            m.hammer = neighbours.Hammer;
        });
        var capacity = WaterparkCapacityUI.Build(display);
        return new Parts { Manager = manager, Generator = generator, Messages = messages, ChangingRoom = room, Capacity = capacity };
    }

    /// <summary>Every template's prefab, each listed as often as its weight, so a uniform draw honours the weights.</summary>
    public static Prefab[] Templates(CrowdLayout layout)
    {
        // One material for every figure: the colours are in the vertices.
        var material = new Material(Color.White) { Name = "Visitor" };
        // The looks have a random source of their own, so dressing a visitor never shifts the game's draws.
        var random = new Random(GameRandom.Source.Next());
        var list = new List<Prefab>();
        foreach (var t in layout.templates)
        {
            var prefab = VisitorPrefabs.Visitor(t, layout.looks, layout.bubble, random, material);
            for (int i = 0; i < t.weight; i++) list.Add(prefab);
        }
        return list.ToArray();
    }
}

/// <summary>
/// Where visitors wander: a random point of the open park, as its sections give it; a rectangle of ground (the
/// park's facility area) for a park without sections.
/// </summary>
public sealed class ParkWander(Vector3 min, Vector3 max) : IWanderArea
{
    public Vector3 GetRandomPoint() =>
        SectionController.Instance is { IsAlive: true } sections
            ? sections.GetRandomPoint()
            : new Vector3(GameRandom.Range(min.X, max.X), 0f, GameRandom.Range(min.Z, max.Z));
}

/// <summary>The ticket price's rules for the visitors: who buys, and how much they spend once inside.</summary>
public sealed class TicketPriceRules(PriceController prices) : ITicketPricing
{
    public float GetTicketAffordablePercentage() => prices.GetTicketAffordablePercentage();

    public (float low, float high) GetExtraCashSpendingPercentage() => prices.GetExtraCashSpendingPercentage();
}

/// <summary>The day's figures the crowd adds to.</summary>
public sealed class DailyVisitorStatistics(DailyStatisticsManager statistics) : IVisitorStatistics
{
    public int VisitorsToday
    {
        get => statistics.VisitorsToday;
        set => statistics.VisitorsToday = value;
    }

    public void UpdateEmojiCount(EmojiType emojiType) => statistics.UpdateEmojiCount(emojiType);
}
