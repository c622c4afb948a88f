namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// The IDs that code compares against. A catalogue must hold each of them with the meaning given here,
/// and saved games depend on them never changing.
/// </summary>
public static class CatalogueRules
{
    public static readonly IReadOnlyList<(int ID, string Key)> RequiredItems = new[]
    {
        (1, "hammer"),
        (2, "sledgehammer"),
        (4, "pool.rusty"),
        (6, "divingBoard"),
        (7, "ticket"),
        (8, "flyer"),
        (9, "slide.rusty"),
        (22, "mop"),
        (70, "swimRing"),
        (72, "paintRoller"),
        (73, "floorTrowel"),
    };

    public static readonly IReadOnlyList<(int ID, string Key)> RequiredResearch = new[]
    {
        (1, "hotDogStand"),
        (4, "moveSpeed1"),
        (20, "moveSpeed2"),
        (5, "tips1"),
        (11, "tips2"),
        (16, "tips3"),
        (25, "tips4"),
        (8, "visitorPatience"),
        (33, "parkSize1"),
        (35, "parkSize2"),
        (37, "parkSize3"),
        (39, "parkSize4"),
        (41, "parkSize5"),
        (43, "parkSize6"),
        (45, "parkSize7"),
        (47, "parkSize8"),
        (50, "pocketSize1"),
        (55, "pocketSize2"),
        (60, "pocketSize3"),
        (64, "pocketSize4"),
        (51, "biggerTrashBag"),
        (63, "massiveTrashBag"),
        (70, "hiring5"),
        (71, "hiring6"),
        (73, "hiring7"),
        (74, "hiring8"),
    };

    /// <summary>Steps of the tutorial; the objective list must cover every one.</summary>
    public const int TutorialSteps = 38;

    /// <summary>The colour the paint tools start with, so the list must reach it.</summary>
    public const int DefaultPaintColorID = 56;

    /// <summary>Name of the day's light preset the clock uses.</summary>
    public const string DayNightPreset = "dayNight";
}
