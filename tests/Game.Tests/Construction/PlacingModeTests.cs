/*
 * Tests the volume that shows whether a selected piece of furniture may be placed where it is,
 * turning green or red. Placing gives a world with one selected piece whose overlaps have already
 * been worked out. A test then moves, adds or removes something and steps again before it reads
 * CanPlace, the blocker count or the colours. Changes of colliders are followed by physics steps,
 * while the open park's edge is checked with a plain host step.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Tests.Construction;

[Collection("Host")]
public class PlacingModeTests
{
    static readonly Vector3 Spot = new(10f, 0f, 10f);

    /// <summary>
    /// A one metre cube, raised by half its height so that it stands on the ground at the given
    /// point. With the default tag it blocks placing.
    /// </summary>
    static BoxCollider Crate(Vector3 at, string tag = "Untagged")
    {
        var go = new GameObject("Crate") { Tag = tag, Layer = LayerMaskUtility.Interactable };
        go.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        return go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
    }

    /// <summary>
    /// The caller takes over the world and must dispose it. A deconstructed variable cannot be
    /// declared with using, so each test binds it again as _w.
    /// </summary>
    static (FurnitureWorld World, Furniture Piece, PlacingMode Volume) Placing()
    {
        var w = new FurnitureWorld();
        var piece = w.Spawn(FurnitureWorld.ToiletID, Spot);
        piece.PlacedMode = PlacedMode.Selected;
        // Overlaps are found by the physics, so without these steps the volume would be returned
        // before it has met anything.
        w.PhysicsSteps();
        return (w, piece, piece.GetPlacingMode()!);
    }

    [Fact]
    public void APieceOnOpenGroundIsFreeAndGreen()
    {
        var (w, _, volume) = Placing();
        using var _w = w;
        // Its own solid colliders and the ground are inside the volume, and neither counts.
        Assert.True(volume.CanPlace());
        Assert.Equal(PlacingMode.GREEN_COLOR, volume.CurrentColor);
        Assert.Equal(PlacingMode.GREEN_COLOR, volume.material!.Color);
        Assert.Equal(ColorUtility.CorrectPlacingMode, volume.outline!.Color);
        // Kinematic and trigger together: the volume notices what it overlaps, but neither pushes
        // it nor is pushed.
        var body = volume.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void TwoOverlappingBlockersMustBothLeaveBeforeThePieceTurnsGreen()
    {
        var (w, _, volume) = Placing();
        using var _w = w;
        var a = Crate(Spot);
        // Only 0.3 m from the first crate, so both overlap the volume at once and have to be
        // counted separately.
        var b = Crate(Spot + new Vector3(0.3f, 0f, 0f));
        w.PhysicsSteps();
        Assert.Equal(2, volume.BlockerCount);
        Assert.Equal(PlacingMode.RED_COLOR, volume.material!.Color);
        Assert.Equal(ColorUtility.IncorrectPlacingMode, volume.outline!.Color);

        a.Transform.Position += new Vector3(30f, 0f, 0f);
        w.PhysicsSteps();
        // One crate is 30 m away, but the other still blocks. A plain yes or no flag cleared by
        // the first to leave would turn green here.
        Assert.False(volume.CanPlace());
        b.Transform.Position += new Vector3(-30f, 0f, 0f);
        w.PhysicsSteps();
        Assert.True(volume.CanPlace());
        Assert.Equal(PlacingMode.GREEN_COLOR, volume.material!.Color);
    }

    [Fact]
    public void LandTheParkHasNotOpenedIsNoPlaceToBuildHoweverFreeItIs()
    {
        var (w, piece, volume) = Placing();
        using var _w = w;
        // The only open area is 12 by 12 metres round Spot, so it runs from x 4 to x 16.
        new GameObject("Sections").AddComponent<SectionController>(c =>
            c.areaList.Add(new BoundSize { center = Spot, size = new Vector3(12f, 0f, 12f) }));
        w.Host.Step();
        Assert.True(volume.CanPlace());

        // Half of the footprint past the open park's edge is enough to refuse it.
        piece.Transform.Position = Spot + new Vector3(6f, 0f, 0f);
        w.Host.Step();
        Assert.True(volume.IsOffOpenPark);
        Assert.False(volume.CanPlace());
        Assert.Equal(PlacingMode.RED_COLOR, volume.CurrentColor);

        piece.Transform.Position = Spot;
        w.Host.Step();
        Assert.True(volume.CanPlace());
        Assert.Equal(PlacingMode.GREEN_COLOR, volume.CurrentColor);
    }

    [Fact]
    public void AColliderTaggedPlaceableNeverBlocks()
    {
        var (w, _, volume) = Placing();
        using var _w = w;
        // Stands where an untagged crate blocks in the other tests, so the tag alone makes the
        // difference.
        Crate(Spot, PlacingMode.TAG_PLACEABLE);
        w.PhysicsSteps();
        Assert.True(volume.CanPlace());
    }

    [Fact]
    public void DraggingThePieceOntoAnotherPieceAndOffAgainFollowsTheSpot()
    {
        var (w, piece, volume) = Placing();
        using var _w = w;
        w.Build(FurnitureWorld.LoungeID, Spot + new Vector3(6f, 0f, 0f));
        // Half a metre from the lounge's centre, well inside it; Spot itself is 6 m from the
        // lounge and clear.
        piece.Transform.Position = Spot + new Vector3(6.5f, 0f, 0f);
        w.PhysicsSteps();
        Assert.False(volume.CanPlace());
        piece.Transform.Position = Spot;
        w.PhysicsSteps();
        Assert.True(volume.CanPlace());
    }

    /// <summary>
    /// None of the three ways moves the blocker out of the volume, so its leaving must be noticed
    /// without any movement.
    /// </summary>
    [Theory]
    [InlineData("despawned")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void ABlockerThatGoesAwayInsideTheVolumeNoLongerCounts(string how)
    {
        var (w, piece, volume) = Placing();
        using var _w = w;
        var blocker = w.Build(FurnitureWorld.LoungeID, Spot + new Vector3(0.5f, 0f, 0f));
        w.PhysicsSteps();
        Assert.False(volume.CanPlace());

        switch (how)
        {
            case "despawned": blocker.Discard(); break;
            case "switched off": blocker.GameObject.SetActive(false); break;
            default: GameObject.Destroy(blocker.GameObject); break;
        }
        w.PhysicsSteps();
        Assert.True(volume.CanPlace());
        Assert.Equal(PlacingMode.GREEN_COLOR, volume.material!.Color);
    }

    [Fact]
    public void ShowingTheVolumeAgainStartsFromAnEmptySet()
    {
        var (w, piece, volume) = Placing();
        using var _w = w;
        var crate = Crate(Spot);
        w.PhysicsSteps();
        Assert.False(volume.CanPlace());
        // Leaving Selected while the crate is still inside, and destroying it before the piece is
        // selected again, means a set kept from the first showing would still hold the crate.
        piece.PlacedMode = PlacedMode.Blueprint;
        GameObject.Destroy(crate.GameObject);
        w.PhysicsSteps();
        piece.TemporaryPlacedModeChange(PlacedMode.Selected);
        w.PhysicsSteps();
        Assert.True(volume.CanPlace());
    }

    [Fact]
    public void RaysPassThroughTheVolumeAndHitThePieceItself()
    {
        var (w, piece, _) = Placing();
        using var _w = w;
        // Starts 10 m above the piece and looks 20 m down. The shift turns the layer number into a
        // mask, so only the Furniture layer can be hit.
        bool hit = Physics.Raycast(Spot + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var info, 20f, 1 << LayerMaskUtility.Furniture);
        Assert.True(hit);
        // The collider must sit on the piece's own object, so what the ray finds is the furniture
        // and not the volume round it.
        Assert.Same(piece.GameObject, info.Collider!.GameObject);
    }
}
