using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>The park's name board: it shows the name (nothing until one is given) and opens the naming dialog when tapped.</summary>
public sealed class WaterparkNameSign : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TapToInteract";

    /// <summary>The dialog the board opens; the park's naming gives it.</summary>
    public WaterparkNamingUI waterparkNamingUI = null!;

    /// <summary>The name on the board.</summary>
    public WorldLabel waterparkNameText = null!;

    WaterparkName? parkName;

    public WaterparkNameSign() : base(InteractionType.WaterparkNameSign, PROMPT_KEY) { }

    protected override void Start()
    {
        parkName = WaterparkName.Instance;
        if (parkName != null) parkName.OnNameChanged += WaterparkName_OnNameChanged;
        ShowName();
    }

    protected override void OnDestroyed()
    {
        if (parkName != null) parkName.OnNameChanged -= WaterparkName_OnNameChanged;
        parkName = null;
    }

    void WaterparkName_OnNameChanged(object? sender, EventArgs e) => ShowName();

    void ShowName() => waterparkNameText.Text = parkName?.Name ?? "";

    protected override void Use() => waterparkNamingUI.Show();

    static readonly Color Post = new(0.55f, 0.38f, 0.22f);
    static readonly Color Board = new(0.1f, 0.42f, 0.62f);
    static readonly Color Trim = new(0.97f, 0.97f, 0.95f);
    static readonly Color Wave = new(0.3f, 0.75f, 0.95f);

    const float Width = 2.6f, BoardBottom = 1.1f, BoardHeight = 1.0f, Middle = BoardBottom + BoardHeight / 2f;

    /// <summary>The code model: a board on two posts; both sides read the same.</summary>
    public static void Model(ModelBuilder b)
    {
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (Width / 2f + 0.14f), (BoardBottom + BoardHeight + 0.1f) / 2f, 0f), new Vector3(0.16f, BoardBottom + BoardHeight + 0.1f, 0.16f), Post, name: "Post");
        b.Box(new Vector3(0f, Middle, 0f), new Vector3(Width + 0.12f, BoardHeight + 0.12f, 0.1f), Trim, name: "Frame")
         .Box(new Vector3(0f, Middle, 0f), new Vector3(Width, BoardHeight, 0.14f), Board, name: "Board")
         .Box(new Vector3(0f, BoardBottom + BoardHeight + 0.1f, 0f), new Vector3(Width * 0.5f, 0.16f, 0.16f), Wave, name: "Crest")
         .Box(new Vector3(0f, 0.04f, 0f), new Vector3(Width, 0.08f, 0.4f), Trim, name: "Foot");
    }

    /// <summary>Gives a board just built its name, floating on its face.</summary>
    public static void Configure(WaterparkNameSign sign, TemplateContext template)
    {
        var text = new GameObject("Name", template.Root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, Middle, 0f);
        sign.waterparkNameText = text.AddComponent<WorldLabel>(l =>
        {
            // A typed name is shown exactly as written, on one line.
            l.RichText = false;
            l.MaxWidth = 0f;
            l.FontSize = 36f;
            l.Color = Color.White;
            l.BackgroundColor = Color.Clear;
            l.Tail = false;
            l.Pivot = new Vector2(0.5f, 0.5f);
            l.ReferenceDistance = 6f;
            l.MinScale = 0.2f;
            l.MaxScale = 3.5f;
            l.MaxDistance = 28f;
        });
    }
}
