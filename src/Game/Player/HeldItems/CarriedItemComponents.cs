using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;

namespace Waterpark.Game.Player;

/// <summary>
/// The template components of things the player carries: a body that can be thrown, the outline shown
/// while aimed at, the swing of a tool about its grip, and the held-item behaviour of a registered kind.
/// </summary>
public static class CarriedItemComponents
{
    public sealed class Body
    {
        public float mass = 1f;
    }

    public sealed class Held
    {
        /// <summary>The held-item kind, as <see cref="InteractionType"/> names it.</summary>
        public string kind = "";
        /// <summary>The item's pose in the hand, relative to the holder.</summary>
        public Vector3 positionOffset;
        /// <summary>Euler degrees of the item's pose in the hand.</summary>
        public Vector3 rotationOffset;
    }

    /// <summary>How a swinging tool moves; without values, the overhead blow of a hammer.</summary>
    public sealed class Swing
    {
        /// <summary>Degrees about each axis when fully drawn back; the strike turns the other way.</summary>
        public Vector3? windUp;
        public Vector3? strike;
        /// <summary>How far the tool moves out at the strike.</summary>
        public Vector3? strikeOffset;

        public SwingArcPose ToPose()
        {
            var d = new SwingArcPose();
            return new SwingArcPose { WindUp = windUp ?? d.WindUp, Strike = strike ?? d.Strike, StrikeOffset = strikeOffset ?? d.StrikeOffset };
        }
    }

    /// <summary>The socket the hand holds a swinging tool by, where its swing turns.</summary>
    public const string GripSocket = "grip";

    public static void Register(TemplateComponents components, HeldItemRegistry heldItems)
    {
        ArgumentNullException.ThrowIfNull(components);
        ArgumentNullException.ThrowIfNull(heldItems);
        components
            .Register<Body>("body", static (c, p) => c.Root.AddComponent<Rigidbody>(b =>
            {
                b.Mass = p.mass;
                b.Interpolation = RigidbodyInterpolation.Interpolate;
            }), static p => float.IsFinite(p.mass) && p.mass > 0f ? null : "the mass must be a positive number.")
            .Register("outline", static c => c.Root.AddComponent<OutlineHighlight>())
            .Register<Swing>("swing", static (c, p) => ToolAnimation.Attach(c.Root, c.Socket(GripSocket).LocalPosition, p.ToPose()), null, GripSocket)
            .Register<Held>("held", (c, p) => AttachHeld(c, p, heldItems), p => CheckHeld(p, heldItems));
    }

    static string? CheckHeld(Held p, HeldItemRegistry heldItems)
    {
        if (!Enum.TryParse<InteractionType>(p.kind, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || int.TryParse(p.kind, out _))
            return $"\"{p.kind}\" is not a kind of interactable object; use one of {string.Join(", ", Enum.GetNames<InteractionType>())}.";
        if (heldItems.Find(kind) == null)
            return $"the held kind {kind} has no behaviour in the game (no world item, controller and panel are registered for it).";
        return null;
    }

    static void AttachHeld(TemplateContext c, Held p, HeldItemRegistry heldItems)
    {
        var kind = heldItems.Find(Enum.Parse<InteractionType>(p.kind))!;
        var item = kind.AddItem(c.Root);
        // Whatever is carried can be thrown or dropped, and must be found again.
        c.Root.AddComponent<LooseItemGuard>();
        item.itemSO = c.Item;
        item.positionOffset = p.positionOffset;
        item.rotationOffset = p.rotationOffset;
    }
}
