using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Player;

/// <summary>Puts the player into the game scene: research, the inventory, the body with its camera, and the display.</summary>
public static class PlayerSetup
{
    public sealed class Parts
    {
        public required PlayerRig.Parts Rig;
        public required PlayerHud.Parts Hud;
        public required InventoryManager Inventory;
    }

    /// <summary>
    /// The player takes the place of the scene's start camera: standing on the ground under it and
    /// looking the way it looked. The start camera itself goes.
    /// </summary>
    public static Parts Build(Camera startCamera, HeldItemRegistry heldItemKinds)
    {
        var t = startCamera.Transform;
        var euler = t.EulerAngles;
        var position = new Vector3(t.Position.X, 0f, t.Position.Z);
        GameObject.DestroyImmediate(startCamera.GameObject);
        return Build(position, euler.Y, heldItemKinds);
    }

    public static Parts Build(Vector3 spawn, float yaw, HeldItemRegistry heldItemKinds)
    {
        if (ResearchManager.Instance == null) new GameObject("ResearchManager").AddComponent<ResearchManager>();
        var inventory = new GameObject("InventoryManager").AddComponent<InventoryManager>();
        var rig = PlayerRig.Build(spawn, yaw, heldItemKinds);
        var hud = PlayerHud.Build(rig);
        rig.Controller.movementJoystick = hud.Movement;
        return new Parts { Rig = rig, Hud = hud, Inventory = inventory };
    }
}
