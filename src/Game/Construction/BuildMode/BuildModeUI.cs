/*
 * Links the player's buttons to the build controller and shows the controller's state on screen.
 * Awake wires the clicks, Start subscribes to the controller's events and ties each localised text
 * to its label, and OnDestroyed undoes what Start did. A click on a switch or a placement button
 * only calls the controller; the visible change comes back through one of its events. The placing
 * and moving flags, together with the controller's Demolish and Modify, decide the hint line. The
 * controller, buttons and tabs must be assigned before Awake runs.
 */
using System.Globalization;
using System.Text;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Construction;

/// <summary>
/// The build screen, up while build mode is open: the close button, the catalogue's four tabs, the demolish and
/// modify switches, the confirm, rotate and cancel buttons of a placement, and the panel about the item being
/// bought (its name, text, energy, fun and hygiene ratings, the park capacity it adds and its price). Only the
/// price is charged; the ratings and the capacity are shown for the player's choice.
/// </summary>
public sealed class BuildModeUI : ScreenUI
{
    public const string ENERGY_KEY = "buildModeUI.Energy";
    public const string FUN_KEY = "buildModeUI.Fun";
    public const string HYGIENE_KEY = "buildModeUI.Hygiene";
    public const string CAPACITY_KEY = "buildModeUI.ExpandParkCapacity";
    public const string PRICE_KEY = "buildModeUI.Price";
    public const string HINT_BROWSE_KEY = "buildModeUI.HintBrowse";
    public const string HINT_PLACE_KEY = "buildModeUI.HintPlace";
    public const string HINT_DEMOLISH_KEY = "buildModeUI.HintDemolish";
    public const string HINT_MODIFY_KEY = "buildModeUI.HintModify";
    public const string HINT_MOVE_KEY = "buildModeUI.HintMove";

    public BuildModeController controller = null!;
    public Button closeButton = null!, poolsButton = null!, slidesButton = null!, miscButton = null!, propsButton = null!;
    public Button demolishButton = null!, modifyButton = null!, confirmButton = null!, rotateButton = null!, cancelButton = null!;
    public BuildModeTabUI poolsTabUI = null!, slidesTabUI = null!, miscTabUI = null!, propsTabUI = null!;

    /// <summary>The confirm, rotate and cancel buttons, shown and hidden together.</summary>
    public GameObject placementButtons = null!;
    public GameObject infoPanel = null!;
    public Label itemNameText = null!, infoText = null!, energyText = null!, funText = null!, hygieneText = null!;
    public GameObject parkCapacityObject = null!;
    public Label parkCapacityText = null!, priceText = null!;
    /// <summary>A line saying what a tap and a drag do now.</summary>
    public Label? hintText;

    public OverlayUI? overlayUI;
    public MovementUI? movementUI;

    /// <summary>
    /// One buffer lent to the three rating lines, which write their texts one at a time, so none
    /// may count on finding its own text there later.
    /// </summary>
    readonly StringBuilder stringBuilder = new();
    readonly LocalizedString itemName = new("itemUI", "Hammer");
    readonly LocalizedString info = new("itemInfoUI", "RustyPool");
    // Bound before an item is shown: start with values so the first text is filled.
    readonly LocalizedString capacity = LocalizedString.FromKey(CAPACITY_KEY, 0);
    readonly LocalizedString price = LocalizedString.FromKey(PRICE_KEY, FormatPrice(0));
    readonly LocalizedString hint = LocalizedString.FromKey(HINT_BROWSE_KEY);
    readonly RatingLine energy = new(ENERGY_KEY);
    readonly RatingLine fun = new(FUN_KEY);
    readonly RatingLine hygiene = new(HYGIENE_KEY);
    /// <summary>
    /// Keeps each handler beside the text it listens to, because OnDestroyed can only remove the
    /// very delegate that was added.
    /// </summary>
    readonly List<(LocalizedString Text, Action<string> Write)> bound = new();
    BuildModeTabUI currentTab = null!;
    /// <summary>
    /// True from a selection until the purchase or the cancel is reported; opening build mode also
    /// clears it.
    /// </summary>
    bool placing;
    /// <summary>
    /// True while an already placed item is being moved. It affects the hint only while the
    /// controller's Modify is on.
    /// </summary>
    bool moving;

    /// <summary>The page shown now.</summary>
    public BuildModeTabUI CurrentTab => currentTab;

    protected override void Awake()
    {
        // Only records the page and plays no slide, so the pools page must already stand in its
        // open place. Clicking its tab first gives just the click sound.
        currentTab = poolsTabUI;
        poolsButton.OnClick.AddListener(() => OpenTab(poolsTabUI));
        slidesButton.OnClick.AddListener(() => OpenTab(slidesTabUI));
        miscButton.OnClick.AddListener(() => OpenTab(miscTabUI));
        propsButton.OnClick.AddListener(() => OpenTab(propsTabUI));
        closeButton.OnClick.AddListener(CloseButton);
        demolishButton.OnClick.AddListener(() =>
        {
            controller.ToggleDemolish();
            PlaySound(AudioName.ButtonClick);
        });
        modifyButton.OnClick.AddListener(() =>
        {
            controller.ToggleModify();
            PlaySound(AudioName.ButtonClick);
        });
        // These three hand the controller's own methods to the buttons, so the controller present
        // now is the one they keep calling, even if the field is changed later.
        confirmButton.OnClick.AddListener(controller.Confirm);
        rotateButton.OnClick.AddListener(controller.Rotate);
        cancelButton.OnClick.AddListener(controller.Cancel);
    }

    protected override void Start()
    {
        // An opening raised before this line has run is not heard, and the screen would stay as it
        // was.
        controller.OnBuildModeOpened += BuildModeController_OnBuildModeOpened;
        controller.OnSelected += BuildModeController_OnSelected;
        controller.OnPurchased += BuildModeController_OnPurchased;
        controller.OnCancelled += BuildModeController_OnCancelled;
        controller.OnDemolishToggled += BuildModeController_OnDemolishToggled;
        controller.OnModifyToggled += BuildModeController_OnModifyToggled;
        controller.OnModifyInteractionStarted += BuildModeController_OnModifyInteractionStarted;
        controller.OnModifyInteractionEnded += BuildModeController_OnModifyInteractionEnded;
        Bind(itemName, itemNameText);
        Bind(info, infoText);
        Bind(capacity, parkCapacityText);
        Bind(price, priceText);
        if (hintText != null) Bind(hint, hintText);
        energy.Bind(energyText, stringBuilder);
        fun.Bind(funText, stringBuilder);
        hygiene.Bind(hygieneText, stringBuilder);
    }

    protected override void OnDestroyed()
    {
        // Otherwise the controller would keep calling into a destroyed screen. Removing a handler
        // that was never added does nothing, so this also holds if Start never ran.
        controller.OnBuildModeOpened -= BuildModeController_OnBuildModeOpened;
        controller.OnSelected -= BuildModeController_OnSelected;
        controller.OnPurchased -= BuildModeController_OnPurchased;
        controller.OnCancelled -= BuildModeController_OnCancelled;
        controller.OnDemolishToggled -= BuildModeController_OnDemolishToggled;
        controller.OnModifyToggled -= BuildModeController_OnModifyToggled;
        controller.OnModifyInteractionStarted -= BuildModeController_OnModifyInteractionStarted;
        controller.OnModifyInteractionEnded -= BuildModeController_OnModifyInteractionEnded;
        foreach (var (text, write) in bound) text.StringChanged -= write;
        bound.Clear();
        energy.Unbind();
        fun.Unbind();
        hygiene.Unbind();
        base.OnDestroyed();
    }

    /// <summary>
    /// Passes every later change of the text on to the label, so the rest of the class sets keys
    /// and arguments and does not write these labels directly.
    /// </summary>
    void Bind(LocalizedString text, Label label)
    {
        Action<string> write = value => label.Text = value;
        text.StringChanged += write;
        bound.Add((text, write));
    }

    /// <summary>
    /// Escape backs out one step: a placement or a move in progress is cancelled first, and with nothing in
    /// progress build mode closes.
    /// </summary>
    public override void Close()
    {
        // CurrentFurniture alone decides which step is taken. Cancel leaves the screen open, and
        // the buttons are hidden by the event handlers once the controller reports the end.
        if (controller.CurrentFurniture != null) controller.Cancel();
        else CloseButton();
    }

    /// <summary>
    /// Shared by the close button and Escape. It brings back the overlay and movement controls that
    /// the opening handler moved away; placing and moving are not reset here but at the next
    /// opening.
    /// </summary>
    void CloseButton()
    {
        PlaySound(AudioName.ButtonClick);
        overlayUI?.MoveInOverlay();
        movementUI?.Show();
        controller.CloseBuildMode();
        Hide();
    }

    void OpenTab(BuildModeTabUI tab)
    {
        PlaySound(AudioName.ButtonClick);
        // Without this check the open page would be closed and reopened at once, jumping up to its
        // away position and sliding in again.
        if (tab == currentTab) return;
        // Each tab owns its tweens, so the old page slides out while the new one slides in.
        currentTab.CloseTab();
        tab.OpenTab();
        currentTab = tab;
    }

    // Reactions to build mode ---------------------------------------------------------------

    void BuildModeController_OnBuildModeOpened(object? sender, EventArgs e)
    {
        overlayUI?.MoveOutOverlay();
        movementUI?.Hide();
        // Clears whatever an earlier session left showing, before the screen appears.
        SetPlacementShown(false);
        placing = false;
        moving = false;
        RefreshHint();
        Show();
    }

    void BuildModeController_OnSelected(object? sender, EventArgs e)
    {
        var selected = controller.SelectedWaterparkItem;
        // With nothing selected, the panel, the buttons and the hint stay as they are.
        if (selected == null) return;
        ShowInfo(selected);
        placementButtons.SetActive(true);
        placing = true;
        RefreshHint();
    }

    /// <summary>
    /// Which item was bought makes no difference here: a purchase and a cancel clear the placement
    /// in the same way.
    /// </summary>
    void BuildModeController_OnPurchased(object? sender, int itemID) => EndPlacement();

    void BuildModeController_OnCancelled(object? sender, EventArgs e) => EndPlacement();

    void EndPlacement()
    {
        SetPlacementShown(false);
        placing = false;
        RefreshHint();
    }

    void BuildModeController_OnDemolishToggled(object? sender, EventArgs e)
    {
        // The state is read back from the controller, which must therefore change Demolish before
        // raising the event.
        SetButtonColor(demolishButton, controller.Demolish ? ColorUtility.DemolishOn : ColorUtility.DemolishOff);
        RefreshHint();
    }

    void BuildModeController_OnModifyToggled(object? sender, EventArgs e)
    {
        // Both switches share one off colour, so changing DemolishOff recolours this button too.
        SetButtonColor(modifyButton, controller.Modify ? ColorUtility.ModifyOn : ColorUtility.DemolishOff);
        RefreshHint();
    }

    void BuildModeController_OnModifyInteractionStarted(object? sender, EventArgs e)
    {
        // Shows the buttons without the info panel, since a move buys nothing.
        placementButtons.SetActive(true);
        moving = true;
        RefreshHint();
    }

    void BuildModeController_OnModifyInteractionEnded(object? sender, EventArgs e)
    {
        placementButtons.SetActive(false);
        moving = false;
        RefreshHint();
    }

    void SetPlacementShown(bool shown)
    {
        placementButtons.SetActive(shown);
        infoPanel.SetActive(shown);
    }

    static void SetButtonColor(Button button, Color color)
    {
        // A button with no image on its own object is left uncoloured.
        if (button.GetComponent<UIImage>() is { } image) image.Color = color;
    }

    void ShowInfo(WaterparkItemSO item)
    {
        infoPanel.SetActive(true);
        itemName.SetKey(item.item.itemName, "itemUI");
        info.SetKey(item.info, "itemInfoUI");
        energy.Show(item.energy);
        fun.Show(item.fun);
        hygiene.Show(item.hygiene);
        // An item adding 5 shows the row with 5; a following item adding 0 hides the row, and the
        // old 5 stays in the text unseen.
        bool addsCapacity = item.parkCapacity > 0;
        parkCapacityObject.SetActive(addsCapacity);
        if (addsCapacity) capacity.Arguments = new object?[] { item.parkCapacity };
        price.Arguments = new object?[] { FormatPrice(item.item.price) };
    }

    /// <summary>A price as a plain number: a whole price shows no decimals.</summary>
    public static string FormatPrice(float value) => value.ToString(CultureInfo.InvariantCulture);

    void RefreshHint()
    {
        // The first match wins: demolish, then modify, then placing. With Demolish on and placing
        // true, the demolish hint is shown; with Modify on, moving picks between the move and
        // modify hints.
        string key = controller.Demolish ? HINT_DEMOLISH_KEY
            : controller.Modify ? (moving ? HINT_MOVE_KEY : HINT_MODIFY_KEY)
            : placing ? HINT_PLACE_KEY
            : HINT_BROWSE_KEY;
        hint.SetKey(key, "buildModeUI");
    }

    /// <summary>
    /// Stays silent when there is no sound controller.
    /// </summary>
    static void PlaySound(AudioName name) => SoundController.Instance?.PlayAudioClip(name);

    /// <summary>One rating line: its localised label and its count, written as a rating text whenever either changes.</summary>
    sealed class RatingLine
    {
        readonly LocalizedString label;
        Label? target;
        StringBuilder? builder;
        Action<string>? write;
        string labelText = "";
        /// <summary>
        /// Kept apart from the label text so that a language change can rewrite the line with the
        /// last count, and a new count can reuse the last label.
        /// </summary>
        int count;

        public RatingLine(string key) => label = LocalizedString.FromKey(key);

        public void Bind(Label text, StringBuilder sharedBuilder)
        {
            target = text;
            builder = sharedBuilder;
            write = value =>
            {
                labelText = value;
                Compose();
            };
            label.StringChanged += write;
        }

        public void Unbind()
        {
            // Clearing the handler makes a second call harmless. The target is kept, so a later
            // Show would still write to it.
            if (write != null) label.StringChanged -= write;
            write = null;
        }

        public void Show(int value)
        {
            count = value;
            Compose();
        }

        void Compose()
        {
            // Before Bind there is nowhere to write, so Show only stores the count, which the
            // first label change after Bind then displays.
            if (target != null && builder != null) target.Text = RatingText.Compose(builder, labelText, count);
        }
    }
}
