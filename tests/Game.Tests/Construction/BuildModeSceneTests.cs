/*
 * Plays build mode inside the park scene and checks what it does to its surroundings: cameras,
 * player input, the hammer, the phone and its prompt, and the walking surface. A test passes a
 * body to InThePark, finds objects through Find or the controllers' static Instance, acts by key,
 * click or direct call, and steps the host before asserting what needs frames or time. The step
 * lengths are therefore part of the tests. The "Host" collection keeps these tests from running in
 * parallel with others of that collection, which matters because the controllers are reached
 * through statics.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Construction;

/// <summary>Build mode in the game scene as the game builds it: the display's button, the phone, the hand and the walking surface.</summary>
[Collection("Host")]
public sealed class BuildModeSceneTests
{
    static T Find<T>() where T : class => ParkRun.InScene<T>();

    static void InThePark(Action<HeadlessHost> body) => ParkRun.InThePark(body);

    /// <summary>
    /// Holds the key for one frame and leaves it released for two, so the game sees a whole press.
    /// Without the release, a second press of the same key would not count as a new one.
    /// </summary>
    static void Press(HeadlessHost host, Key key)
    {
        host.ScriptedInput.KeyDown(key);
        host.Step();
        host.ScriptedInput.KeyUp(key);
        host.StepFrames(2);
    }

    [Fact]
    public void TheDisplaysBuildButtonSwitchesToTheBuildViewAndBackPuttingTheHammerAwayMeanwhile()
    {
        InThePark(host =>
        {
            var build = BuildModeController.Instance!;
            var player = PlayerController.Instance!;
            var screen = Find<BuildModeUI>();
            // The 2 key selects slot index 1 and with it the hammer, so there is something in the
            // hand to be put away.
            Press(host, Key.Alpha2);
            Assert.True(HammerInteraction.Instance!.IsEnabled);

            Press(host, Key.B);
            host.StepSeconds(0.4f);

            Assert.True(build.IsOpen);
            Assert.Same(build.builderModeVCamTransform!.GameObject.GetComponent<Camera>(), Camera.Current);
            Assert.True(screen.IsOpen);
            Assert.True(player.InputPaused);
            Assert.False(HammerInteraction.Instance.IsEnabled);
            // The inventory's choice survives while the hammer is disabled, so the hammer can
            // return on closing without the slot being chosen again.
            Assert.Equal(1, InventoryManager.Instance!.SelectedSlotIndex);

            // The same key on the build screen closes it again; the hammer comes back into the hand.
            Press(host, Key.B);
            host.StepSeconds(0.5f);

            Assert.False(build.IsOpen);
            Assert.False(screen.IsShown);
            Assert.Same(player.GetComponentInChildren<Camera>(), Camera.Current);
            Assert.False(player.InputPaused);
            Assert.True(HammerInteraction.Instance.IsEnabled);
        });
    }

    [Fact]
    public void TheLandlinePhoneRingsAndOpensBuildModeWithNothingInTheHand()
    {
        InThePark(host =>
        {
            var phone = Find<LandlinePhone>();
            Assert.Equal(LayerMaskUtility.Interactable, phone.GameObject.Layer);
            Assert.Equal(InteractionType.LandlinePhone, phone.InteractionType);
            Assert.Equal("interactionUI.CallBuildingCompany", phone.GetInteractionText());
            // Clears the sounds started so far, so the bell found below can have come from this
            // call alone.
            AudioSystem.Recorder!.Clear();

            // The result is false although the call succeeds: build mode opens at once, and no
            // interaction is left running, as the last assertion confirms.
            Assert.False(phone.Interact(InteractType.Tap));

            Assert.True(BuildModeController.Instance!.IsOpen);
            Assert.True(AudioSystem.Recorder.WasStarted(SoundController.ClipName(AudioName.Bell)));
            Assert.False(InteractionController.Instance!.InInteraction);
        });
    }

    [Fact]
    public void CallingFromThePhoneLeavesNoPromptOfThePhoneUnderTheBuildScreen()
    {
        InThePark(host =>
        {
            var phone = Find<LandlinePhone>();
            var player = PlayerController.Instance!;
            var at = phone.Transform.Position;
            player.SetPositionAndRotation(at + new Vector3(0f, 0f, 2f), Vector2.Zero);
            host.StepFrames(3);
            var look = player.GetComponentInChildren<FirstPersonLook>()!;
            // From the eye to a point 1.1 above the phone's origin. The camera is read after the
            // frames above, when the player's new position has reached it.
            var d = at + new Vector3(0f, 1.1f, 0f) - Camera.Main!.Transform.Position;
            // Yaw is measured from +Z towards +X. The player stands 2 along +Z from the phone, so
            // d is about (0, y, -2) and the yaw about 180 degrees.
            look.HorizontalValue = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
            // Pitch is positive downwards, hence the negated Y: a target 0.5 below the eye and 2
            // away gives atan2(0.5, 2), about 14 degrees.
            look.VerticalValue = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
            host.StepFrames(2);
            var prompt = Find<InteractionUI>();
            Assert.Same(phone, InteractionController.Instance!.AimedObject);
            Assert.True(prompt.IsPromptShown);

            Press(host, Key.F);
            host.StepSeconds(0.5f);

            Assert.True(BuildModeController.Instance!.IsOpen);
            // The player has neither moved nor turned, so the phone is still straight ahead; it is
            // build mode that makes the aim let go of it.
            Assert.Null(InteractionController.Instance.AimedObject);
            Assert.False(prompt.IsPromptShown);

            // Back in the park the phone is aimed at again.
            Find<BuildModeUI>().closeButton.Click();
            host.StepSeconds(0.5f);
            Assert.Same(phone, InteractionController.Instance.AimedObject);
        });
    }

    [Fact]
    public void APurchaseInTheParkRebuildsTheWalkingSurfaceHalfASecondLater()
    {
        InThePark(host =>
        {
            var build = BuildModeController.Instance!;
            var navmesh = NavmeshManager.Instance!;
            // A second is longer than the half-second delay, so a rebuild still due from the
            // scene's start is already in the count taken next.
            host.StepSeconds(1f);
            int before = navmesh.RebuildCount;
            build.OpenBuildMode();
            host.StepFrames(2);
            // A beach umbrella: for sale from the start, and saved with the park's furniture.
            var entry = Find<BuildModeUI>().propsTabUI.itemPurchaseSingleUIList.Single(e => e.waterparkItem!.item.key == "prop.umbrella");
            entry.Select();
            host.StepFrames(3);
            build.Confirm();
            // The purchase is the sole piece in the furniture list, and it is still a blueprint:
            // the surface is rebuilt without waiting for it to be finished.
            Assert.Equal(PlacedMode.Blueprint, Assert.Single(FurnitureManager.Instance!.FurnitureDataList).placedMode);

            host.StepSeconds(0.4f);
            Assert.Equal(before, navmesh.RebuildCount);
            // 0.4 and 0.2 seconds make 0.6, just past the delay of 0.5. Exactly one more rebuild
            // is expected, so a second one for the same purchase would fail here.
            host.StepSeconds(0.2f);
            Assert.Equal(before + 1, navmesh.RebuildCount);
        });
    }

    [Theory]
    [InlineData("pool.rusty")]
    [InlineData("prop.bench")]
    [InlineData("slide.rusty")]
    [InlineData("stand.hotDog")]
    public void APlacedPieceOfTheCatalogueIsTakenHoldOfByATapOnItsMiddleAndDemolishedByAnother(string key)
    {
        InThePark(host =>
        {
            var build = BuildModeController.Instance!;
            var item = IDManager.Instance!.waterparkItemList.Single(w => w.item.key == key);
            // Money enough that no price stands in the way of the selection.
            MoneyController.Instance!.UpdateMoney(10000, MoneyController.RevenueType.InApp);
            build.OpenBuildMode();
            host.StepFrames(2);
            Assert.True(build.SelectWaterparkItem(item));
            var piece = build.CurrentFurniture!;
            // Frames for the placement checks to take in the new piece before it is confirmed.
            host.StepFrames(3);
            build.Confirm();
            Assert.Equal(PlacedMode.Blueprint, piece.PlacedMode);
            var view = build.builderModeVCamTransform!.GameObject.GetComponent<Camera>()!;
            // Projected once and used for both taps, so neither the view nor the piece may move in
            // between. The point lies 0.05 above the piece's origin.
            var middle = view.WorldToScreenPoint(piece.Transform.Position + new Vector3(0f, 0.05f, 0f));

            build.ToggleModify();
            build.OnPointerDown(new Vector2(middle.X, middle.Y));
            build.OnPointerUp();
            Assert.Same(piece, build.CurrentFurniture);
            // Lets go of the piece where it stood, so the same screen point still meets it in the
            // demolish tap.
            build.Cancel();

            build.ToggleDemolish();
            build.OnPointerDown(new Vector2(middle.X, middle.Y));
            build.OnPointerUp();
            // A demolished piece goes back to the pool, so its object can still be asked about
            // here.
            Assert.True(piece.GameObject.IsInPool);
        });
    }
}
