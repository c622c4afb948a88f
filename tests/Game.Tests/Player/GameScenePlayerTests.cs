/*
 * Plays the real game scene through scripted input and checks that the player, inventory, aim,
 * prompts and park objects work together. Each test runs inside ParkRun.InThePark, which hands it
 * the running host; objects are then found in the scene or through their static instances.
 * StepUpTo moves and turns the player, and Tap sends the touch, so an object is used only if the
 * aim has really found it.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class GameScenePlayerTests
{
    static T Find<T>() where T : class => ParkRun.InScene<T>();

    /// <summary>Walks the player up to a usable thing and looks at it.</summary>
    static void StepUpTo(HeadlessHost host, Component target, float height)
    {
        var player = PlayerController.Instance!;
        var at = target.Transform.Position;
        // The player stands 2.5 m short of the target on the straight line to it. From (0, 0, 0)
        // to a target at (3, 0, 4) the direction is (0.6, 0, 0.8), which gives (1.5, 0, 2). The
        // two must not share the same X and Z, or normalizing a zero vector gives NaN.
        var from = at - Vector3.Normalize(new Vector3(at.X - player.Transform.Position.X, 0f, at.Z - player.Transform.Position.Z)) * 2.5f;
        player.SetPositionAndRotation(new Vector3(from.X, at.Y, from.Z), Vector2.Zero);
        // The eye position is read after these frames, so that it belongs to the new place and not
        // to the old one.
        host.StepFrames(3);
        var eye = Camera.Main!.Transform.Position;
        var d = at + new Vector3(0f, height, 0f) - eye;
        var look = player.GetComponentInChildren<FirstPersonLook>()!;
        // Yaw is zero along +Z and grows towards +X, so X comes first: equal X and Z give 45
        // degrees.
        look.HorizontalValue = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        // Pitch is positive downwards, hence the minus. An aim point 0.8 m below the eye and 2.5 m
        // away gives about 17.7 degrees.
        look.VerticalValue = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
        host.StepFrames(2);
    }

    static void Tap(HeadlessHost host)
    {
        // The touch stays down for three frames and is released before the last two, so a caller
        // sees the finished tap.
        host.ScriptedInput.TouchDown(0, new Vector2(960f, 540f));
        host.StepFrames(3);
        host.ScriptedInput.TouchUp(0);
        host.StepFrames(2);
    }

    [Fact]
    public void The_open_button_and_the_tent_are_used_by_aiming_and_tapping()
    {
        ParkRun.InThePark(host =>
        {
            var messages = new List<string>();
            NotificationController.Instance!.OnDisplayMessage += (_, e) => messages.Add(e.message);
            var prompt = Find<InteractionUI>();

            var button = Find<WaterparkOpenButton>();
            StepUpTo(host, button, 0.8f);
            Assert.Same(button, InteractionController.Instance!.AimedObject);
            Assert.Equal(WaterparkOpenButton.PROMPT_KEY, prompt.MessageKey);
            Tap(host);
            Assert.True(WaterparkStatus.Instance!.IsOpen);
            Assert.Null(InteractionController.Instance.AimedObject); // a pressed button is out of reach

            var tent = Find<SleepTent>();
            StepUpTo(host, tent, 0.8f);
            Assert.Same(tent, InteractionController.Instance.AimedObject);
            Tap(host);
            Assert.Contains(SleepTent.TOO_EARLY_KEY, messages);
        });
    }

    [Fact]
    public void The_park_opens_with_the_player_standing_on_its_ground_with_the_starting_tools()
    {
        ParkRun.InThePark(host =>
        {

            var player = PlayerController.Instance!;
            Assert.NotNull(player);
            Assert.True(player.IsGrounded);
            Assert.InRange(player.Transform.Position.Y, -0.01f, 0.2f);
            Assert.Same(player.GetComponentInChildren<Camera>(), Camera.Main);

            var inventory = InventoryManager.Instance!;
            Assert.Equal(4, inventory.SlotCount);
            Assert.False(inventory.IsSlotEmpty(1));
            Assert.False(inventory.IsSlotEmpty(2));

            // Walking forward with the keys moves the player along the view.
            var start = player.Transform.Position;
            host.ScriptedInput.KeyDown(Key.W);
            host.StepSeconds(1f);
            host.ScriptedInput.KeyUp(Key.W);
            var moved = player.Transform.Position - start;
            var view = Camera.Main!.Transform.Forward;
            Assert.True(new Vector2(moved.X, moved.Z).Length() > 3f);
            // Both directions are flattened to the ground, so the camera's pitch doesn't count;
            // 0.99 allows about 8 degrees between them.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z)), Vector3.Normalize(new Vector3(view.X, 0f, view.Z))) > 0.99f);

            // The number key of the hammer's slot puts a hammer in the hand.
            host.ScriptedInput.KeyDown(Key.Alpha2);
            host.Step();
            host.ScriptedInput.KeyUp(Key.Alpha2);
            host.StepFrames(2);
            Assert.True(HammerInteraction.Instance!.IsEnabled);
            Assert.NotNull(HoldController.Instance!.HeldTransform);
        });
    }
}
