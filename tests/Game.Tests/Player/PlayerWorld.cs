using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Player;

/// <summary>A move input a test sets directly.</summary>
internal sealed class TestStick : IMoveInput
{
    public Vector2 Value { get; set; }
}

/// <summary>
/// A small world for the player's pieces: flat ground, a catalogue of a few carried items, the inventory,
/// research, and the player built as the game builds it, standing at the origin looking along +z.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const int Hammer = 1, Sledge = 2, Ticket = 7, Flyer = 8, Box = 17, Plain = 22, Unknown = 999;

    public readonly HeadlessHost Host = new();
    public readonly IDManager Ids;
    public readonly InventoryManager Inventory;
    public readonly ResearchManager Research;
    public readonly PlayerRig.Parts Rig;
    public readonly TestStick Stick = new();
    public readonly List<string> Messages = new();
    public readonly NotificationController Notifications;
    public readonly SoundController Sound;

    public InteractionController Interaction => Rig.Interaction;
    public HoldController Hold => Rig.Hold;
    public PlayerController Player => Rig.Controller;
    public Camera Camera => Rig.Camera;
    public ScriptedInput In => Host.ScriptedInput;

    public PlayerWorld(Action<SaveController>? prepareSave = null, bool temporarySlot0 = true, Vector3? start = null, GameComposition? composition = null)
    {
        if (prepareSave != null)
        {
            var save = new GameObject("Save").AddComponent<SaveController>(s =>
                s.store = new SaveStore(Path.Combine(Path.GetTempPath(), "wp-player-" + Guid.NewGuid().ToString("N"), "save.json")));
            prepareSave(save);
        }
        Sound = new GameObject("Sound").AddComponent<SoundController>();
        Notifications = new GameObject("Notifications").AddComponent<NotificationController>();
        Notifications.OnDisplayMessage += (_, e) => Messages.Add(e.message);

        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>(p => p.Size = new Vector2(200f, 200f));

        var behaviour = composition ?? GameComposition.Game;
        Ids = new GameObject("IDManager").AddComponent<IDManager>(m => m.itemList = new List<ItemSO>
        {
            Item(Hammer, "hammer", 1, "hammer", behaviour),
            Item(Sledge, "sledgehammer", 1, "sledgehammer", behaviour),
            // Carried things of other kinds, with the hammer's behaviour standing in for theirs.
            Item(Ticket, "ticket", 1, "hammer", behaviour),
            Item(Flyer, "flyer", 10, "hammer", behaviour),
            Item(Box, "box", 3, "hammer", behaviour),
            // An item whose world copy has no behaviour yet: only its model and collider.
            Item(Plain, "plain", 1, "prop.rock", behaviour),
        });
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        Research = new GameObject("Research").AddComponent<ResearchManager>();

        Rig = PlayerRig.Build(start ?? Vector3.Zero, 0f, (composition ?? GameComposition.Game).HeldItems);
        Rig.Controller.movementJoystick = Stick;

        Inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
        if (temporarySlot0) Inventory.RegisterTemporarySlot(0);
        Host.Step();
    }

    static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>A catalogue entry built from the shipped template file of <paramref name="template"/>.</summary>
    static ItemSO Item(int id, string key, int max, string template, GameComposition behaviour)
    {
        var so = new ItemSO { ID = id, key = key, itemName = key, maxItemCount = max, icon = key };
        so.item = ItemTemplates.Read(DataFolder, template, behaviour.Components).CreatePrefab(so);
        return so;
    }

    /// <summary>A copy of a catalogue item lying in the world.</summary>
    public GameObject Spawn(int id, Vector3 position) => ItemGenerator.Instance!.SpawnItem(id, position, Quaternion.Identity)!;

    public ItemStorageData Record(int id, int quantity = 1, float fill = 0f) => new() { itemID = id, quantity = quantity, fillPercentage = fill };

    public (int id, int quantity) Slot(int index) => (Inventory.Slots[index].itemID, Inventory.Slots[index].quantity);

    /// <summary>Turns the view to a yaw and pitch.</summary>
    public void Look(float yaw, float pitch = 0f)
    {
        Rig.Look.HorizontalValue = yaw;
        Rig.Look.VerticalValue = pitch;
    }

    /// <summary>Turns the view to look at a world point.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Camera.Transform.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Look(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(-d.Y, flat) * Mathx.Rad2Deg);
    }

    /// <summary>Walks up to within 1.5 m of something lying on the ground and looks at it.</summary>
    public void StepUpTo(GameObject lying)
    {
        var at = lying.Transform.Position;
        Player.SetPositionAndRotation(new Vector3(at.X, 0f, at.Z - 1.5f), Vector2.Zero);
        Host.StepFrames(2);
        LookAt(lying.Transform.Position);
        Host.StepFrames(2);
    }

    public static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A tap at the centre of the screen lasting a few frames.</summary>
    public void TapCentre()
    {
        In.TouchDown(0, Centre);
        Host.StepFrames(3);
        In.TouchUp(0);
        Host.Step();
    }

    /// <summary>Whether the effect was started since the last <see cref="ClearSounds"/>.</summary>
    public bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    /// <summary>How often the effect was started since the last <see cref="ClearSounds"/>.</summary>
    public int TimesPlayed(AudioName name) => AudioSystem.Recorder!.CountStarts(SoundController.ClipName(name));

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose() => Host.Dispose();
}
