using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>Puts the park's admission into the game scene: the ticket price and its screen in the tablet.</summary>
public static class AdmissionSetup
{
    public sealed class Parts
    {
        public required PriceController Prices;
        public required TabletManageScreenUI ManageScreen;
    }

    /// <summary>The park's changes of its facilities are heard from <paramref name="buildMode"/> and <paramref name="hammer"/> where the park has them.</summary>
    public static Parts Build(TabletCanvas.Parts tablet, IBuildModeLayoutEvents? buildMode, HammerInteraction? hammer)
    {
        ArgumentNullException.ThrowIfNull(tablet);
        var prices = new GameObject("PriceController").AddComponent<PriceController>(p =>
        {
            p.buildMode = buildMode;
            p.hammer = hammer;
        });
        var manage = TabletManageScreenUI.Build(tablet.ScreenArea);
        tablet.Tablet.BindScreen(TabletUI.Screen.Manage, manage);
        return new Parts { Prices = prices, ManageScreen = manage };
    }
}
