/*
 * Tests the hammer: holding it on a blueprint builds the piece, holding it on a worn facility
 * repairs it, and the display panel follows along. World puts the hammer in the player's hand and
 * records the facts, progress values and build events raised from then on. A test places a piece,
 * aims at it, runs a hold over simulated frames, then checks the piece, the tool and the panel.
 * The tool needs a frame to find its target, and aiming can itself report progress, so tests that
 * compare the whole progress list clear it just before striking.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Player;
using Waterpark.Game.Tests.Player;

namespace Waterpark.Game.Tests.Construction;

/// <summary>
/// The tests work through static instances such as HammerInteraction.Instance, so they share a
/// collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Host")]
public class HammerTests
{
    const int ToiletID = 13, LoungeID = 12;

    /// <summary>The player holding the hammer, with the display, the registry and a few pieces of furniture to build.</summary>
    sealed class World : IDisposable
    {
        public readonly PlayerWorld W = new();
        public readonly WaterparkFurnitureManager Registry;
        public readonly PlayerHud.Parts Hud;
        public readonly List<GameFact> Facts = new();
        public readonly List<float> Progress = new();
        public readonly List<HammerInteraction.OnBuildEventArgs> Builds = new();
        public HammerInteraction Tool => HammerInteraction.Instance!;

        /// <summary>
        /// The order matters: the pieces join the catalogue before anything spawns them, and the
        /// hammer is selected and given a frame before its events are subscribed to. Progress and
        /// Builds therefore miss whatever the tool raised while it was being taken out.
        /// </summary>
        public World(int tutorialStep = 1)
        {
            W.Ids.itemList.Add(FurnitureWorld.Piece<Furniture>(ToiletID, "toilet.test", FurnitureType.Toilet, new Vector3(1.4f, 2.4f, 1.4f)));
            W.Ids.itemList.Add(FurnitureWorld.Piece<Lounge>(LoungeID, "lounge.test", FurnitureType.Lounge, new Vector3(0.8f, 0.6f, 1.5f)));
            Registry = new GameObject("Registry").AddComponent<WaterparkFurnitureManager>();
            TestTutorial.At(tutorialStep);
            Hud = PlayerHud.Build(W.Rig);
            W.Host.Step();
            GameFacts.Instance!.OnFact += (_, f) => Facts.Add(f);
            W.Inventory.SelectSlot(1, true, true);
            W.Host.Step();
            Tool.OnHoldToHammer += (_, v) => Progress.Add(v);
            Tool.OnBuild += (_, e) => Builds.Add(e);
        }

        /// <summary>A piece at a spot in front of the player, in a mode.</summary>
        public Furniture Piece(int id, PlacedMode mode, float x = 0f, float z = 2.5f)
        {
            var piece = ItemGenerator.Instance!.SpawnItem(id, new Vector3(x, 0f, z), Quaternion.Identity)!.GetComponent<Furniture>()!;
            // Sets the mode directly and does not call Setup, unlike FurnitureWorld.Place.
            piece.PlacedMode = mode;
            return piece;
        }

        public void Aim(Furniture piece)
        {
            // Half a metre up lies inside both boxes, since the lounge is 0.6 high and the toilet
            // 2.4. The step that follows lets the tool pick up its target.
            W.LookAt(piece.Transform.Position + new Vector3(0f, 0.5f, 0f));
            W.Host.Step();
        }

        /// <summary>Holds the use button for <paramref name="strikes"/> full periods, then lets go.</summary>
        public void Strike(int strikes)
        {
            Tool.CheckForHoldToHammer();
            // A period ends on the first frame past the hold time.
            W.Host.StepSeconds((Tool.holdTimer + 2f * W.Host.FrameTime) * strikes);
            Tool.StopHoldToHammer();
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void EightStrikesBuildABlueprintWhichThenRegistersAndStaysTheTarget()
    {
        using var w = new World();
        var toilet = w.Piece(ToiletID, PlacedMode.Blueprint);
        w.Aim(toilet);
        Assert.Same(toilet, w.Tool.CurrentFurniture);
        Assert.Equal(HammerInteraction.HOLD_TO_BUILD_KEY, w.Hud.PanelOf(InteractionType.Hammer).PromptKey);
        GameObject? dust = null;
        // The factory keeps hold of the effect it creates, so the test can check where it appeared
        // and when it went back to the pool.
        w.Tool.dustEffect = new Prefab("Dust", () => dust = new GameObject("Dust"));
        w.Progress.Clear();
        w.W.ClearSounds();

        w.Strike(8);

        // Hit n reports n/8, but the eighth finishes the piece and reports 0 rather than 1, which
        // empties the bar.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 0f }.Select(h => h / 8f), w.Progress);
        Assert.Equal(PlacedMode.Built, toilet.PlacedMode);
        // The count goes up from zero and is not reset when the piece is finished.
        Assert.Equal(8, toilet.HitsToBuild);
        Assert.True(w.W.Played(AudioName.HitSomething));
        Assert.True(w.W.Played(AudioName.Pop));
        var build = Assert.Single(w.Builds);
        Assert.Equal((ToiletID, FurnitureType.Toilet), (build.furnitureID, build.furnitureType));
        Assert.Contains(new GameFact(GameFactKind.FurnitureBuilt, ToiletID), w.Facts);
        Assert.Contains(toilet, w.Registry.WaterparkFurnitureList);
        Assert.True(toilet.builtMode!.ActiveInHierarchy);
        Assert.NotNull(dust);
        Assert.Equal(toilet.Transform.Position, dust!.Transform.Position);
        Assert.False(dust.IsInPool);

        // The finished piece stays aimed, with nothing left to say; striking it again only makes the sound.
        w.W.Host.StepFrames(3);
        Assert.Same(toilet, w.Tool.CurrentFurniture);
        var panel = w.Hud.PanelOf(InteractionType.Hammer);
        Assert.Equal("", panel.PromptKey);
        Assert.False(panel.percentageText!.GameObject.ActiveSelf);
        w.Progress.Clear();
        w.W.ClearSounds();
        w.Strike(1);
        Assert.Empty(w.Progress);
        Assert.True(w.W.Played(AudioName.HitSomething));
        // Still the one event from the building itself: striking a built piece raises no second
        // one.
        Assert.Single(w.Builds);
        w.W.Host.StepSeconds(HammerInteraction.DustSeconds);
        Assert.True(dust.IsInPool);
    }

    [Fact]
    public void TenStrikesRepairAFacilityFromZeroThenTheHoldAndTheTargetEnd()
    {
        using var w = new World(tutorialStep: 32);
        var lounge = w.Piece(LoungeID, PlacedMode.Built);
        // Twenty reductions are enough to use up the durability, as the 0 reported on aiming
        // confirms below.
        for (int i = 0; i < 20; i++) lounge.ReduceDurability();
        w.Aim(lounge);
        Assert.True(w.Tool.HasFurniture());
        Assert.Equal(0f, w.Progress[^1]);
        w.Progress.Clear();

        w.Tool.CheckForHoldToHammer();
        // Twelve hold times leave room for ten strikes and their frame overrun. Exactly ten
        // reports then show that the hold ended by itself once the lounge was whole.
        w.W.Host.StepSeconds(w.Tool.holdTimer * 12f);

        Assert.Equal(10, w.Progress.Count);
        // Each strike restores a tenth, so the third reports 0.3. The tenth brings durability to 1
        // and, like the last building hit, reports 0.
        for (int i = 0; i < 9; i++) Assert.Equal((i + 1) * 0.1f, w.Progress[i], 4);
        Assert.Equal(0f, w.Progress[9]);
        Assert.Equal(1f, lounge.Durability);
        Assert.False(w.Tool.IsHolding);
        // A repaired piece is dropped as target at once, whereas a newly built one stays aimed.
        Assert.False(w.Tool.HasFurniture());
        Assert.Equal(10, w.Facts.Count(f => f.Kind == GameFactKind.FacilityRepairStrike));
        Assert.Equal(32 + 1, TutorialStep());
        Assert.Contains(lounge, w.Registry.WaterparkFurnitureList);
        Assert.Empty(w.Registry.NoDurabilityWaterparkFurnitureList);
        w.Tool.StopHoldToHammer();

        // Whole again, it is no longer a target.
        w.W.Look(180f);
        w.W.Host.Step();
        w.Aim(lounge);
        Assert.False(w.Tool.HasFurniture());
    }

    /// <summary>
    /// The cast relies on World having started the tutorial through TestTutorial.At; with no steps
    /// set, this throws.
    /// </summary>
    static int TutorialStep() => ((StepCounter)TutorialHooks.Instance!.Steps!).Step;

    /// <summary>
    /// Blueprint and Selected pieces are both targets with the build prompt whatever their
    /// durability; a Built piece counts only while it is worn.
    /// </summary>
    [Theory]
    [InlineData(PlacedMode.Blueprint, 1f, true, HammerInteraction.HOLD_TO_BUILD_KEY)]
    [InlineData(PlacedMode.Selected, 1f, true, HammerInteraction.HOLD_TO_BUILD_KEY)]
    [InlineData(PlacedMode.Built, 0.55f, true, HammerInteraction.HOLD_TO_REPAIR_KEY)]
    [InlineData(PlacedMode.Built, 1f, false, "")]
    public void ABlueprintOrAWornFacilityIsATargetAndTheDisplaySaysWhatTheHammerWillDo(PlacedMode mode, float durability, bool target, string prompt)
    {
        using var w = new World();
        // The message checks below compare English text, so the texts must be loaded before the
        // panel shows a message.
        Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        var piece = w.Piece(LoungeID, mode);
        // Wear is written straight into the data before aiming, so the panel's first reading
        // already has it.
        piece.FurnitureData.durability = durability;
        w.Aim(piece);
        var panel = w.Hud.PanelOf(InteractionType.Hammer);

        Assert.Equal(target, w.Tool.HasFurniture());
        Assert.Equal(target, piece.outline!.IsShown);
        Assert.Equal(prompt, panel.PromptKey);
        // The percentage belongs to repairs alone; for building the panel shows just the message.
        bool percentage = mode == PlacedMode.Built && target;
        Assert.Equal(percentage, panel.percentageText!.GameObject.ActiveSelf);
        if (percentage)
        {
            Assert.Equal("55%", panel.percentageText.Text);
            Assert.Equal("Hold to repair", panel.interactionMessageText!.Text);
            Assert.Equal(0.55f, panel.actionFillImage!.FillAmount, 4);
        }
        else if (target)
        {
            Assert.Equal("Hold to build", panel.interactionMessageText!.Text);
        }
    }

    [Fact]
    public void LookingAwayDuringAHoldEndsItAndTheHitsSoFarStay()
    {
        using var w = new World();
        var toilet = w.Piece(ToiletID, PlacedMode.Blueprint);
        w.Aim(toilet);
        var rings = new List<float>();
        w.Tool.OnHoldToInteract += (_, v) => rings.Add(v);

        w.Tool.CheckForHoldToHammer();
        // Three full hold times plus 0.2 seconds, so the hold is broken off partway through the
        // fourth strike.
        w.W.Host.StepSeconds(w.Tool.holdTimer * 3f + 0.2f);
        w.W.Look(180f);
        w.W.Host.Step();

        Assert.False(w.Tool.IsHolding);
        Assert.False(w.Tool.HasFurniture());
        Assert.Equal(0f, rings[^1]);
        // The hits are kept on the piece, not on the tool, so losing the target clears the ring
        // and the bar but not the work done.
        Assert.Equal(3, toilet.HitsToBuild);
        Assert.False(toilet.outline!.IsShown);
        Assert.Equal(0f, w.Hud.PanelOf(InteractionType.Hammer).actionFillImage!.FillAmount);

        // Back on it, the display picks up where the work stopped.
        w.Aim(toilet);
        Assert.Equal(3f / 8f, w.Hud.PanelOf(InteractionType.Hammer).actionFillImage!.FillAmount, 4);
        // Three earlier hits and these five make the eight that finish the piece.
        w.Strike(5);
        Assert.Equal(PlacedMode.Built, toilet.PlacedMode);
    }

    [Fact]
    public void StrikesOnTheAirOrAPieceBeingPlacedChangeNothing()
    {
        using var w = new World();
        w.W.Look(180f);
        w.W.Host.Step();
        w.Progress.Clear();
        w.Strike(2);
        // With no target each strike still reports, but with a progress of 0.
        Assert.Equal(new[] { 0f, 0f }, w.Progress);

        var placing = w.Piece(ToiletID, PlacedMode.Selected);
        w.Aim(placing);
        w.Progress.Clear();
        w.Strike(2);
        // A Selected piece is a target, yet strikes on it report nothing at all, not even the
        // zeros that the empty air gives.
        Assert.Empty(w.Progress);
        Assert.Equal((PlacedMode.Selected, 0), (placing.PlacedMode, placing.HitsToBuild));
        Assert.Empty(w.Builds);
    }

    [Fact]
    public void PuttingTheHammerAwayLetsGoOfItsTarget()
    {
        using var w = new World();
        var toilet = w.Piece(ToiletID, PlacedMode.Blueprint);
        w.Aim(toilet);
        w.Tool.CheckForHoldToHammer();
        w.W.Host.StepSeconds(0.3f);

        // Selecting the slot that is already in hand puts the hammer away. No frame is stepped
        // afterwards, so the hold, target and outline must be cleared within this call.
        w.W.Inventory.SelectSlot(1, true, true);

        Assert.False(w.Tool.IsEnabled);
        Assert.False(w.Tool.IsHolding);
        Assert.False(w.Tool.HasFurniture());
        Assert.False(toilet.outline!.IsShown);
    }

    [Fact]
    public void TheUseButtonHiddenWhileHeldDownEndsTheHold()
    {
        using var w = new World();
        var toilet = w.Piece(ToiletID, PlacedMode.Blueprint);
        w.Aim(toilet);
        var panel = w.Hud.PanelOf(InteractionType.Hammer);
        // The real key is used here instead of CheckForHoldToHammer, because the hold has to pass
        // through the panel's button for hiding it to matter.
        w.W.In.KeyDown(Key.F);
        w.W.Host.StepSeconds(0.3f);
        Assert.True(w.Tool.IsHolding);

        // Another usable object came under the aim: the general interact button takes the use button's place.
        panel.interactButtonObject!.SetActive(false);
        // Long enough for a strike to land if the hold went on; the zero hits below show that it
        // had ended.
        w.W.Host.StepSeconds(w.Tool.holdTimer * 2f);
        w.W.In.KeyUp(Key.F);
        w.W.Host.Step();

        Assert.False(w.Tool.IsHolding);
        Assert.Equal(0, toilet.HitsToBuild);
    }
}
