using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Player;

namespace Waterpark.Game.Visitors;

/// <summary>
/// A printed ticket: the pass length, age group and slide pass it was printed with, shown on its face. A tap
/// takes it into a temporary slot and the hand, where the ticket hand-over takes over.
/// </summary>
public sealed class Ticket : PortableItem
{
    public const string PROMPT_KEY = "interactionUI.TakeTicket";
    public const string FACE_KEY = "ticketUI.Face";
    public const string SLIDE_PASS_KEY = "ticketUI.FaceSlidePass";
    static readonly string[] AgeKeys = { "ticketUI.Teen", "ticketUI.Adult", "ticketUI.Senior" };

    /// <summary>The face's text; one is made on the ticket when none is set.</summary>
    public WorldLabel? infoText;

    readonly object?[] faceArguments = new object?[2];
    readonly LocalizedString face = LocalizedString.FromKey(FACE_KEY);
    readonly LocalizedString slidePassLine = LocalizedString.FromKey(SLIDE_PASS_KEY);
    Action<string>? showFace;

    public Ticket() : base(InteractionType.Ticket) { }

    /// <summary>Hours of the pass: 4, 6 or 8.</summary>
    public int Time { get; private set; }

    /// <summary>0 teen, 1 adult, 2 senior.</summary>
    public int Age { get; private set; }

    public bool SlidePass { get; private set; }

    protected override bool StoresInTemporarySlot => true;

    protected override string InteractionText => PROMPT_KEY;

    protected override void Awake()
    {
        base.Awake();
        infoText ??= BuildFace(GameObject);
        face.Arguments = faceArguments;
    }

    protected override void OnEnable()
    {
        showFace ??= _ => ShowFace();
        face.StringChanged += showFace;
        slidePassLine.StringChanged += showFace;
    }

    protected override void OnDisable()
    {
        if (showFace == null) return;
        face.StringChanged -= showFace;
        slidePassLine.StringChanged -= showFace;
    }

    /// <summary>What the ticket is for; its face follows.</summary>
    public void SetInfo(int time, int age, bool slidePass)
    {
        Time = time;
        Age = age;
        SlidePass = slidePass;
        ShowFace();
    }

    public override object? Details => new TicketDetails(Time, Age, SlidePass);

    public override void TakeDetails(object details)
    {
        if (details is TicketDetails d) SetInfo(d.Time, d.Age, d.SlidePass);
    }

    sealed record TicketDetails(int Time, int Age, bool SlidePass);

    /// <summary>The age group's word on a ticket; any other age reads as a senior's.</summary>
    public static string AgeKey(int age) => AgeKeys[age is 0 or 1 ? age : 2];

    // "6h ADULT", and "SLIDE PASS" under it with one.
    void ShowFace()
    {
        if (infoText == null) return;
        faceArguments[0] = Time;
        faceArguments[1] = Localization.Get(AgeKey(Age));
        string text = face.GetLocalizedString();
        infoText.Text = SlidePass ? text + "\n" + slidePassLine.GetLocalizedString() : text;
    }

    protected override void BeforeSlotSelected() => TicketManager.Instance?.TookTicket(this);

    public override void Discard()
    {
        TicketManager.Instance?.ForgetTicket(this);
        base.Discard();
    }

    /// <summary>The small label on the ticket's face, readable only up close.</summary>
    static WorldLabel BuildFace(GameObject ticket)
    {
        var go = new GameObject("Face", ticket.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        return go.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = 15f;
            l.MaxWidth = 0f;
            l.Color = new Color(0.35f, 0.08f, 0.06f);
            l.BackgroundColor = new Color(1f, 0.92f, 0.6f, 0.92f);
            l.Padding = 5f;
            l.CornerRadius = 5f;
            l.Tail = false;
            l.RichText = false;
            l.Pivot = new Vector2(0.5f, 0.5f);
            l.ReferenceDistance = 1f;
            l.MinScale = 0.5f;
            l.MaxScale = 1.4f;
            l.MaxDistance = 2.5f;
        });
    }
}
