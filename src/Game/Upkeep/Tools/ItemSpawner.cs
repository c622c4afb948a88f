using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// A tool rack. Once research has unlocked it, a tap hands out a new copy of its tool, straight into the hand,
/// unless the player carries one already; the copy of that kind that has lain loose longest is taken away.
/// The tool shown on the rack turns to a ghost of itself once the first copy has been taken.
/// </summary>
public sealed class ItemSpawner : FixedInteractable
{
    public const int MOP_ID = 22;
    public const string PROMPT_KEY = "interactionUI.TapToPickUp";
    public const string LOCKED_KEY = "notificationUI.UnlockFromResearchTable";
    public const string FULL_KEY = HandOut.SLOTS_FULL_KEY;
    public const string ALREADY_HAVE_KEY = "notificationUI.AlreadyHave";

    /// <summary>No research gate.</summary>
    public const int NoResearch = -1;

    /// <summary>The tool this rack hands out.</summary>
    public ItemSO? item;

    /// <summary>The research that unlocks the rack, or <see cref="NoResearch"/>.</summary>
    public int researchItemId = NoResearch;

    /// <summary>The ghost look the displayed tool takes after the first copy was taken.</summary>
    public Material? blueprintMaterial;

    /// <summary>The renderers of the tool displayed on the rack.</summary>
    public List<MeshRenderer> meshRendererList = new();

    bool updatedVisual;

    public ItemSpawner() : base(InteractionType.ItemSpawner, PROMPT_KEY) { }

    /// <summary>The displayed tool shows as a ghost.</summary>
    public bool UpdatedVisual => updatedVisual;

    protected override void Use()
    {
        var inventory = InventoryManager.Instance;
        if (item == null || inventory == null) return;
        if (researchItemId != NoResearch && ResearchManager.Instance?.IsResearchItemUnlocked(researchItemId) != true)
        {
            HandOut.Refuse(LOCKED_KEY);
            return;
        }
        if (!HandOut.HasRoom(inventory)) return;
        if (inventory.HasItemWithID(item.ID))
        {
            HandOut.Refuse(ALREADY_HAVE_KEY);
            return;
        }
        ItemSpawnerManager.Instance?.RemoveItemWithID(item.ID);
        HandOut.IntoHand(inventory, item.ID);
        ShowAsGhost();
        if (item.ID == MOP_ID) GameFacts.Report(GameFactKind.MopTakenFromRack);
    }

    void ShowAsGhost()
    {
        if (updatedVisual || blueprintMaterial == null) return;
        for (int i = 0; i < meshRendererList.Count; i++) meshRendererList[i].Material = blueprintMaterial;
        updatedVisual = true;
    }

    static readonly Color Frame = new(0.55f, 0.38f, 0.22f);
    static readonly Color Board = new(0.86f, 0.74f, 0.55f);
    static readonly Color Hook = new(0.35f, 0.37f, 0.4f);
    static readonly Color Roof = new(0.2f, 0.45f, 0.86f);

    /// <summary>The area of the board a displayed tool is fitted into, in the rack's frame.</summary>
    static readonly Vector3 DisplayCentre = new(0f, 1.02f, 0.1f);
    const float DisplayWidth = 0.62f, DisplayHeight = 1.05f;

    /// <summary>What a rack is given where it stands: the tool it hands out, the research that unlocks it, how its tool hangs.</summary>
    public sealed class Rack
    {
        /// <summary>The item ID of the tool.</summary>
        public int item = -1;
        /// <summary>The research that unlocks the rack; -1 for none.</summary>
        public int research = NoResearch;
        /// <summary>How the tool shown on the rack is turned (euler degrees): a ring hangs flat against the board.</summary>
        public Vector3 displayEuler;
    }

    /// <summary>The problem with a rack's parameters, or null: its tool must be an item carried in the hand, its research one of the tree's.</summary>
    public static string? Check(Rack rack, TemplateCheck template)
    {
        // The template leaves the tool to each placement.
        if (rack.item == -1 && !template.Placed) return null;
        var catalogue = template.Catalogue;
        if (catalogue == null) return null;
        var tool = catalogue.Items.Find(x => x.ID == rack.item);
        if (tool == null) return $"no item has the ID {rack.item}.";
        if (tool.template == null || !tool.template.Has("held"))
            return $"item {rack.item} (\"{tool.key}\") cannot be carried in the hand, so no rack can hand it out.";
        if (rack.research != NoResearch && catalogue.ResearchItems.Find(r => r.ID == rack.research) == null)
            return $"no research has the ID {rack.research} (use -1 for a rack without one).";
        return null;
    }

    /// <summary>Gives a rack just built its tool, hung on the board as a plain copy fitted to it, and its research.</summary>
    public static void Configure(ItemSpawner rack, Rack parameters, TemplateContext template)
    {
        var tool = template.Find(parameters.item);
        rack.item = tool;
        rack.researchItemId = parameters.research;
        rack.blueprintMaterial = new Material(FurnitureTemplate.BlueprintColor) { Name = "Rack ghost", Emission = FurnitureTemplate.BlueprintEmission };
        rack.meshRendererList = Display(template.Root, tool, parameters.displayEuler);
    }

    /// <summary>The code model: a standing wooden rack with a pegboard, facing its forward.</summary>
    public static void Model(ModelBuilder b) => b
        .Box(new Vector3(-0.4f, 0.85f, -0.05f), new Vector3(0.08f, 1.7f, 0.08f), Frame, name: "Post")
        .Box(new Vector3(0.4f, 0.85f, -0.05f), new Vector3(0.08f, 1.7f, 0.08f), Frame, name: "Post")
        .Box(new Vector3(0f, 1.0f, -0.03f), new Vector3(0.74f, 1.3f, 0.04f), Board, name: "Board")
        .Box(new Vector3(0f, 1.74f, 0f), new Vector3(0.92f, 0.06f, 0.3f), Roof, name: "Roof")
        .Box(new Vector3(0f, 0.04f, -0.05f), new Vector3(0.92f, 0.08f, 0.32f), Frame, name: "Foot")
        .Cylinder(new Vector3(-0.2f, 1.5f, 0.02f), 0.025f, 0.1f, Hook, new Vector3(90f, 0f, 0f), "Hook")
        .Cylinder(new Vector3(0.2f, 1.5f, 0.02f), 0.025f, 0.1f, Hook, new Vector3(90f, 0f, 0f), "Hook");

    /// <summary>How much larger than life a small tool may be shown, so that it reads from a few steps away.</summary>
    const float MaxDisplayScale = 1.8f;

    /// <summary>The tool's plain model hung on the board, scaled to fill it.</summary>
    static List<MeshRenderer> Display(GameObject rack, ItemSO tool, Vector3 euler)
    {
        var holder = new GameObject("Display", rack.Transform);
        holder.Transform.LocalPosition = DisplayCentre;
        var model = tool.template?.BuildModel() ?? new ModelBuilder(tool.key).Box(Vector3.Zero, new Vector3(0.2f), Hook).Root;
        model.Transform.SetParent(holder.Transform, false);
        model.Transform.LocalRotation = Mathx.Euler(euler);
        var bounds = FurnitureTemplate.ModelBounds(holder);
        float fit = MathF.Min(MaxDisplayScale, MathF.Min(DisplayWidth / MathF.Max(bounds.Size.X, 1e-3f), DisplayHeight / MathF.Max(bounds.Size.Y, 1e-3f)));
        holder.Transform.LocalScale = new Vector3(fit);
        // Centred on the board, just in front of it.
        model.Transform.LocalPosition = -bounds.Center + new Vector3(0f, 0f, bounds.Size.Z / 2f);
        var renderers = new List<MeshRenderer>();
        holder.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }
}
