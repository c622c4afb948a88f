using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// A facility for one visitor at a time (a diving board, a slide, a lounge, a shower). A visitor reserves it
/// right after drawing it from the offer, which takes it out of the offer at once, and frees it at the end
/// of the use; the reservation never times out. Demolishing it sends its visitor away.
/// </summary>
public abstract class SingleVisitorFacility : Furniture
{
    /// <summary>Where the visitor walks to, and whose facing it takes.</summary>
    public Transform? entryPoint;

    IFacilityVisitor? customer;

    public Transform EntryPoint => entryPoint ?? Transform;

    /// <summary>The visitor using or bound for it; none when free. Setting it reserves or frees the facility.</summary>
    public IFacilityVisitor? Customer
    {
        get => customer;
        set
        {
            customer = value;
            if (value == null) AddToWaterparkFurniture();
            else RemoveFromWaterparkFurniture();
        }
    }

    /// <summary>Offered only while free, then by the rule of all furniture.</summary>
    protected override void AddToWaterparkFurniture()
    {
        if (customer == null) base.AddToWaterparkFurniture();
    }

    public override void Discard()
    {
        if (customer != null)
        {
            var leaving = customer;
            customer = null;
            leaving.RemoveFromActivity();
        }
        base.Discard();
    }
}
