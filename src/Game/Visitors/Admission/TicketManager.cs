using System.Collections;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Facts;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Game.Visitors;

/// <summary>
/// The ticket PC: it holds the ticket being composed (hours, age group, slide pass), drives the PC's display,
/// prints a ticket that slides out of the printer, or a batch of three flyers for a fee. A flyer batch keeps
/// the printer busy for three seconds; a ticket does not. Nothing of it is saved: every park starts at 6
/// hours, teen, no slide pass.
/// </summary>
public sealed class TicketManager : SingleInstance<TicketManager>
{
    /// <summary>The template component of the ticket PC.</summary>
    public const string ComponentName = "ticketPC";
    public const int TICKET_ID = 7;
    public const int FLYER_ID = 8;
    public const int TimeOffset = 2;
    public const int MinTime = 4;
    public const int MaxTime = 8;
    public const float FlyerCost = 5f;
    public const int FlyersPerBatch = 3;
    public const float SlideSeconds = 1f;
    public const string HOURS_KEY = "ticketPrinterUI.Hours";
    public const string NOT_ENOUGH_CASH_KEY = "notificationUI.NotEnoughCash";

    static readonly Color Chosen = new(1f, 1f, 1f, 1f);
    static readonly Color NotChosen = new(0f, 1f, 0f, 1f);
    static readonly Color Busy = new(1f, 0f, 0f, 1f);
    static readonly Color Ready = new(0f, 1f, 0f, 1f);

    /// <summary>The prompt keys of the eight buttons, by <see cref="PCButtonType"/>.</summary>
    public static readonly string[] ButtonInteractionTextArray =
    {
        "interactionUI.RemoveTime",
        "interactionUI.AddTime",
        "interactionUI.SetAgeTeen",
        "interactionUI.SetAgeAdult",
        "interactionUI.SetAgeSenior",
        "interactionUI.ToggleSlidePass",
        "interactionUI.PrintFlyers",
        "interactionUI.PrintTicket",
    };

    // The display.
    public WorldLabel? hoursText;
    /// <summary>The labels of the teen, adult and senior buttons.</summary>
    public WorldLabel?[] ageLabels = new WorldLabel?[3];
    /// <summary>The lights of the teen, adult and senior buttons.</summary>
    public MeshRenderer?[] ageSprites = new MeshRenderer?[3];
    public GameObject? slidePassTick;
    public GameObject? slidePassRow;
    public GameObject? slidePassButton;
    /// <summary>The buttons' caps: red while flyers print, green otherwise.</summary>
    public Material? buttonMaterial;

    public Transform itemSpawnStart = null!;
    public Transform ticketSpawnEnd = null!;
    public Transform flyerSpawnEnd = null!;

    /// <summary>Build mode and the sledgehammer's demolitions, when the park has them.</summary>
    public IBuildModeLayoutEvents? buildMode;
    public IDemolitionEvents? sledgeHammer;
    /// <summary>The hammer's finished builds.</summary>
    public HammerInteraction? hammer;

    int currentTime = 6;
    int currentAge;
    bool slidePass;
    bool printerInUse;
    Ticket? lastTicket;
    TweenHandle ticketMoveTweenId;
    // Each flyer of a batch keeps its own slide, so taking one never stops another in the air.
    readonly (GameObject? Flyer, TweenHandle Slide)[] flyerMoves = new (GameObject?, TweenHandle)[FlyersPerBatch];
    readonly object?[] hoursArguments = new object?[1];
    readonly LocalizedString hours = LocalizedString.FromKey(HOURS_KEY);
    Action<string>? showHours;
    IBuildModeLayoutEvents? heardBuildMode;
    IDemolitionEvents? heardSledgeHammer;
    HammerInteraction? heardHammer;

    public int CurrentTime => currentTime;
    public int CurrentAge => currentAge;
    public bool SlidePass => slidePass;
    public bool PrinterInUse => printerInUse;

    /// <summary>The ticket lying at the printer, if one does.</summary>
    public Ticket? LastTicket => lastTicket;

    /// <summary>The prompt key of a button.</summary>
    public static string GetStringFromButtonType(PCButtonType buttonType)
    {
        int i = (int)buttonType;
        return i >= 0 && i < ButtonInteractionTextArray.Length ? ButtonInteractionTextArray[i] : ButtonInteractionTextArray[0];
    }

    protected override void Start()
    {
        if (buildMode != null)
        {
            heardBuildMode = buildMode;
            buildMode.OnDestroy += BuildMode_OnDestroy;
        }
        if (sledgeHammer != null)
        {
            heardSledgeHammer = sledgeHammer;
            sledgeHammer.OnDestroy += SledgeHammer_OnDestroy;
        }
        if (hammer != null)
        {
            heardHammer = hammer;
            hammer.OnBuild += HammerInteraction_OnBuild;
        }
        hoursArguments[0] = currentTime;
        hours.Arguments = hoursArguments;
        showHours = text =>
        {
            if (hoursText != null) hoursText.Text = text;
        };
        hours.StringChanged += showHours;
        ShowAge();
        SetButtonColor(Ready);
        CheckForSlidePass();
    }

    protected override void OnDestroyed()
    {
        if (heardBuildMode != null) heardBuildMode.OnDestroy -= BuildMode_OnDestroy;
        if (heardSledgeHammer != null) heardSledgeHammer.OnDestroy -= SledgeHammer_OnDestroy;
        if (heardHammer != null) heardHammer.OnBuild -= HammerInteraction_OnBuild;
        if (showHours != null) hours.StringChanged -= showHours;
        heardBuildMode = null;
        heardSledgeHammer = null;
        heardHammer = null;
        base.OnDestroyed();
    }

    void BuildMode_OnDestroy(object? sender, EventArgs e) => CheckForSlidePass();

    void SledgeHammer_OnDestroy(object? sender, bool furniture)
    {
        if (furniture) CheckForSlidePass();
    }

    void HammerInteraction_OnBuild(object? sender, HammerInteraction.OnBuildEventArgs e) => CheckForSlidePass();

    /// <summary>Offers the slide pass while the park has a slide; without one, the choice is cleared and hidden.</summary>
    public void CheckForSlidePass()
    {
        bool slides = WaterparkFurnitureManager.Instance?.HasSlides() ?? false;
        if (!slides) slidePass = false;
        slidePassTick?.SetActive(slides && slidePass);
        slidePassRow?.SetActive(slides);
        slidePassButton?.SetActive(slides);
    }

    /// <summary>One press of a PC button.</summary>
    public void Interact(PCButtonType buttonType)
    {
        switch (buttonType)
        {
            case PCButtonType.RemoveTime:
            case PCButtonType.AddTime:
                int step = buttonType == PCButtonType.AddTime ? TimeOffset : -TimeOffset;
                currentTime = Math.Clamp(currentTime + step, MinTime, MaxTime);
                hoursArguments[0] = currentTime;
                hours.RefreshString();
                Click();
                break;
            case PCButtonType.SetAgeTeen:
            case PCButtonType.SetAgeAdult:
            case PCButtonType.SetAgeSenior:
                currentAge = buttonType - PCButtonType.SetAgeTeen;
                ShowAge();
                Click();
                break;
            case PCButtonType.ToggleSlidePass:
                slidePass = !slidePass;
                slidePassTick?.SetActive(slidePass);
                Click();
                break;
            case PCButtonType.PrintFlyers:
                // A batch on its way: the press does nothing, not even a click.
                if (printerInUse) return;
                PrintFlyers();
                Click();
                break;
            case PCButtonType.PrintTicket:
                if (printerInUse) return;
                PrintTicket();
                Click();
                break;
        }
    }

    static void Click() => SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);

    void ShowAge()
    {
        for (int i = 0; i < 3; i++)
        {
            var color = i == currentAge ? Chosen : NotChosen;
            if (ageLabels.Length > i && ageLabels[i] is { } label) label.Color = color;
            if (ageSprites.Length > i && ageSprites[i] is { } light) light.Material.Color = color;
        }
    }

    void SetButtonColor(Color color)
    {
        if (buttonMaterial != null) buttonMaterial.Color = color;
    }

    void PrintTicket()
    {
        DiscardLastTicket();
        var spawned = ItemGenerator.Instance?.SpawnItem(TICKET_ID, itemSpawnStart.Position, itemSpawnStart.Rotation);
        var ticket = spawned?.GetComponent<Ticket>();
        if (ticket == null)
        {
            if (spawned != null) ObjectPool.Despawn(spawned);
            return;
        }
        lastTicket = ticket;
        ticket.SetInfo(currentTime, currentAge, slidePass);
        ticketMoveTweenId.Kill();
        ticketMoveTweenId = ticket.Transform.TweenMove(ticketSpawnEnd.Position, SlideSeconds).BindTo(ticket.GameObject);
        SoundController.Instance?.PlayAudioClip(AudioName.Printer);
    }

    void PrintFlyers()
    {
        var wallet = MoneyController.Instance;
        if (wallet == null || !wallet.HasMoney(FlyerCost))
        {
            NotificationController.Instance?.DisplayMessage(NOT_ENOUGH_CASH_KEY, NotificationController.Red);
            BankController.Instance?.ShowBank(BankTabType.Cash);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return;
        }
        wallet.UpdateMoney(-FlyerCost, MoneyController.RevenueType.WaterparkRevenue);
        DiscardLastTicket();
        GameFacts.Report(GameFactKind.FlyersPrinted);
        StartRoutine(PrintFlyersRoutine());
    }

    IEnumerator PrintFlyersRoutine()
    {
        printerInUse = true;
        SetButtonColor(Busy);
        for (int i = 0; i < FlyersPerBatch; i++)
        {
            PrintFlyer(i);
            SoundController.Instance?.PlayAudioClip(AudioName.Printer);
            yield return new WaitForSeconds(SlideSeconds);
        }
        printerInUse = false;
        SetButtonColor(Ready);
    }

    void PrintFlyer(int slot)
    {
        var flyer = ItemGenerator.Instance?.SpawnItem(FLYER_ID, itemSpawnStart.Position, itemSpawnStart.Rotation);
        if (flyer == null) return;
        var body = flyer.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var move = flyer.Transform.TweenMove(flyerSpawnEnd.Position, SlideSeconds).BindTo(flyer);
        // At the end of its slide it drops to rest on the counter.
        if (body != null) move.OnComplete(() => body.IsKinematic = false);
        flyerMoves[slot] = (flyer, move);
    }

    /// <summary>The ticket at the printer was taken: it is the player's now, and a later print leaves it alone.</summary>
    public void TookTicket(Ticket ticket)
    {
        if (!ReferenceEquals(ticket, lastTicket)) return;
        lastTicket = null;
        ticketMoveTweenId.Kill();
        ticketMoveTweenId = TweenHandle.None;
    }

    /// <summary>A printed flyer was taken: its own slide stops where it is, without dropping it.</summary>
    public void TookFlyer(GameObject flyer)
    {
        for (int i = 0; i < flyerMoves.Length; i++)
        {
            if (!ReferenceEquals(flyerMoves[i].Flyer, flyer)) continue;
            flyerMoves[i].Slide.Kill();
            flyerMoves[i] = default;
        }
    }

    /// <summary>A ticket went back to the pool: the printer no longer holds it as its own.</summary>
    public void ForgetTicket(Ticket ticket)
    {
        if (!ReferenceEquals(ticket, lastTicket)) return;
        lastTicket = null;
        ticketMoveTweenId.Kill();
        ticketMoveTweenId = TweenHandle.None;
    }

    void DiscardLastTicket()
    {
        var ticket = lastTicket;
        if (ticket == null) return;
        // Forgotten first, so nothing can despawn it again once the pool hands it out anew.
        lastTicket = null;
        ticketMoveTweenId.Kill();
        ticketMoveTweenId = TweenHandle.None;
        if (ticket.IsAlive && ticket.IsActiveAndEnabled) ticket.Discard();
    }
}
