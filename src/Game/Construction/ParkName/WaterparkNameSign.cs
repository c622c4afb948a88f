using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>The park's name board: it shows the name (nothing until one is given) and opens the naming dialog when tapped.</summary>
public sealed class WaterparkNameSign : FixedInteractable
{
    public const string PROMPT_KEY = "interactionUI.TapToInteract";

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
}
