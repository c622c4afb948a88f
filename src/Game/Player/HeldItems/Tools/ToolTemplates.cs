using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// The world templates of the carried tools: the plain model, a box collider around it on the
/// Interactable layer, a body that can be thrown, the outline, the swing, and the pose in the hand.
/// </summary>
public static class ToolTemplates
{
    public const string HammerKey = "hammer";
    public const string SledgeHammerKey = "sledgehammer";

    /// <summary>Gives the tools their behaviour; a later call sets the same factories again.</summary>
    public static void Register()
    {
        ItemTemplates.Register(HammerKey, BuildHammer);
        ItemTemplates.Register(SledgeHammerKey, BuildSledgeHammer);
    }

    public static GameObject BuildHammer(ItemSO item)
    {
        var go = ItemModels.Hammer(item);
        Carryable(go, mass: 0.8f);
        var animator = ToolAnimation.Attach(go, grip: new Vector3(0f, -0.17f, 0f));
        go.AddComponent<Hammer>(h =>
        {
            h.itemSO = item;
            h.animator = animator;
            h.positionOffset = new Vector3(0f, 0.02f, 0f);
            h.rotationOffset = new Vector3(12f, -8f, 8f);
        });
        return go;
    }

    public static GameObject BuildSledgeHammer(ItemSO item)
    {
        var go = ItemModels.Sledgehammer(item);
        Carryable(go, mass: 3f);
        var animator = ToolAnimation.Attach(go, grip: new Vector3(0f, -0.42f, 0f));
        go.AddComponent<SledgeHammer>(h =>
        {
            h.itemSO = item;
            h.animator = animator;
            h.positionOffset = new Vector3(0.1f, -0.16f, 0.08f);
            h.rotationOffset = new Vector3(22f, -14f, 16f);
        });
        return go;
    }

    /// <summary>A box collider fitted around the model's meshes, a body, the outline, and the Interactable layer.</summary>
    public static void Carryable(GameObject go, float mass)
    {
        ItemTemplates.FitBoxCollider(go, minSize: 0.06f);
        go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        go.AddComponent<OutlineHighlight>();
        go.SetLayerRecursively(LayerMaskUtility.Interactable);
    }
}
