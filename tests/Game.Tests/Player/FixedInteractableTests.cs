/*
 * Checks the fixed objects of the park, the open button and the tent, through the interaction
 * interface the player's aim uses, and then the shared base with a small subclass. Build places a
 * shipped object by name, the test steps the host, and the touches are called directly with no
 * aiming or input. The day world supplies the clock for the test that runs from one day into the
 * next. Hosts share process-wide state, so the tests belong to the "Host" collection and dispose
 * their world.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Park;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Day;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class FixedInteractableTests
{
    static readonly ParkLayout.Spot At = new() { position = new Vector3(3f, 0f, 3f), yaw = 90f };

    /// <summary>
    /// Each name must also have a case in Build, which throws an ArgumentException for a name it
    /// doesn't know.
    /// </summary>
    public static TheoryData<string, InteractionType, string> Shipped => new()
    {
        { "open button", InteractionType.WaterparkOpenButton, WaterparkOpenButton.PROMPT_KEY },
        { "tent", InteractionType.SleepTent, SleepTent.PROMPT_KEY },
    };

    /// <summary>The spot on the park's floor.</summary>
    static Vector3 On(ParkLayout.Spot spot) => spot.position with { Y = ParkLayout.FloorHeight };

    static FixedInteractable Build(string name) => name switch
    {
        "open button" => ShippedFixtures.Place<WaterparkOpenButton>("fixed.openButton", On(At), At.yaw),
        "tent" => ShippedFixtures.Place<SleepTent>("fixed.tent", On(At), At.yaw),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_fixed_object_is_tapped_outlined_while_aimed_never_held_and_stays_when_discarded(string name, InteractionType kind, string prompt)
    {
        using var w = new DayWorld();
        var fixedObject = Build(name);
        w.Host.Step();
        IInteractable use = fixedObject;
        var outline = fixedObject.GetComponent<OutlineHighlight>()!;

        Assert.Equal(kind, use.InteractionType);
        Assert.Equal(InteractType.Tap, use.InteractType);
        Assert.Equal(prompt, use.GetInteractionText());

        use.StartInteraction();
        Assert.True(outline.IsShown);
        use.StopInteraction();
        Assert.False(outline.IsShown);

        // Whatever the touch, a use completes at once and nothing comes into the hand.
        foreach (var touch in new[] { InteractType.Tap, InteractType.Hold, InteractType.Inventory })
            Assert.False(use.Interact(touch));

        // Followed by a step, so that a removal put off to the next frame would show in the checks
        // below.
        use.Discard();
        w.Host.Step();
        Assert.True(fixedObject.IsAlive);
        Assert.True(fixedObject.GameObject.ActiveSelf);
        Assert.Equal(At.position with { Y = ParkLayout.FloorHeight }, fixedObject.Transform.Position);
    }

    [Fact]
    public void The_open_buttons_cap_sinks_when_pressed_and_rises_again_the_next_morning()
    {
        using var w = new DayWorld(frameTime: 0.1f);
        var button = ShippedFixtures.Place<WaterparkOpenButton>("fixed.openButton", On(At), At.yaw);
        var tent = ShippedFixtures.Place<SleepTent>("fixed.tent", On(At), At.yaw);
        w.Host.Step();
        var cap = button.Transform.Find("Cap")!;
        // The resting height is read before the press, since both later checks measure from it.
        float up = cap.LocalPosition.Y;

        button.Interact(InteractType.Tap);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(up - button.pressDepth, cap.LocalPosition.Y, 3);

        // The day has to be over before the tent is used; the tent then leads to the next morning,
        // in which the cap rises.
        w.RunToDayEnd();
        tent.Interact(InteractType.Tap);
        w.Host.StepSeconds(1.5f);
        Assert.Equal(up, cap.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Hands its kind, prompt key and touch to the base and supplies only the use itself, counted
    /// in Uses.
    /// </summary>
    sealed class Shelf : FixedInteractable
    {
        public int Uses;
        public Shelf() : base(InteractionType.HotDogShelf, "interactionUI.BuyHotdogs", InteractType.Hold) { }
        protected override void Use() => Uses++;
    }

    [Fact]
    public void A_new_fixed_object_adds_only_its_use_and_finds_the_outline_on_its_object()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("shelf");
        go.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Box);
        var outline = go.AddComponent<OutlineHighlight>();
        var shelf = go.AddComponent<Shelf>();
        host.Step();

        Assert.Equal(InteractType.Hold, shelf.InteractType);
        Assert.Equal(InteractionType.HotDogShelf, shelf.InteractionType);
        shelf.StartInteraction();
        Assert.True(outline.IsShown);
        Assert.False(shelf.Interact(InteractType.Hold));
        Assert.False(shelf.Interact(InteractType.Tap));
        // The matching Hold and the Tap that differs from the shelf's own touch both reach Use,
        // hence two uses, although each call returned false.
        Assert.Equal(2, shelf.Uses);
    }
}
