using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// Builds the player: a capsule body on the Player layer with the movement, interaction and hold
/// controllers and one controller per registered held-item kind, a camera at eye height with its aim axes,
/// and the holder in front of the camera where the carried item sits.
/// </summary>
public static class PlayerRig
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;
    public const float EyeHeight = 1.62f;
    public const float Mass = 70f;

    /// <summary>The holder's place relative to the camera: right, down and ahead.</summary>
    public static readonly Vector3 HolderOffset = new(0.34f, -0.36f, 0.78f);

    public sealed class Parts
    {
        public required GameObject Player;
        public required PlayerController Controller;
        public required InteractionController Interaction;
        public required HoldController Hold;
        /// <summary>The held-item kinds the player was built with.</summary>
        public required HeldItemRegistry HeldItemKinds;
        /// <summary>One controller per held-item kind, in registration order.</summary>
        public required IReadOnlyList<HeldItemInteraction> HeldItems;
        public required Camera Camera;
        public required FirstPersonLook Look;
        public required Transform Holder;
        public required Transform Spawn;

        /// <summary>The controller of one class, or an error naming the class when it was not registered.</summary>
        public T HeldItem<T>() where T : HeldItemInteraction
        {
            for (int i = 0; i < HeldItems.Count; i++)
                if (HeldItems[i] is T found) return found;
            throw new InvalidOperationException($"The player has no {typeof(T).Name}: its kind was not registered.");
        }
    }

    /// <summary>The player standing at <paramref name="position"/>, looking along <paramref name="yaw"/> degrees.</summary>
    public static Parts Build(Vector3 position, float yaw, HeldItemRegistry heldItemKinds, float pitch = 0f)
    {
        ArgumentNullException.ThrowIfNull(heldItemKinds);
        var spawn = new GameObject("Player spawn");
        spawn.Transform.Position = position;
        spawn.Transform.Rotation = Mathx.Euler(pitch, yaw, 0f);

        var player = new GameObject("Player") { Layer = LayerMaskUtility.Player, Tag = "Player" };
        player.Transform.Position = position;
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0f, Height * 0.5f, 0f);
            c.Radius = Radius;
            c.Height = Height;
            // The controller sets the walking velocity itself; friction would only drag on it.
            c.Friction = 0f;
        });
        player.AddComponent<Rigidbody>(b =>
        {
            b.Mass = Mass;
            b.Constraints = RigidbodyConstraints.FreezeRotation;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });

        var camObject = new GameObject("Main Camera", player.Transform) { Tag = "MainCamera", Layer = LayerMaskUtility.Player };
        camObject.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        camObject.Transform.Rotation = Mathx.Euler(pitch, yaw, 0f);
        var camera = camObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.NearClip = 0.05f;
        });
        var look = camObject.AddComponent<FirstPersonLook>();
        camObject.AddComponent<AudioListener>();

        var holder = new GameObject("Holder", camObject.Transform) { Layer = LayerMaskUtility.IgnoreRaycast };
        holder.Transform.LocalPosition = HolderOffset;
        var hands = HandsAnimation.Attach(holder);

        var controller = player.AddComponent<PlayerController>(p =>
        {
            p.playerLook = look;
            p.spawnPoint = spawn.Transform;
        });
        // The held-item controllers come before the interaction controller, which gathers them when it starts.
        var heldItems = new HeldItemInteraction[heldItemKinds.Kinds.Count];
        for (int i = 0; i < heldItems.Length; i++) heldItems[i] = heldItemKinds.Kinds[i].AddController(player);
        var interaction = player.AddComponent<InteractionController>();
        var hold = player.AddComponent<HoldController>(h =>
        {
            h.holderTransform = holder.Transform;
            h.holderAnimator = hands;
        });

        return new Parts
        {
            Player = player,
            Controller = controller,
            Interaction = interaction,
            Hold = hold,
            HeldItemKinds = heldItemKinds,
            HeldItems = heldItems,
            Camera = camera,
            Look = look,
            Holder = holder.Transform,
            Spawn = spawn.Transform,
        };
    }
}
