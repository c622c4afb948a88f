using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// A pool: furniture for several swimmers at once. It holds water only while plugged (a new pool is
/// drained), lists the visitors who chose it, and is offered to visitors while it is plugged and has room.
/// Built pools count for the park's capacity and ticket price whether plugged or not.
/// </summary>
public class Pool : Furniture
{
    /// <summary>Seconds the water takes to rise or fall.</summary>
    public const float WATER_SECONDS = 3f;

    /// <summary>Most visitors listed while the pool is offered.</summary>
    public int customerCapacity = 4;

    public WaterPlug? waterPlug;

    /// <summary>The water surface and its renderer.</summary>
    public Transform? waterTransform;
    public MeshRenderer? waterRenderer;

    /// <summary>The surface's local offset when plugged and when drained, along its local Y (or Z when <see cref="waterRiseInYDir"/> is false).</summary>
    public float waterRise, waterDepth;
    public bool waterRiseInYDir = true;

    /// <summary>Where visitors climb in and out, and the point in the water where swimmers leave.</summary>
    public Transform? ladderTransform, entryTransform;

    /// <summary>The swim area: a box in the frame of <see cref="bounds"/>, <see cref="boundsSize"/> across.</summary>
    public Transform? bounds;
    public Vector3 boundsSize = Vector3.One;

    /// <summary>Heights in the pool's own frame at which visitors move: swimming (plugged) and on the floor (drained).</summary>
    public float swimDepth, poolDepth;

    readonly FacilityVisitors customerList = new();
    PoolData? poolData;
    TweenHandle waterDepthTween;
    PoolManager? heardManager;

    /// <summary>The visitors who chose this pool and have not left it, in the order they came.</summary>
    public IReadOnlyList<IFacilityVisitor> CustomerList => customerList.All;

    /// <summary>
    /// The saved record: made on first use (drained, with this piece's furniture record) or adopted at load.
    /// Setting it adopts the record, applies its furniture record's mode, then its plug state.
    /// </summary>
    public PoolData PoolData
    {
        get => poolData ??= new PoolData { plugged = false, furnitureData = FurnitureData };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            poolData = value;
            FurnitureData = value.furnitureData;
            Plugged = value.plugged;
        }
    }

    /// <summary>Whether the pool holds water. Setting it fills or drains the pool, and every change turns the plug.</summary>
    public bool Plugged
    {
        get => PoolData.plugged;
        set
        {
            PoolData.plugged = value;
            waterPlug?.SyncVisual();
            MoveWater(value);
            for (int i = 0; i < customerList.Count; i++) customerList[i].TogglePoolPlug(value);
            // Filling offers the pool even when its list is full already; the next visitor draws it anyway.
            if (value) base.AddToWaterparkFurniture();
            else RemoveFromWaterparkFurniture();
        }
    }

    /// <summary>The height at which visitors move now, in the world.</summary>
    public float GetWaterHeight() => Transform.TransformPoint(new Vector3(0f, Plugged ? swimDepth : poolDepth, 0f)).Y;

    /// <summary>A swim target: any point of the swim area, at the water's height.</summary>
    public Vector3 GetRandomPosition()
    {
        var frame = bounds ?? Transform;
        var half = boundsSize / 2f;
        var offset = new Vector3(GameRandom.Range(-half.X, half.X), GameRandom.Range(-half.Y, half.Y), GameRandom.Range(-half.Z, half.Z));
        // The size is metres already: the box's frame turns and places it, its scale (which may be the size itself) is not applied again.
        return (frame.Position + Vector3.Transform(offset, frame.Rotation)) with { Y = GetWaterHeight() };
    }

    /// <summary>Where swimmers leave the water: the exit point at the water's height.</summary>
    public Vector3 GetEntryPosition() => (entryTransform ?? Transform).Position with { Y = GetWaterHeight() };

    public Transform LadderTransform => ladderTransform ?? Transform;

    /// <summary>A visitor chose this pool; it is listed once, and the pool withdraws itself once full.</summary>
    public void AddCustomer(IFacilityVisitor customer)
    {
        customerList.Add(customer);
        DecideOffer();
    }

    /// <summary>A visitor's swim is over; the pool is offered again if it has room.</summary>
    public void RemoveCustomer(IFacilityVisitor customer)
    {
        customerList.Remove(customer);
        DecideOffer();
    }

    void DecideOffer()
    {
        if (customerList.Count < customerCapacity) AddToWaterparkFurniture();
        else RemoveFromWaterparkFurniture();
    }

    /// <summary>Offered only while plugged and below its capacity, then by the rule of all furniture.</summary>
    protected override void AddToWaterparkFurniture()
    {
        if (customerList.Count < customerCapacity && Plugged) base.AddToWaterparkFurniture();
    }

    /// <summary>Bought: the pool is saved with the pools, not with the other furniture.</summary>
    public override void Setup()
    {
        PoolManager.Instance?.AddPool(PoolData);
        SavePosition();
    }

    /// <summary>Demolished: its visitors are sent away, its record leaves the save, and it is drained at once.</summary>
    public override void Discard()
    {
        customerList.EvictAll();
        PoolManager.Instance?.RemovePool(PoolData);
        Plugged = false;
        // A copy taken from the object pool again must not start half full.
        SnapWater();
        waterPlug?.SnapToState();
        base.Discard();
    }

    // Water ----------------------------------------------------------------------------------------

    float WaterTarget(bool plugged) => plugged ? waterRise : waterDepth;

    void MoveWater(bool plugged)
    {
        waterDepthTween.Kill();
        if (waterTransform == null || !waterTransform.IsAlive) return;
        float to = WaterTarget(plugged);
        waterDepthTween = waterRiseInYDir
            ? waterTransform.TweenLocalMoveY(to, WATER_SECONDS)
            : waterTransform.TweenLocalMoveZ(to, WATER_SECONDS);
        waterDepthTween.BindTo(GameObject);
    }

    /// <summary>The water where the plug state leaves it, at once.</summary>
    public void SnapWater()
    {
        waterDepthTween.Kill();
        if (waterTransform == null || !waterTransform.IsAlive) return;
        var p = waterTransform.LocalPosition;
        float to = WaterTarget(Plugged);
        waterTransform.LocalPosition = waterRiseInYDir ? p with { Y = to } : p with { Z = to };
    }

    /// <summary>Where the surface is now, along the axis it moves on.</summary>
    public float WaterOffset => waterTransform == null ? 0f : waterRiseInYDir ? waterTransform.LocalPosition.Y : waterTransform.LocalPosition.Z;

    protected override void OnEnable()
    {
        heardManager = PoolManager.Instance;
        if (heardManager != null) heardManager.OnWaterMaterialChanged += PoolManager_OnWaterMaterialChanged;
        ApplyWaterMaterial();
    }

    protected override void OnDisable()
    {
        if (heardManager != null) heardManager.OnWaterMaterialChanged -= PoolManager_OnWaterMaterialChanged;
        heardManager = null;
    }

    void PoolManager_OnWaterMaterialChanged(object? sender, EventArgs e) => ApplyWaterMaterial();

    void ApplyWaterMaterial()
    {
        if (waterRenderer != null && heardManager != null) waterRenderer.Material = heardManager.GetWaterMaterial();
    }
}
