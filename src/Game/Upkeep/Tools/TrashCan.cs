using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// A trash can placed in build mode. Litter visitors drop inside its catchment goes into it instead of onto
/// the ground, a sixth of the can per piece; a full can closes its catchment and can be tapped, which empties
/// it into a full trash bag in the player's hand. Its fill is not saved: cans start empty with every park.
/// </summary>
public sealed class TrashCan : Furniture, IInteractable
{
    public const float garbageFillPercentage = 0.1667f;
    public const int TrashBagItemId = 26;
    public const string PROMPT_KEY = "interactionUI.TapToCollectTrash";
    public const string RangeName = "Trash range";

    /// <summary>The catchment around the can; on while the can has room.</summary>
    public GameObject? trashCollectionRange;

    float fillPercentage;
    InteractionType interactionType = InteractionType.TrashCan;

    /// <summary>0 (empty) to 1 (full). A full can is tappable and catches nothing more; below full it catches litter again.</summary>
    public float FillPercentage
    {
        get => fillPercentage;
        set
        {
            fillPercentage = value;
            bool full = value >= 1f;
            // Only the can's own body changes layer: its catchment and placement volume keep theirs.
            GameObject.Layer = full ? LayerMaskUtility.Interactable : LayerMaskUtility.Furniture;
            trashCollectionRange?.SetActive(!full);
        }
    }

    public InteractionType InteractionType
    {
        get => interactionType;
        set => interactionType = value;
    }

    public InteractType InteractType => InteractType.Tap;

    public string GetInteractionText() => PROMPT_KEY;

    /// <summary>A visitor's litter fell into the catchment: only a built can takes it.</summary>
    public void AddTrash()
    {
        if (PlacedMode != PlacedMode.Built) return;
        FillPercentage = Math.Clamp(fillPercentage + garbageFillPercentage, 0f, 1f);
    }

    /// <summary>Empties a full can into a full trash bag in the hand; nothing comes into the hand from the can itself.</summary>
    public bool Interact(InteractType interactType)
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || !HandOut.HasRoom(inventory)) return false;
        SoundController.Instance?.PlayAudioClip(AudioName.Interact);
        FillPercentage = 0f;
        HandOut.IntoHand(inventory, TrashBagItemId, fillPercentage: 1f);
        return false;
    }

    /// <summary>Bought in build mode: it starts empty.</summary>
    public override void Setup()
    {
        FillPercentage = 0f;
        base.Setup();
    }

    /// <summary>Demolished: it goes back to the pool empty.</summary>
    public override void Discard()
    {
        FillPercentage = 0f;
        base.Discard();
    }

    /// <summary>
    /// Gives a trash can's template its catchment: a trigger of <paramref name="size"/> at <paramref name="center"/>
    /// on the trash-collection layer, part of the built look, so a blueprint catches nothing.
    /// </summary>
    public void AddCollectionRange(Vector3 center, Vector3 size)
    {
        var parent = builtMode != null ? builtMode.Transform : Transform;
        var range = new GameObject(RangeName, parent) { Layer = LayerMaskUtility.TrashCollection, Tag = PlacingMode.TAG_PLACEABLE };
        range.Transform.LocalPosition = center;
        range.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
        });
        range.AddComponent<TrashCollectionRange>(r => r.trashCan = this);
        trashCollectionRange = range;
    }

    /// <summary>The catchment's socket in a trash can's furniture template.</summary>
    public const string RangeSocket = "trashRange";

    /// <summary>A trash can's furniture template: the furniture with its catchment at its socket.</summary>
    public static TrashCan Assemble(ItemSO item, GameObject model, IReadOnlyList<ColliderBox>? colliders, IReadOnlyList<Socket> sockets, ColliderBox? placing)
    {
        var can = FurnitureTemplate.Assemble<TrashCan>(item, FurnitureType.TrashCan, model, colliders, sockets, placing);
        for (int i = 0; i < sockets.Count; i++)
        {
            if (sockets[i].Name != RangeSocket) continue;
            can.AddCollectionRange(sockets[i].Position, sockets[i].Size);
            break;
        }
        return can;
    }
}
