using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Tests.Construction;

/// <summary>
/// The furniture park with build mode on top: the wallet, the park's status, research, the sounds and notices,
/// and the controller with a build view straight above the origin looking down, so a screen point maps onto
/// the ground one to one. Every event of build mode is written into <see cref="Events"/> in the order raised.
/// </summary>
internal sealed class BuildModeWorld : IDisposable
{
    public const float ViewHeight = 30f;

    public readonly FurnitureWorld Park;
    public readonly BuildModeController Build;
    public readonly Camera View;
    public readonly MoneyController Wallet;
    public readonly WaterparkStatus Status;
    public readonly ResearchManager Research;
    public readonly List<(string Key, Color Color)> Messages = new();
    public readonly List<string> Events = new();
    public readonly List<GameFact> Facts = new();
    public readonly List<BankTabType> BankPages = new();
    public int Visitors;

    public HeadlessHost Host => Park.Host;

    public BuildModeWorld(double money = 500)
    {
        Park = new FurnitureWorld(prepare: s => s.Progression.Money = money);
        new GameObject("SoundController").AddComponent<SoundController>();
        var notices = new GameObject("NotificationController").AddComponent<NotificationController>();
        notices.OnDisplayMessage += (_, e) => Messages.Add((e.message, e.color));
        Status = new GameObject("WaterparkStatus").AddComponent<WaterparkStatus>();
        Wallet = new GameObject("MoneyController").AddComponent<MoneyController>();
        Research = new GameObject("ResearchManager").AddComponent<ResearchManager>();
        new GameObject("BankController").AddComponent<BankController>().OnShowBank += (_, tab) => BankPages.Add(tab);
        new GameObject("GameFacts").AddComponent<GameFacts>().OnFact += (_, f) => Facts.Add(f);

        var view = new GameObject("Build view");
        view.Transform.Position = new Vector3(0f, ViewHeight, 0f);
        view.Transform.Rotation = Mathx.Euler(90f, 0f, 0f);
        View = view.AddComponent<Camera>(c => c.FieldOfView = 60f);
        view.SetActive(false);

        Build = new GameObject("BuildModeController").AddComponent<BuildModeController>(b =>
        {
            b.builderModeVCamTransform = view.Transform;
            b.dustEffect = DustEffect.CreatePrefab();
            b.customerCount = () => Visitors;
        });
        Listen();
        Host.Step();
    }

    void Listen()
    {
        var b = Build;
        b.OnBuildModeOpened += (_, _) => Events.Add("opened");
        b.OnBuildModeClosed += (_, _) => Events.Add("closed");
        b.OnSelected += (_, _) => Events.Add("selected");
        b.OnCancelled += (_, _) => Events.Add("cancelled");
        b.OnPurchased += (_, id) => Events.Add($"purchased {id}");
        b.OnDemolishToggled += (_, _) => Events.Add($"demolish {b.Demolish}");
        b.OnModifyToggled += (_, _) => Events.Add($"modify {b.Modify}");
        b.OnModifyInteractionStarted += (_, _) => Events.Add("move started");
        b.OnModifyInteractionEnded += (_, _) => Events.Add("move ended");
        b.OnModified += (_, _) => Events.Add("modified");
        b.OnDestroy += (_, _) => Events.Add("destroyed");
    }

    /// <summary>The buildable entry of a catalogue item, as the build catalogue holds it.</summary>
    public WaterparkItemSO Buildable(int id, int parkCapacity = 0) => new()
    {
        item = Park.Ids.GetItemFromID(id)!,
        info = "itemInfoUI.Test",
        parkCapacity = parkCapacity,
    };

    public float PriceOf(int id) => Park.Ids.GetItemFromID(id)!.price;

    /// <summary>Build mode opened and the item selected, standing where the view's centre meets the ground.</summary>
    public Furniture Select(int id)
    {
        if (!Build.IsOpen) Build.OpenBuildMode();
        Assert.True(Build.SelectWaterparkItem(Buildable(id)));
        return Build.CurrentFurniture!;
    }

    /// <summary>Bought and confirmed at a spot: a blueprint.</summary>
    public Furniture Buy(int id, Vector3 at)
    {
        var piece = Select(id);
        Drag(Top(piece), at);
        Settle();
        Build.Confirm();
        return piece;
    }

    /// <summary>
    /// A point on the top of a piece, <paramref name="offset"/> off its origin across the ground. A finger
    /// there takes hold of the piece at that very point, so the piece then stands that far off the finger.
    /// </summary>
    public static Vector3 Top(Furniture piece, Vector3 offset = default)
    {
        var p = piece.Transform.Position + offset;
        return new Vector3(p.X, piece.GetComponent<BoxCollider>()!.WorldBounds.Max.Y, p.Z);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger down at one ground point, dragged in steps to another, and lifted.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 4)
    {
        var last = ScreenOf(from);
        Build.OnPointerDown(last);
        for (int i = 1; i <= steps; i++)
        {
            var next = ScreenOf(Vector3.Lerp(from, to, i / (float)steps));
            Build.MoveCameraWithDrag(next, next - last);
            last = next;
        }
        Build.OnPointerUp();
    }

    public void Tap(Vector3 at)
    {
        Build.OnPointerDown(ScreenOf(at));
        Build.OnPointerUp();
    }

    /// <summary>Frames enough for the placement volumes to hear what moved.</summary>
    public void Settle() => Park.PhysicsSteps(3);

    public bool Played(AudioName name) => AudioSystem.Recorder!.WasStarted(SoundController.ClipName(name));

    public void ClearSounds() => AudioSystem.Recorder!.Clear();

    public void Dispose() => Park.Dispose();
}
