using Waterpark.Game.Visitors;

namespace Waterpark.Game.Food;

/// <summary>The ice-cream stand: one cone in its freezer per stock unit.</summary>
public sealed class IcecreamStand : DisplayStand<Icecream>
{
    /// <summary>A cone was taken from the display.</summary>
    public void RemoveIcecream(Icecream? icecream) => RemoveGood(icecream);

    /// <summary>The cone on the lowest filled point, off the display and the stock; none while none is shown.</summary>
    public Icecream? GetIcecream() => GetGood();

    protected override bool IsWaitingHere(Customer customer) => customer.WaitingForIcecream;
}
