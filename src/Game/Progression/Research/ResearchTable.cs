/*
 * Gives the park's research desk its behaviour and its shape. A tap ends in Use, which only passes
 * the request on to ResearchManager; the research screen listens to that manager's event and shows
 * itself, so the desk holds no reference to it. Model is static and stands apart from that path:
 * it adds boxes, cylinders and spheres to the builder it is given, with the floor at y = 0 and the
 * front toward +Z.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Park;
using Waterpark.Game.Player;

namespace Waterpark.Game.Progression;

/// <summary>The desk in the park where research is unlocked: tapping it opens the research screen.</summary>
public sealed class ResearchTable : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TapToInteract";

    public ResearchTable() : base(InteractionType.ResearchTable, PROMPT_KEY) { }

    /// <summary>
    /// With no ResearchManager present the tap is dropped without an error.
    /// </summary>
    protected override void Use() => ResearchManager.Instance?.OpenResearch();

    static readonly Color Wood = Color.FromBytes(196, 142, 88);
    static readonly Color WoodDark = Color.FromBytes(138, 94, 56);
    static readonly Color Metal = Color.FromBytes(70, 78, 90);
    static readonly Color Screen = Color.FromBytes(60, 170, 235);
    static readonly Color Glass = Color.FromBytes(214, 236, 246);
    static readonly Color Potion = Color.FromBytes(110, 220, 120);
    static readonly Color PotionPurple = Color.FromBytes(176, 110, 240);
    static readonly Color Paper = Color.FromBytes(248, 246, 238);

    /// <summary>The code model: a desk with a monitor, a microscope, flasks and notes, its front (where the player stands) forward.</summary>
    public static void Model(ModelBuilder b)
    {
        // Box positions are centres and sizes are full lengths, so height is the desk's upper
        // surface: the top is centred at 0.86 and 0.08 thick, from 0.82 to 0.90. What stands on
        // the desk is placed from height and moves with it.
        const float width = 1.9f, depth = 0.9f, height = 0.9f;
        b.Box(new Vector3(0f, height - 0.04f, 0f), new Vector3(width, 0.08f, depth), Wood, name: "Top");
        // Four legs, one for each pair of signs, at x = ±0.87 and z = ±0.37. Each is 0.82 tall and
        // centred at 0.41, so it runs from the floor to the underside of the top.
        foreach (float x in new[] { -width / 2f + 0.08f, width / 2f - 0.08f })
            foreach (float z in new[] { -depth / 2f + 0.08f, depth / 2f - 0.08f })
                b.Box(new Vector3(x, (height - 0.08f) / 2f, z), new Vector3(0.08f, height - 0.08f, 0.08f), WoodDark, name: "Leg");
        b.Box(new Vector3(0f, 0.3f, -depth / 2f + 0.1f), new Vector3(width - 0.2f, 0.04f, 0.5f), WoodDark, name: "Shelf");

        // The monitor at the back, facing the player.
        b.Box(new Vector3(-0.35f, height + 0.06f, -0.22f), new Vector3(0.24f, 0.04f, 0.18f), Metal, name: "Monitor foot")
         .Box(new Vector3(-0.35f, height + 0.2f, -0.25f), new Vector3(0.05f, 0.26f, 0.05f), Metal, name: "Monitor stand")
         .Box(new Vector3(-0.35f, height + 0.42f, -0.23f), new Vector3(0.78f, 0.48f, 0.05f), Metal, name: "Monitor")
         .Box(new Vector3(-0.35f, height + 0.42f, -0.202f), new Vector3(0.7f, 0.4f, 0.01f), Screen, name: "Screen")
         .Box(new Vector3(-0.35f, height + 0.02f, 0.12f), new Vector3(0.5f, 0.02f, 0.18f), Metal, name: "Keyboard");

        // A microscope on the right, flasks and a notepad.
        b.Box(new Vector3(0.55f, height + 0.02f, -0.05f), new Vector3(0.22f, 0.04f, 0.26f), Metal, name: "Microscope foot")
         .Box(new Vector3(0.55f, height + 0.18f, -0.14f), new Vector3(0.06f, 0.3f, 0.06f), Metal, name: "Microscope arm")
         .Cylinder(new Vector3(0.55f, height + 0.3f, -0.06f), 0.07f, 0.22f, Metal, new Vector3(-30f, 0f, 0f), "Microscope tube")
         .Cylinder(new Vector3(0.2f, height + 0.09f, 0.18f), 0.08f, 0.18f, Glass, name: "Flask")
         .Cylinder(new Vector3(0.2f, height + 0.06f, 0.18f), 0.07f, 0.1f, Potion, name: "Potion")
         .Sphere(new Vector3(0.82f, height + 0.08f, 0.2f), 0.14f, Glass, "Round flask")
         .Sphere(new Vector3(0.82f, height + 0.06f, 0.2f), 0.11f, PotionPurple, "Purple potion")
         .Box(new Vector3(0.05f, height + 0.005f, 0.25f), new Vector3(0.2f, 0.01f, 0.26f), Paper, new Vector3(0f, 12f, 0f), "Notes");
    }
}
