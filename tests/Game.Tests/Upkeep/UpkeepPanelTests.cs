/*
 * Checks which parts of the held-item panels are shown for the item in hand and the thing aimed
 * at. Each test opens a Display, which builds the HUD over a fresh UpkeepWorld, then brings an
 * item into the hand, aims or looks away, and steps the host before it reads the panel. Disposing
 * the Display disposes its world.
 */
using System.Numerics;
using Waterpark.Game.Construction;
using Waterpark.Game.Player;
using Waterpark.Game.Upkeep;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Upkeep;

[Collection("Host")]
public sealed class UpkeepPanelTests
{
    sealed class Display : IDisposable
    {
        public readonly UpkeepWorld W = new();
        public readonly PlayerHud.Parts Hud;

        public Display()
        {
            // W comes from its field initialiser, which runs before this body, so the rig exists
            // when the HUD is built on it. Two frames then pass before a test can read a panel.
            Hud = PlayerHud.Build(W.Rig);
            W.Host.StepFrames(2);
        }

        public HeldItemPanel Panel(InteractionType kind) => Hud.PanelOf(kind);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void TheBagsPickButtonShowsWithoutLitterAndStepsAsideOnlyWhileTheDispenserIsAimed()
    {
        using var d = new Display();
        var dispenser = ShippedFixtures.Place<Dispenser>("fixed.trashBagDispenser", new Vector3(0f, 0f, 1.5f), 180f);
        d.W.Host.Step();
        d.W.LookAt(new Vector3(0f, 1.2f, 1.5f));
        // The tap on the aimed dispenser is what puts the bag in hand here; the other tests call
        // TakeIntoHand instead.
        d.W.Interaction.Interact(InteractType.Tap);
        d.W.Host.StepFrames(2);
        var panel = d.Panel(InteractionType.TrashBag);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Same(dispenser, d.W.Interaction.AimedObject);
        Assert.False(panel.interactButtonObject!.ActiveSelf);

        d.W.LookAway();
        d.W.Host.Step();
        Assert.True(panel.interactButtonObject.ActiveSelf);
        Assert.Equal(string.Empty, panel.PromptKey);
    }

    [Fact]
    public void TheMopShowsAFacilitysPromptAndCleanlinessButOnlyTheStrokesOfAPuddle()
    {
        using var d = new Display();
        var lounge = d.W.Build<Lounge>(UpkeepWorld.LoungeID, new Vector3(0f, 0f, 2.5f));
        // The fill expected below is 0.7, so six calls take 0.3 off a full bar, 0.05 each.
        for (int i = 0; i < 6; i++) lounge.ReduceCleanliness();
        d.W.TakeIntoHand(UpkeepWorld.MopID);
        var panel = d.Panel(InteractionType.Mop);
        d.W.LookAt(new Vector3(0f, 0.45f, 2.5f));
        d.W.Host.Step();
        Assert.Equal(MopInteraction.CleanPromptKey, panel.PromptKey);
        Assert.True(panel.percentageText!.GameObject.ActiveSelf);
        Assert.Equal(0.7f, panel.actionFillImage!.FillAmount, 3);

        d.W.LookAway();
        // The puddle lies on the ground at 1.3, in front of the lounge still standing at 2.5, so
        // the aim has to pick the puddle for the prompt and percentage to go.
        var puddle = d.W.Garbage.SpawnPuddle(new Vector3(0f, 0f, 1.3f), System.Numerics.Quaternion.Identity)!;
        d.W.LookAt(new Vector3(0f, 0f, 1.3f));
        d.W.Host.Step();
        Assert.Same(puddle, MopInteraction.Instance!.CurrentPuddle);
        Assert.Equal(string.Empty, panel.PromptKey);
        Assert.False(panel.percentageText.GameObject.ActiveSelf);
        Assert.True(panel.interactButtonObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(UpkeepWorld.SwimRingID, InteractionType.SwimRing)]
    [InlineData(UpkeepWorld.BeachBallID, InteractionType.BeachBall)]
    public void ARingOrABallOffersOnlyThrowAndDrop(int item, InteractionType kind)
    {
        using var d = new Display();
        d.W.TakeIntoHand(item);
        d.W.Host.Step();
        var panel = d.Panel(kind);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.throwButton!.GameObject.ActiveSelf);
        Assert.True(panel.dropButton!.GameObject.ActiveSelf);
        Assert.False(panel.interactButtonObject!.ActiveSelf);
    }
}
