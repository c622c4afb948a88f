using Waterpark.Game.Visitors;

namespace Waterpark.Game.Food;

/// <summary>The hot-dog stand: one hot dog on its grill per stock unit.</summary>
public sealed class HotDogStand : DisplayStand<HotDog>
{
    /// <summary>A hot dog was taken from the display.</summary>
    public void RemoveHotDog(HotDog? hotDog) => RemoveGood(hotDog);

    /// <summary>The hot dog on the lowest filled point, off the display and the stock; none while none is shown.</summary>
    public HotDog? GetHotDog() => GetGood();

    protected override bool IsWaitingHere(Customer customer) => customer.WaitingForHotDog;
}
