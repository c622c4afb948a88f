using System.Numerics;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Tests.Foundation;
using Waterpark.Game.Upkeep;

namespace Waterpark.Game.Tests.Upkeep;

/// <summary>The flat park of the player's work (<see cref="FlatParkWorld"/>) with the upkeep registries of litter, puddles and loose tools.</summary>
internal sealed class UpkeepWorld : FlatParkWorld
{
    public const int HammerID = 1, SledgeID = 2, LoungeID = 12, PoolID = 4, TrashCanID = 18, MopID = 22, TrashBagID = 26, MedshotID = 27, BeachBallID = 28, SwimRingID = 70;

    public UpkeepSetup.Parts Upkeep { get; private set; } = null!;

    public GarbageGenerator Garbage => Upkeep.Garbage;
    public ItemSpawnerManager LooseTools => Upkeep.LooseTools;

    /// <summary><paramref name="prepare"/> edits the save's records (money, research, inventory) before the park is built.</summary>
    public UpkeepWorld(Action<SaveController>? prepare = null, TempSave? files = null, bool load = false)
        : base(prepare, files, load, w => ((UpkeepWorld)w).Upkeep = UpkeepSetup.Build())
    {
    }

    /// <summary>A piece of furniture bought, placed and built at a spot.</summary>
    public T Build<T>(int id, Vector3 position, float yaw = 0f) where T : Furniture
    {
        var piece = Spawn(id, position, yaw).GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        piece.PlacedMode = PlacedMode.Built;
        return piece;
    }

    /// <summary>A piece bought and placed, still a blueprint.</summary>
    public T Place<T>(int id, Vector3 position) where T : Furniture
    {
        var piece = Spawn(id, position).GetComponent<T>()!;
        piece.PlacedMode = PlacedMode.Blueprint;
        piece.Setup();
        return piece;
    }

    /// <summary>Holds a held item's button for <paramref name="seconds"/> of game time, then lets go.</summary>
    public void HoldFor(IHoldAction action, float seconds)
    {
        action.CheckForHold();
        Host.StepSeconds(seconds);
        action.StopHold();
        Host.Step();
    }

    /// <summary>Experience the player's work earned since the world was built.</summary>
    public int Experience => Facts.Sum(f => ExperienceAwards.AwardFor(f.Kind));

    public int FactCount(GameFactKind kind) => Facts.Count(f => f.Kind == kind);
}
