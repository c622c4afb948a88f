using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Benchmarks;

/// <summary>
/// A frame of the player at work: walking to and fro, dragging the view, a hammer in the hand swaying and
/// swinging on a held button, and a finger holding on an aimed object. Every path should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    sealed class Stick : IMoveInput
    {
        public Vector2 Value { get; set; }
    }

    /// <summary>An object used by a hold so long that it never completes.</summary>
    sealed class Lever : Component, IInteractable
    {
        public InteractionType InteractionType { get; set; } = InteractionType.Paper;
        public InteractType InteractType => InteractType.Hold;
        public void StartInteraction() { }
        public void StopInteraction() { }
        public bool Interact(InteractType interactType) => false;
        public string GetInteractionText() => "interactionUI.TapToInteract";
        public void Discard() { }
    }

    HeadlessHost host = null!;
    readonly Stick stick = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        new GameObject("Sound").AddComponent<SoundController>();
        var ground = new GameObject("Ground") { Layer = LayerMaskUtility.Ground };
        ground.AddComponent<PlaneCollider>();
        var hammer = new ItemSO { ID = 1, key = "hammer", itemName = "Hammer", icon = "hammer" };
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        hammer.item = ItemTemplates.Read(data, "hammer", GameComposition.Game.Components).CreatePrefab(hammer);
        var sledge = new ItemSO { ID = 2, key = "sledgehammer", itemName = "Sledgehammer", icon = "sledgehammer" };
        sledge.item = ItemTemplates.Read(data, "sledgehammer", GameComposition.Game.Components).CreatePrefab(sledge);
        new GameObject("IDManager").AddComponent<IDManager>(m => m.itemList = new List<ItemSO> { hammer, sledge });
        new GameObject("ItemGenerator").AddComponent<ItemGenerator>();
        new GameObject("Research").AddComponent<ResearchManager>();

        var lever = new GameObject("lever") { Layer = LayerMaskUtility.Interactable };
        lever.Transform.Position = new Vector3(0f, 1.6f, 3f);
        lever.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 2f, 0.5f));
        lever.AddComponent<Lever>();
        // Scenery around, so the rays and overlaps have neighbours to skip.
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("crate") { Layer = LayerMaskUtility.Furniture };
            box.Transform.Position = new Vector3(-40f + (i % 20) * 4f, 0.5f, 10f + (i / 20) * 4f);
            box.AddComponent<BoxCollider>();
        }

        var rig = PlayerRig.Build(Vector3.Zero, 0f, GameComposition.Game.HeldItems);
        rig.Controller.movementJoystick = stick;
        rig.Interaction.holdToInteractTimer = 1e9f;
        new GameObject("Inventory").AddComponent<InventoryManager>();
        PlayerHud.Build(rig);
        host.StepFrames(5);

        InventoryManager.Instance!.SelectSlot(1, true, true);
        rig.HeldItem<HammerInteraction>().CheckForHoldToHammer();
        host.ScriptedInput.TouchDown(0, new Vector2(960f, 540f));
        host.ScriptedInput.MousePosition = new Vector2(300f, 300f);
        host.ScriptedInput.MouseDown(1);
        for (int i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        int phase = frame % 60;
        stick.Value = phase < 30 ? new Vector2(0.3f, 0f) : new Vector2(-0.3f, 0f);
        // A small look drag to and fro keeps the held item swaying without turning away for good.
        host.ScriptedInput.MousePosition = new Vector2(300f + (phase % 20 < 10 ? 3f : -3f), 300f);
        host.Step();
    }
}
