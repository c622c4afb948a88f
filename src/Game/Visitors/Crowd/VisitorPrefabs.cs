using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The crowd's pooled templates: a visitor of each kind (both bodies, its agent, colliders, outline and the
/// point its bubbles hang from), the speech bubble and the emoji icon.
/// </summary>
public static class VisitorPrefabs
{
    /// <summary>Agent settings shared by every visitor: close stops at queue spots, quick smooth turns, and a wide reach back onto the walking surface.</summary>
    public const float StoppingDistance = 0.15f;
    public const float Acceleration = 4f;
    public const float AngularSpeed = 480f;
    public const float PlacementRange = 10f;

    /// <summary>
    /// A visitor of <paramref name="template"/>. Each copy the pool builds is dressed from
    /// <paramref name="looks"/>, and again each time it is spawned, so no two visitors need look alike.
    /// </summary>
    public static Prefab Visitor(VisitorTemplate template, VisitorLooks looks, CrowdLayout.BubbleSpec bubble, Random random, Material material)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(looks);
        return new Prefab("Visitor (" + template.name + ")", () => BuildVisitor(template, looks, bubble, random, material));
    }

    static GameObject BuildVisitor(VisitorTemplate t, VisitorLooks looks, CrowdLayout.BubbleSpec bubble, Random random, Material material)
    {
        var root = new GameObject("Visitor (" + t.name + ")") { Tag = Customer.TAG_CUSTOMER, Layer = LayerMaskUtility.Interactable };
        var look = VisitorFigure.Look.Draw(looks, random);
        var street = VisitorFigure.Build(root.Transform, "Street clothes", t, look, swimwear: false, material);
        var park = VisitorFigure.Build(root.Transform, "Park clothes", t, look, swimwear: true, material);
        park.Root.SetActive(false);

        var anchor = new GameObject("Message anchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, t.height + bubble.overHead, 0f);

        float radius = 0.17f * t.height / 1.75f * t.build + 0.12f;
        // Always on: the ticket, food and flyer hand-overs aim at it. A trigger, so it never blocks a walk.
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
            c.Height = t.height;
            c.Center = new Vector3(0f, t.height / 2f, 0f);
        });
        var knockedOut = Special(root, "Knocked out collider").AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(radius * 2.4f, 0.35f, t.height);
            c.Center = new Vector3(0f, 0.18f, -t.height * 0.35f);
            c.IsEnabled = false;
        });
        var drowning = Special(root, "Drowning collider").AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius * 1.3f;
            c.Height = t.height * 0.8f;
            c.Center = new Vector3(0f, t.height * 0.2f, 0f);
            c.IsEnabled = false;
        });

        var agent = root.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = t.minSpeed;
            a.Radius = MathF.Max(0.2f, radius * 0.9f);
            a.StoppingDistance = StoppingDistance;
            a.Acceleration = Acceleration;
            a.AngularSpeed = AngularSpeed;
            a.PlacementRange = PlacementRange;
        });
        var outline = root.AddComponent<OutlineHighlight>();
        var dresser = root.AddComponent<VisitorDresser>(d =>
        {
            d.template = t;
            d.looks = looks;
            d.random = random;
            d.bodies = new[] { street, park };
        });
        root.AddComponent<Customer>(c =>
        {
            c.outline = outline;
            c.normalClothes = street.Root;
            c.waterparkClothes = park.Root;
            c.agent = agent;
            c.minSpeed = t.minSpeed;
            c.maxSpeed = t.maxSpeed;
            c.normalClothesAnimator = street.Root.GetComponent<Animator>()!;
            c.waterparkClothesAnimator = park.Root.GetComponent<Animator>()!;
            c.knockedOutCollider = knockedOut;
            c.drowningCollider = drowning;
            c.messageAnchor = anchor.Transform;
            c.dresser = dresser;
        });
        return root;
    }

    static GameObject Special(GameObject root, string name) =>
        new(name, root.Transform) { Tag = Customer.TAG_CUSTOMER, Layer = LayerMaskUtility.Interactable };

    /// <summary>A speech bubble: a white rounded label with a point toward the speaker.</summary>
    public static Prefab Bubble(CrowdLayout.BubbleSpec spec) => new("Customer message", () =>
    {
        var go = new GameObject("Customer message");
        var label = go.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = spec.fontSize;
            l.MaxWidth = spec.maxWidth;
            l.MaxDistance = spec.maxDistance;
            l.Color = new Color(0.12f, 0.13f, 0.17f);
            l.BackgroundColor = new Color(1f, 1f, 1f, 0.95f);
            l.Padding = 12f;
            l.Tail = true;
            l.RichText = false;
        });
        go.AddComponent<CustomerMessage>(m => m.messageText = label);
        return go;
    });

    /// <summary>An emoji icon on a soft disc.</summary>
    public static Prefab Emoji(CrowdLayout.BubbleSpec spec) => new("Customer emoji", () =>
    {
        var go = new GameObject("Customer emoji");
        var icon = go.AddComponent<WorldIcon>(i =>
        {
            i.Size = spec.iconSize;
            i.MaxDistance = spec.maxDistance;
            i.BackgroundColor = new Color(1f, 1f, 1f, 0.55f);
        });
        go.AddComponent<CustomerEmoji>(e => e.spriteRenderer = icon);
        return go;
    });
}

/// <summary>
/// Dresses a pooled visitor in a fresh look each time it is spawned again, and draws its bodies in near
/// detail only while the camera is close enough to see it.
/// </summary>
public sealed class VisitorDresser : Component, IPoolable
{
    /// <summary>Closer than this the figure is drawn in its near detail; the far detail comes back a little beyond.</summary>
    public const float NearDistance = 11f;
    const float Hysteresis = 1.5f;

    public VisitorTemplate template = null!;
    public VisitorLooks looks = null!;
    public Random random = null!;
    public VisitorFigure.Body[] bodies = Array.Empty<VisitorFigure.Body>();

    // The copy was dressed when it was built; its first spawn keeps that look.
    bool dressed = true;
    bool near = true;

    public bool IsNear => near;

    /// <summary>Takes the camera's distance now and then; switches the detail only when it crosses the bound.</summary>
    public void FollowDistance(float distance)
    {
        bool wanted = near ? distance < NearDistance + Hysteresis : distance < NearDistance - Hysteresis;
        if (wanted == near) return;
        near = wanted;
        for (int i = 0; i < bodies.Length; i++) bodies[i].SetDetail(near);
    }

    public void OnSpawned()
    {
        if (dressed)
        {
            dressed = false;
            return;
        }
        var look = VisitorFigure.Look.Draw(looks, random);
        foreach (var body in bodies) VisitorFigure.Dress(body, template, look);
    }

    public void OnDespawned() { }
}
