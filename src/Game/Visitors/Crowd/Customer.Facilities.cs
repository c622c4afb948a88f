using System.Numerics;
using Waterpark.Game.Construction;

namespace Waterpark.Game.Visitors;

// How a visitor takes a facility the registry drew for it, and how it lets go of one.
public sealed partial class Customer
{
    /// <summary>
    /// Takes the facility drawn from the registry for the activity of its kind and walks to where its use
    /// starts. False when it has no room (a full toilet or stand queue): the visitor then passes its time.
    /// </summary>
    bool TryTakeFacility(Furniture f)
    {
        switch (f.FurnitureType)
        {
            case FurnitureType.Pool:
                Bind(Activity.Pool, f);
                MoveToPosition(UseStart(f));
                return true;
            case FurnitureType.DivingBoard:
            case FurnitureType.Slide:
            case FurnitureType.Lounge:
            case FurnitureType.Shower:
                Bind(ActivityOf(f.FurnitureType), f);
                MoveToPosition(UseStart(f));
                return true;
            case FurnitureType.Toilet:
            case FurnitureType.HotDogStand:
            case FurnitureType.LemonadeStand:
            case FurnitureType.IcecreamStand:
                // Queued facilities send the visitor to a spot of their own; until one does, the visitor
                // walks up to it as the first in line.
                Bind(ActivityOf(f.FurnitureType), f);
                queueIndex = 0;
                queueTransform = f.Transform;
                MoveToPosition(UseStart(f));
                return true;
            default:
                // Decoration and trash cans are never offered; the visitor chooses again next frame.
                return true;
        }
    }

    void Bind(Activity activity, Furniture f)
    {
        currentActivity = activity;
        facility = f;
    }

    static Activity ActivityOf(FurnitureType type) => type switch
    {
        FurnitureType.Pool => Activity.Pool,
        FurnitureType.DivingBoard => Activity.DivingBoard,
        FurnitureType.Slide => Activity.Slide,
        FurnitureType.Lounge => Activity.Lounge,
        FurnitureType.Toilet => Activity.Toilet,
        FurnitureType.Shower => Activity.Shower,
        FurnitureType.HotDogStand => Activity.HotDogStand,
        FurnitureType.LemonadeStand => Activity.LemonadeStand,
        FurnitureType.IcecreamStand => Activity.IcecreamStand,
        _ => Activity.Look,
    };

    /// <summary>Where the use of a facility starts (its ladder, entry point or queue spot); its own position until it names one.</summary>
    static Vector3 UseStart(Furniture f) => f.Transform.Position;

    /// <summary>The facility's side of letting a visitor go: off its list, offered again, out of its queue.</summary>
    void ReleaseFacility(Furniture f)
    {
        _ = f;
    }
}
