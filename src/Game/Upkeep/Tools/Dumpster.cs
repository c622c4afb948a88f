using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The park's big dumpster: a trash bag thrown or dropped against it is swallowed, full or empty. A bag still
/// in the player's hand never is, however close the hand comes.
/// </summary>
public sealed class Dumpster : Component
{
    public const string TAG_TRASH_BAG = TrashBag.TAG_TRASH_BAG;

    /// <summary>Seconds a swallowed bag takes to sink into the dumpster and shrink away.</summary>
    public const float VanishSeconds = 0.25f;

    /// <summary>The point inside where bags vanish.</summary>
    public Transform? vanishingPoint;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Collider, collision.Rigidbody);

    /// <summary>Something touched the dumpster: the body's object, or the collider's when it has none.</summary>
    internal void Touched(Collider other, Rigidbody? body)
    {
        var node = body != null ? body.GameObject : other.GameObject;
        if (node.Tag != TAG_TRASH_BAG || node.GetComponent<TrashBag>() is not { } bag) return;
        // A bag the hand holds (or one already on its way down) is not thrown in.
        if (HoldController.Instance?.HeldTransform == bag.Transform || !other.IsEnabled) return;
        Swallow(bag, other);
    }

    void Swallow(TrashBag bag, Collider contact)
    {
        if (bag.FillPercentage > 0f) GameFacts.Report(GameFactKind.LitterDumped);
        // It touches nothing more on its way down, and the tweens alone move it.
        contact.IsEnabled = false;
        if (bag.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        var life = new SpawnRef(bag.GameObject);
        var target = (vanishingPoint ?? Transform).Position;
        bag.Transform.TweenMove(target, VanishSeconds).BindTo(bag.GameObject);
        bag.Transform.TweenScale(0f, VanishSeconds).BindTo(bag.GameObject).OnComplete(() =>
        {
            if (!life.IsValid) return;
            bag.Discard();
            SoundController.Instance?.PlayAudioClip3D(AudioName.Dump, Transform.Position);
        });
        GameFacts.Report(GameFactKind.TrashBagDumped);
    }

    static readonly Color Body = new(0.17f, 0.5f, 0.3f);
    static readonly Color Lid = new(0.12f, 0.36f, 0.22f);
    static readonly Color Steel = new(0.35f, 0.37f, 0.4f);
    static readonly Color Label = new(0.96f, 0.96f, 0.94f);

    /// <summary>The socket inside where bags vanish.</summary>
    public const string VanishSocket = "vanish";

    /// <summary>The code model: a green dumpster with its back lid open, its long side along its x, facing its forward.</summary>
    public static void Model(ModelBuilder b)
    {
        const float w = 2.2f, h = 1.25f, d = 1.3f;
        b
            .Box(new Vector3(0f, h / 2f + 0.12f, 0f), new Vector3(w, h, d), Body, name: "Bin")
            .Box(new Vector3(0f, h + 0.125f, 0.05f), new Vector3(w - 0.1f, 0.02f, d - 0.2f), new Color(0.06f, 0.08f, 0.07f), name: "Inside")
            .Box(new Vector3(-w / 4f, h + 0.17f, 0f), new Vector3(w / 2f - 0.04f, 0.06f, d + 0.06f), Lid, name: "Lid")
            .Box(new Vector3(w / 4f, h + 0.55f, -d / 2f - 0.02f), new Vector3(w / 2f - 0.04f, 0.8f, 0.06f), Lid, new Vector3(-12f, 0f, 0f), "Open lid")
            .Box(new Vector3(0f, h * 0.6f + 0.12f, d / 2f + 0.01f), new Vector3(0.7f, 0.3f, 0.02f), Label, name: "Label")
            .Box(new Vector3(0f, h * 0.6f + 0.12f, d / 2f + 0.02f), new Vector3(0.5f, 0.06f, 0.02f), Body, name: "Label stripe")
            .Cylinder(new Vector3(-w / 2f + 0.25f, 0.06f, d / 2f - 0.2f), 0.14f, 0.12f, Steel, new Vector3(90f, 0f, 0f), "Wheel")
            .Cylinder(new Vector3(w / 2f - 0.25f, 0.06f, d / 2f - 0.2f), 0.14f, 0.12f, Steel, new Vector3(90f, 0f, 0f), "Wheel")
            .Cylinder(new Vector3(-w / 2f + 0.25f, 0.06f, -d / 2f + 0.2f), 0.14f, 0.12f, Steel, new Vector3(90f, 0f, 0f), "Wheel")
            .Cylinder(new Vector3(w / 2f - 0.25f, 0.06f, -d / 2f + 0.2f), 0.14f, 0.12f, Steel, new Vector3(90f, 0f, 0f), "Wheel");
    }
}
