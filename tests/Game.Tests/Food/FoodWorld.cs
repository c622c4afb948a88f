using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Food;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;

namespace Waterpark.Game.Tests.Food;

/// <summary>
/// The flat park of the player's work (<see cref="FlatParkWorld"/>) with the food service as the game builds
/// it: experience, the stand manager with its saved stands, the store and its shelves.
/// </summary>
internal sealed class FoodWorld : FlatParkWorld
{
    public const int HotDogStandID = 15, LemonadeStandID = 16, IcecreamStandID = 17;
    public const int HotDogBoxID = 19, LemonBoxID = 20, IcecreamBoxID = 21, HotDogID = 23, LemonadeID = 24, IcecreamID = 25, HammerID = 1;

    public FoodSetup.Parts Food { get; private set; } = null!;

    public WaterparkStandManager Stands => Food.Stands;
    public SupplyStore Store => Food.Store;

    /// <summary>
    /// <paramref name="prepare"/> edits the save's records before the park is built; <paramref name="files"/>
    /// keeps the save file across worlds and <paramref name="load"/> reads it first, as Continue does.
    /// </summary>
    public FoodWorld(Action<SaveController>? prepare = null, TempSave? files = null, bool load = false, StoreLayout? store = null)
        : base(prepare, files, load, w =>
        {
            var progress = new GameObject("Experience");
            progress.AddComponent<WaterparkExperienceController>();
            progress.AddComponent<ExperienceAwards>();
            ((FoodWorld)w).Food = FoodSetup.Build(w.Save, store ?? StoreLayout.Load(DataFolder, w.Definitions), w.Definitions);
        })
    {
    }

    /// <summary>A stand bought and placed at a spot, still a blueprint.</summary>
    public T Place<T>(int id, Vector3 position, float yaw = 0f) where T : WaterparkStand
    {
        var stand = Spawn(id, position, yaw).GetComponent<T>()!;
        stand.PlacedMode = PlacedMode.Blueprint;
        stand.Setup();
        return stand;
    }

    /// <summary>A stand bought, placed and hammered into being at a spot.</summary>
    public T Build<T>(int id, Vector3 position, float yaw = 0f) where T : WaterparkStand
    {
        var stand = Place<T>(id, position, yaw);
        stand.PlacedMode = PlacedMode.Built;
        return stand;
    }

    /// <summary>A built stand at a spot, refilled, with its whole display laid out.</summary>
    public T BuildStocked<T>(int id, Vector3 position, float yaw = 0f) where T : WaterparkStand
    {
        var stand = Build<T>(id, position, yaw);
        stand.Restock();
        Host.StepSeconds(1f);
        return stand;
    }

    /// <summary>Puts the player on a ground point.</summary>
    public void StandAt(Vector3 position)
    {
        Rig.Controller.SetPositionAndRotation(position, Vector2.Zero);
        Host.Step();
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Presses and lets go the interact button on what the view is aimed at (a tap).</summary>
    public void Tap()
    {
        Interaction.CheckForHoldToInteract();
        Interaction.StopHoldToInteract();
        Host.Step();
    }

    /// <summary>Holds the interact button on what the view is aimed at until its hold completes.</summary>
    public void HoldInteract()
    {
        Interaction.CheckForHoldToInteract();
        Host.StepSeconds(Interaction.holdToInteractTimer + 0.2f);
        Interaction.StopHoldToInteract();
        Host.Step();
    }

    /// <summary>Taps the held item's own use button (a tap action or a short hold).</summary>
    public void TapUse(IHoldAction action)
    {
        action.CheckForHold();
        action.StopHold();
        Host.Step();
    }

    public int FactCount(GameFactKind kind, FurnitureType? stand = null) =>
        Facts.Count(f => f.Kind == kind && (stand == null || f.Amount == (float)stand.Value));
}
