using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Construction;

/// <summary>
/// The park editor. While build mode is open the build view looks down on the park: the player buys an item
/// from the catalogue, drags it over the ground, turns it and confirms it as a blueprint; or demolishes placed
/// objects for a refund; or, while the park is closed and empty, moves placed furniture. The build screen's
/// touch surface feeds it pointer events; the menus, the walking surface, the park's capacity and the tutorial
/// follow its events. Nothing of build mode is saved.
/// </summary>
public sealed class BuildModeController : SingleInstance<BuildModeController>, IBuildModeLayoutEvents
{
    public const float ROTATION_ANGLE = 22.5f;
    public const float ROTATION_SECONDS = 0.1f;
    /// <summary>Reach of every ray of build mode, from the build view.</summary>
    public const float RAY_DISTANCE = 100f;
    /// <summary>Share of the catalogue price a built object returns; a blueprint returns all of it.</summary>
    public const float BUILT_REFUND = Demolition.BuiltRefund;
    public const float DUST_SECONDS = Demolition.DustSeconds;
    public const string CANT_MODIFY_KEY = "notificationUI.CantModifyWhileParkOpen";
    public const string NOT_ENOUGH_CASH_KEY = "notificationUI.NotEnoughCash";

    /// <summary>Largest x and z of the build view.</summary>
    public static readonly Vector2 TopRightBoundary = new(52f, 2f);

    /// <summary>Smallest x and z of the build view.</summary>
    public static readonly Vector2 BottomLeftBoundary = new(-44f, -85f);

    /// <summary>The build view: switched on while build mode is open and panned by drags.</summary>
    public Transform? builderModeVCamTransform;

    /// <summary>Pan distance per screen pixel the finger moves.</summary>
    public float cameraMoveSensitivity = 0.03f;

    /// <summary>How fast the arrow and W A S D keys pan the view, as pixels of a drag per real second.</summary>
    public float keyPanPixelsPerSecond = 500f;

    public LayerMask groundLayer = LayerMask.FromLayer(LayerMaskUtility.Ground);
    public LayerMask furnitureLayer = LayerMask.FromLayer(LayerMaskUtility.Furniture);

    /// <summary>The dust shown where something was demolished.</summary>
    public Prefab? dustEffect;

    /// <summary>How many regular visitors are in the park (the crowd's count).</summary>
    public Func<int> customerCount = static () => CustomerManager.Instance?.CustomerCount ?? 0;

    Transform? currentWaterparkItemTransform;
    Furniture? furniture;
    PlacingMode? currentPlacingMode;
    Vector3 pickOffset;
    bool picked;
    bool demolish;
    bool modify;
    Vector3 lastPosition;
    Quaternion lastRotation;
    PlacedMode lastPlacedMode;
    Camera? buildCamera;

    // Every turn of the item in hand carries this, so a confirm can finish them and a cancel drop them.
    readonly object rotationTweenId = new();

    /// <summary>The catalogue item being bought, none while nothing is.</summary>
    public WaterparkItemSO? SelectedWaterparkItem { get; private set; }

    /// <summary>Whether build mode is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The item being bought or moved.</summary>
    public Furniture? CurrentFurniture => furniture;

    /// <summary>A finger holds the current item and drags it.</summary>
    public bool IsPicked => picked;

    public bool Demolish
    {
        get => demolish;
        set
        {
            demolish = value;
            OnDemolishToggled?.Invoke(this, EventArgs.Empty);
        }
    }

    public bool Modify
    {
        get => modify;
        set
        {
            modify = value;
            OnModifyToggled?.Invoke(this, EventArgs.Empty);
        }
    }

    public event EventHandler? OnBuildModeOpened;
    public event EventHandler? OnBuildModeClosed;
    public event EventHandler? OnSelected;
    public event EventHandler? OnCancelled;
    public event EventHandler<int>? OnPurchased;
    public event EventHandler? OnDemolishToggled;
    public event EventHandler? OnModifyToggled;
    public event EventHandler? OnModifyInteractionStarted;
    public event EventHandler? OnModifyInteractionEnded;
    public event EventHandler? OnModified;
    public event EventHandler? OnDestroy;

    /// <summary>The camera of the build view, whose rays every tap and drag of build mode casts.</summary>
    Camera? BuildCamera => buildCamera != null && buildCamera.IsAlive ? buildCamera : buildCamera = builderModeVCamTransform?.GameObject.GetComponent<Camera>();

    // Opening and closing --------------------------------------------------------------------

    public void OpenBuildMode()
    {
        builderModeVCamTransform?.GameObject.SetActive(true);
        IsOpen = true;
        OnBuildModeOpened?.Invoke(this, EventArgs.Empty);
    }

    public void CloseBuildMode()
    {
        Cancel();
        builderModeVCamTransform?.GameObject.SetActive(false);
        ClearCurrent();
        Demolish = false;
        Modify = false;
        IsOpen = false;
        OnBuildModeClosed?.Invoke(this, EventArgs.Empty);
    }

    // Buying ---------------------------------------------------------------------------------

    /// <summary>Starts buying an item; false when it is selected already, the wallet cannot pay, or no ground is in view.</summary>
    public bool SelectWaterparkItem(WaterparkItemSO waterparkItem)
    {
        ArgumentNullException.ThrowIfNull(waterparkItem);
        if (ReferenceEquals(waterparkItem, SelectedWaterparkItem)) return false;
        Cancel();
        Demolish = false;
        Modify = false;

        var wallet = MoneyController.Instance;
        if (wallet != null && !wallet.HasMoney(waterparkItem.item.price))
        {
            NotificationController.Instance?.DisplayMessage(NOT_ENOUGH_CASH_KEY, NotificationController.Red);
            BankController.Instance?.ShowBank(BankTabType.Cash);
            PlaySound(AudioName.Error);
            return false;
        }

        // Where the view's centre meets the ground, or failing that the floor's plane; with neither in reach
        // there is nowhere to put the item, so nothing is selected.
        if (!TryGetViewCentreOnGround(out var spot))
        {
            PlaySound(AudioName.Error);
            return false;
        }

        SelectedWaterparkItem = waterparkItem;
        var spawned = ItemGenerator.Instance?.SpawnItem(waterparkItem.item.ID, spot, Quaternion.Identity);
        if (spawned != null && spawned.GetComponent<Furniture>() is { } bought)
        {
            TakeCurrent(bought);
            currentPlacingMode?.UpdateMaterialColor();
            bought.PlacedMode = PlacedMode.Selected;
        }
        else if (spawned != null)
        {
            // A template that is no furniture cannot be placed; it goes straight back.
            ObjectPool.Despawn(spawned);
        }
        OnSelected?.Invoke(this, EventArgs.Empty);
        return true;
    }

    bool TryGetViewCentreOnGround(out Vector3 spot)
    {
        spot = default;
        var cam = BuildCamera;
        if (cam == null) return false;
        var t = cam.Transform;
        if (Physics.Raycast(t.Position, t.Forward, out var hit, RAY_DISTANCE, groundLayer, QueryTriggerInteraction.Ignore))
        {
            spot = OnFloor(hit.Point);
            return true;
        }
        return TryHitFloorPlane(new Ray(t.Position, t.Forward), out spot);
    }

    /// <summary>Where a ray meets the plane y = 0 within reach; false for a ray along or away from it.</summary>
    public static bool TryHitFloorPlane(Ray ray, out Vector3 spot)
    {
        spot = default;
        float dy = ray.Direction.Y;
        if (!float.IsFinite(dy) || MathF.Abs(dy) < 1e-6f) return false;
        float distance = -ray.Origin.Y / dy;
        if (!(distance >= 0f && distance <= RAY_DISTANCE)) return false;
        spot = OnFloor(ray.Origin + ray.Direction * distance);
        return true;
    }

    static Vector3 OnFloor(Vector3 p) => new(p.X, 0f, p.Z);

    // Confirm, rotate, cancel ----------------------------------------------------------------

    public void Confirm()
    {
        if (furniture == null || currentPlacingMode == null || !currentPlacingMode.CanPlace())
        {
            PlaySound(AudioName.Error);
            return;
        }
        // A turn still under way ends where it was going before the pose is kept.
        Tweens.KillById(rotationTweenId, complete: true);
        if (modify)
        {
            furniture.TemporaryPlacedModeChange(lastPlacedMode);
            furniture.SavePosition();
            OnModifyInteractionEnded?.Invoke(this, EventArgs.Empty);
            OnModified?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            furniture.PlacedMode = PlacedMode.Blueprint;
            furniture.Setup();
            int itemID = SelectedWaterparkItem?.item.ID ?? furniture.FurnitureData.itemID;
            double price = SelectedWaterparkItem?.item.price ?? 0f;
            MoneyController.Instance?.UpdateMoney(-price, MoneyController.RevenueType.WaterparkRevenue);
            OnPurchased?.Invoke(this, itemID);
            GameFacts.Report(GameFactKind.FurniturePurchased, itemID);
        }
        PlaySound(AudioName.PlaceObject);
        ClearCurrent();
    }

    /// <summary>Turns the current item 22.5 degrees about its own up axis; quick presses add up.</summary>
    public void Rotate()
    {
        if (currentWaterparkItemTransform == null) return;
        Tweens.RotateBy(currentWaterparkItemTransform, Vector3.UnitY, ROTATION_ANGLE, ROTATION_SECONDS).SetId(rotationTweenId);
    }

    /// <summary>Drops what is in progress: a move goes back to where it was, a purchase back to the pool, unpaid.</summary>
    public void Cancel()
    {
        if (furniture == null) return;
        // A turn still under way must not go on turning the restored or pooled object.
        Tweens.KillById(rotationTweenId);
        if (modify)
        {
            furniture.TemporaryPlacedModeChange(lastPlacedMode);
            furniture.Transform.Position = lastPosition;
            furniture.Transform.Rotation = lastRotation;
            OnModifyInteractionEnded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnCancelled?.Invoke(this, EventArgs.Empty);
            ((IDestructible)furniture).Discard();
        }
        ClearCurrent();
    }

    // Modes ----------------------------------------------------------------------------------

    public void ToggleDemolish()
    {
        Cancel();
        Demolish = !Demolish;
        Modify = false;
    }

    public void ToggleModify()
    {
        bool open = WaterparkStatus.Instance?.IsOpen ?? false;
        if (open || customerCount() > 0)
        {
            NotificationController.Instance?.DisplayMessage(CANT_MODIFY_KEY, NotificationController.Red);
            PlaySound(AudioName.Error);
            return;
        }
        Cancel();
        Modify = !Modify;
        Demolish = false;
    }

    // Pointer events of the touch surface ----------------------------------------------------

    /// <summary>A finger went down on the build view at <paramref name="screenPosition"/> (pixels, y up).</summary>
    public void OnPointerDown(Vector2 screenPosition)
    {
        var cam = BuildCamera;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(screenPosition), out var hit, RAY_DISTANCE, furnitureLayer, QueryTriggerInteraction.Ignore)) return;
        var target = hit.Collider.GameObject;

        if (demolish)
        {
            if (target.GetComponentInParent<IDestructible>() is { } destructible) DemolishObject(destructible);
            return;
        }

        var touched = target.GetComponentInParent<Furniture>();
        if (modify)
        {
            if (touched == null) return;
            if (touched != furniture) TakeHoldForMove(touched);
            Pick(hit.Point);
            return;
        }

        if (touched != null && touched == furniture) Pick(hit.Point);
    }

    public void OnPointerUp()
    {
        if (!picked) return;
        picked = false;
        pickOffset = Vector3.Zero;
    }

    /// <summary>A drag moved the finger to <paramref name="screenPosition"/>, by <paramref name="delta"/> pixels since the last event.</summary>
    public void MoveCameraWithDrag(Vector2 screenPosition, Vector2 delta)
    {
        if (picked)
        {
            var cam = BuildCamera;
            if (cam == null || currentWaterparkItemTransform == null) return;
            if (Physics.Raycast(cam.ScreenPointToRay(screenPosition), out var hit, RAY_DISTANCE, groundLayer, QueryTriggerInteraction.Ignore))
                currentWaterparkItemTransform.Position = new Vector3(hit.Point.X - pickOffset.X, 0f, hit.Point.Z - pickOffset.Z);
            return;
        }
        PanCamera(delta);
    }

    // At a keyboard the arrows and W A S D pan the view as a drag would, the scene moving the other way.
    protected override void Update()
    {
        if (!IsOpen || UI.IsTextInputActive) return;
        float x = KeyAxis(Key.D, Key.Right) - KeyAxis(Key.A, Key.Left);
        float z = KeyAxis(Key.W, Key.Up) - KeyAxis(Key.S, Key.Down);
        if (x == 0f && z == 0f) return;
        float pixels = keyPanPixelsPerSecond * Time.UnscaledDeltaTime;
        PanCamera(new Vector2(-x * pixels, -z * pixels));
    }

    static float KeyAxis(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    /// <summary>Moves the build view against the finger, within the park's bounds, at its height.</summary>
    public void PanCamera(Vector2 delta)
    {
        if (builderModeVCamTransform == null) return;
        builderModeVCamTransform.Position = PannedPosition(builderModeVCamTransform.Position, delta, cameraMoveSensitivity);
    }

    /// <summary>Where a drag of <paramref name="delta"/> pixels takes the build view from <paramref name="position"/>.</summary>
    public static Vector3 PannedPosition(Vector3 position, Vector2 delta, float sensitivity)
    {
        float x = position.X - sensitivity * delta.X;
        float z = position.Z - sensitivity * delta.Y;
        // A drag of no number moves nothing rather than losing the view.
        if (!float.IsFinite(x)) x = position.X;
        if (!float.IsFinite(z)) z = position.Z;
        return new Vector3(
            Math.Clamp(x, BottomLeftBoundary.X, TopRightBoundary.X),
            position.Y,
            Math.Clamp(z, BottomLeftBoundary.Y, TopRightBoundary.Y));
    }

    void Pick(Vector3 hitPoint)
    {
        if (currentWaterparkItemTransform == null) return;
        var at = currentWaterparkItemTransform.Position;
        picked = true;
        pickOffset = new Vector3(hitPoint.X - at.X, 0f, hitPoint.Z - at.Z);
    }

    void TakeHoldForMove(Furniture touched)
    {
        Cancel();
        // Lifting a pool the player stands in would leave the player under the floor.
        if (touched.FurnitureType == FurnitureType.Pool) PlayerController.Instance?.MoveToSpawnIfInsidePool();
        var t = touched.Transform;
        lastPosition = t.Position;
        lastRotation = t.Rotation;
        lastPlacedMode = touched.PlacedMode;
        TakeCurrent(touched);
        currentPlacingMode?.UpdateMaterialColor();
        touched.TemporaryPlacedModeChange(PlacedMode.Selected);
        OnModifyInteractionStarted?.Invoke(this, EventArgs.Empty);
    }

    // Demolition -----------------------------------------------------------------------------

    void DemolishObject(IDestructible destructible)
    {
        Demolition.Demolish(destructible, dustEffect);
        OnDestroy?.Invoke(this, EventArgs.Empty);
    }

    // The item in hand -----------------------------------------------------------------------

    void TakeCurrent(Furniture taken)
    {
        furniture = taken;
        currentWaterparkItemTransform = taken.Transform;
        currentPlacingMode = taken.GetPlacingMode();
    }

    void ClearCurrent()
    {
        currentWaterparkItemTransform = null;
        furniture = null;
        currentPlacingMode = null;
        SelectedWaterparkItem = null;
        picked = false;
    }

    static void PlaySound(AudioName name) => SoundController.Instance?.PlayAudioClip(name);
}
