namespace Waterpark.Game.Construction;

/// <summary>
/// The values of a facility that are neither a point nor a box of its template: how many visitors a pool
/// lists, the heights at which visitors move in it, and how long a slide's ride lasts.
/// </summary>
public sealed class FacilitySettings
{
    /// <summary>Most visitors a pool lists while it is offered.</summary>
    public int? customerCapacity;

    /// <summary>Heights in the pool's own frame at which visitors move: swimming while it is full, on the floor while drained.</summary>
    public float? swimHeight;
    public float? floorHeight;

    /// <summary>Seconds a ride down the slide takes.</summary>
    public float? slideTimer;

    /// <summary>The problem when a template of <paramref name="type"/> lacks a value its facility needs, or null.</summary>
    internal static string? Check(FacilitySettings? settings, FurnitureType type)
    {
        switch (type)
        {
            case FurnitureType.Pool:
                if (settings?.customerCapacity is not int capacity || capacity < 1)
                    return "a Pool needs a facility customerCapacity of 1 or more.";
                if (settings.swimHeight is not float swim || !float.IsFinite(swim))
                    return "a Pool needs a facility swimHeight.";
                if (settings.floorHeight is not float floor || !float.IsFinite(floor) || floor > swim)
                    return "a Pool needs a facility floorHeight at or below its swimHeight.";
                break;
            case FurnitureType.Slide:
                if (settings?.slideTimer is not float seconds || !(seconds > 0f && seconds <= 120f))
                    return "a Slide needs a facility slideTimer of more than 0 and at most 120 seconds.";
                break;
        }
        return null;
    }
}
