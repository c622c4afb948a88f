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
            case FurnitureType.Pool when f is Pool pool:
                Bind(Activity.Pool, f);
                pool.AddCustomer(this);
                MoveToPosition(pool.LadderTransform.Position);
                return true;
            case FurnitureType.DivingBoard or FurnitureType.Slide or FurnitureType.Lounge or FurnitureType.Shower when f is SingleVisitorFacility single:
                Bind(ActivityOf(f.FurnitureType), f);
                // Reserved at once: no other visitor can draw it while this one walks there.
                single.Customer = this;
                MoveToPosition(single.EntryPoint.Position);
                return true;
            case FurnitureType.Toilet when f is Toilet toilet:
                Bind(Activity.Toilet, f);
                // A free spot: the toilet has sent the visitor there already.
                if (toilet.AddCustomer(this)) return true;
                facility = null;
                return false;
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
            case FurnitureType.Prop or FurnitureType.TrashCan:
                // Never offered; the visitor chooses again next frame.
                return true;
            default:
                // A piece whose kind and class disagree is not used.
                return false;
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

    /// <summary>Where the use of a facility without points of its own starts: the facility itself.</summary>
    static Vector3 UseStart(Furniture f) => f.Transform.Position;

    /// <summary>The facility's side of letting a visitor go: off a pool's list, a single-visitor facility offered again (its shower stopped), out of a toilet's queue.</summary>
    void ReleaseFacility(Furniture f)
    {
        switch (f)
        {
            case Pool pool:
                pool.RemoveCustomer(this);
                break;
            case SingleVisitorFacility single when single.Customer == this:
                if (single is Shower { IsRunning: true } shower) shower.StopShower();
                single.Customer = null;
                break;
            case Toilet toilet:
                toilet.RemoveCustomer(this);
                break;
        }
    }
}
