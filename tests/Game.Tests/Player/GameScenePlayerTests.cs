using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Player;
using Waterpark.Game.Scenes;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class GameScenePlayerTests
{
    [Fact]
    public void The_park_opens_with_the_player_standing_on_its_ground_with_the_starting_tools()
    {
        using var save = new TempSave();
        var userFolder = Application.PersistentDataPath;
        Application.PersistentDataPath = save.Folder;
        try
        {
            using var host = new HeadlessHost();
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.MENU_INDEX);
            host.Step();
            SceneManager.LoadScene(GameScenes.GAME_INDEX);
            host.StepSeconds(1.5f);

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
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z)), Vector3.Normalize(new Vector3(view.X, 0f, view.Z))) > 0.99f);

            // The number key of the hammer's slot puts a hammer in the hand.
            host.ScriptedInput.KeyDown(Key.Alpha2);
            host.Step();
            host.ScriptedInput.KeyUp(Key.Alpha2);
            host.StepFrames(2);
            Assert.True(HammerInteraction.Instance!.IsEnabled);
            Assert.NotNull(HoldController.Instance!.HeldTransform);
        }
        finally
        {
            Application.PersistentDataPath = userFolder;
        }
    }
}
