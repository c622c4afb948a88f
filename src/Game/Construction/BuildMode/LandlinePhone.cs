/*
 * Using the phone asks the build mode controller to open build mode and then plays a bell, while
 * the static model builder separately assembles the phone's look from boxes and cylinders. The two
 * halves share no state, so the shape can change without touching the call.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>The telephone in the park: a call to the building company opens build mode.</summary>
public sealed class LandlinePhone : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.CallBuildingCompany";

    public LandlinePhone() : base(InteractionType.LandlinePhone, PROMPT_KEY) { }

    protected override void Use()
    {
        // Without a controller the call is skipped, yet the bell below still plays: the sound does
        // not depend on build mode having opened.
        BuildModeController.Instance?.OpenBuildMode();
        SoundController.Instance?.PlayAudioClip(AudioName.Bell);
    }

    /// <summary>
    /// Colours the foot, the post and the shelf alike, so the stand reads as one piece.
    /// </summary>
    static readonly Color Post = new(0.2f, 0.45f, 0.86f);
    static readonly Color Body = new(0.86f, 0.2f, 0.18f);
    static readonly Color Dark = new(0.12f, 0.12f, 0.14f);
    /// <summary>
    /// The dial spans heights 1.209 to 1.221, just cutting into the body's top at 1.21; the dark
    /// centre reaches 1.231 and so stays visible above it.
    /// </summary>
    static readonly Color Dial = new(0.96f, 0.96f, 0.94f);

    /// <summary>The code model: a red telephone with its handset on a small blue stand on a post, facing its forward.</summary>
    public static void Model(ModelBuilder b) => b
            .Cylinder(new Vector3(0f, 0.03f, 0f), 0.5f, 0.06f, Post, name: "Foot")
            .Cylinder(new Vector3(0f, 0.52f, 0f), 0.12f, 1f, Post, name: "Post")
            .Box(new Vector3(0f, 1.03f, 0f), new Vector3(0.46f, 0.05f, 0.36f), Post, name: "Shelf")
            .Box(new Vector3(0f, 1.13f, 0f), new Vector3(0.34f, 0.16f, 0.26f), Body, name: "Body")
            .Cylinder(new Vector3(0f, 1.215f, 0.04f), 0.15f, 0.012f, Dial, name: "Dial")
            .Cylinder(new Vector3(0f, 1.225f, 0.04f), 0.05f, 0.012f, Dark, name: "Dial centre")
            .Box(new Vector3(0f, 1.27f, -0.07f), new Vector3(0.38f, 0.05f, 0.07f), Body, name: "Handset")
            .Box(new Vector3(-0.16f, 1.235f, -0.07f), new Vector3(0.08f, 0.06f, 0.1f), Body, name: "Ear")
            .Box(new Vector3(0.16f, 1.235f, -0.07f), new Vector3(0.08f, 0.06f, 0.1f), Body, name: "Mouth");
}
