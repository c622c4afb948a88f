using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Walking_looking_holding_and_aiming_allocate_nothing_per_frame()
    {
        using var w = new PlayerWorld();
        // The looking and walking are reported as facts every frame, to a tutorial past those steps.
        TestTutorial.At(20);
        PlayerHud.Build(w.Rig);
        var probe = new GameObject("lever") { Layer = Waterpark.Game.Foundation.Utilities.LayerMaskUtility.Interactable };
        probe.Transform.Position = new Vector3(0f, 1.6f, 3f);
        probe.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 2f, 0.5f));
        probe.AddComponent<Probe>(p => p.Touch = InteractType.Hold);
        w.Interaction.holdToInteractTimer = 1e9f;
        // Every strike of the held swing plays its sound; the test's sound recorder grows its log as
        // sounds come, so it is grown beforehand and only the game's own frames are measured.
        for (int i = 0; i < 256; i++) w.Sound.PlayAudioClip(Waterpark.Game.Foundation.Audio.AudioName.Swing);
        w.Host.StepFrames(3);
        w.ClearSounds();

        w.Inventory.SelectSlot(1, true, true);
        w.Rig.HeldItem<HammerInteraction>().CheckForHoldToHammer();
        w.In.TouchDown(0, PlayerWorld.Centre);
        w.In.MousePosition = new Vector2(300f, 300f);
        w.In.MouseDown(1);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                int phase = i % 60;
                w.Stick.Value = phase < 30 ? new Vector2(0.3f, 0f) : new Vector2(-0.3f, 0f);
                w.In.MousePosition = new Vector2(300f + (phase % 20 < 10 ? 3f : -3f), 300f);
                w.Host.Step();
            }
        }

        Frames(1);
        Assert.True(w.Interaction.AimedObject is Probe, $"aimed {w.Interaction.AimedObject}");
        Assert.True(w.Interaction.IsHolding, "hold started");
        Frames(239);
        Assert.True(w.Interaction.IsHolding);
        Assert.NotNull(w.Interaction.AimedObject);
        Assert.True(w.Rig.HeldItem<HammerInteraction>().IsHolding);
        Assert.NotNull(w.Hold.HeldTransform);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(w.Interaction.IsHolding);
        Assert.Equal(0, allocated);
    }
}
