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
            case FurnitureType.HotDogStand or FurnitureType.LemonadeStand or FurnitureType.IcecreamStand when f is IVisitorStand stand:
                Bind(ActivityOf(f.FurnitureType), f);
                // A free spot: the stand has sent the visitor there already.
                if (stand.AddCustomer(this)) return true;
                facility = null;
                return false;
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

    /// <summary>The facility exists, is switched on and is not lying in the object pool.</summary>
    static bool IsOk(Furniture? f) => f != null && f.IsAlive && f.IsActiveAndEnabled && !f.GameObject.IsInPool;

    /// <summary>The facility's side of letting a visitor go: off a pool's list, a single-visitor facility offered again (its shower stopped), out of a toilet's or stand's queue.</summary>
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
            case IVisitorStand stand:
                stand.RemoveCustomer(this);
                break;
        }
    }
}
