using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Foundation.Frontend;

/// <summary>
/// The main menu: New game (with a warning over an existing save) and Continue (only with a save). It is the
/// menu scene's first screen, shown and hidden at once; Escape does not close it.
/// </summary>
public sealed class MainMenuUI : ScreenUI
{
    public const string VERSION_KEY = "mainMenuUI.Version";

    LocalizedString? versionLine;

    public Button newGameButton = null!;
    public Button continueButton = null!;
    public Label versionText = null!;
    public NewGameWarningUI newGameWarningUI = null!;
    public LoadingUI loadingUI = null!;

    /// <summary>A line under the buttons for notices about the save file.</summary>
    public Label noticeText = null!;
    /// <summary>Problems with the game's data; while there are any, neither choice is offered.</summary>
    public List<string> dataProblems = new();
    public Label problemText = null!;
    /// <summary>What the problems are shown on, with their heading; shown and hidden with them.</summary>
    public GameObject? problemPanel;

    protected override float FadeSeconds => 0f;

    public override bool ClosesOnEscape => false;

    SaveController? save;
    // Set once New game or Continue went ahead; later presses do nothing.
    bool choiceMade;

    protected override void Awake()
    {
        newGameButton.OnClick.AddListener(NewGameRequest);
        continueButton.OnClick.AddListener(Continue);
    }

    protected override void Start()
    {
        save = SaveController.Instance;
        if (save != null) save.OnSaveFileExistsUpdated += SaveController_OnSaveFileExistsUpdated;
        // Set from the current value too, whichever start step ran first.
        UpdateChoices();
        // The menu is silent; the loading screen turns the sound back on.
        AudioListener.Volume = 0f;
        versionLine = LocalizedString.FromKey(VERSION_KEY, Application.Version);
        versionLine.StringChanged += ShowVersion;
    }

    protected override void OnDestroyed()
    {
        if (save != null) save.OnSaveFileExistsUpdated -= SaveController_OnSaveFileExistsUpdated;
        if (versionLine != null) versionLine.StringChanged -= ShowVersion;
    }

    void ShowVersion(string text) => versionText.Text = text;

    void SaveController_OnSaveFileExistsUpdated(object? sender, EventArgs e) => UpdateChoices();

    void UpdateChoices()
    {
        bool usable = dataProblems.Count == 0 && save != null;
        continueButton.GameObject.SetActive(save != null && save.DoesSaveFileExist);
        newGameButton.Interactable = usable;
        continueButton.Interactable = usable;
        problemText.GameObject.SetActive(!usable);
        problemPanel?.SetActive(!usable);
        if (!usable) problemText.Text = string.Join("\n", dataProblems);
        noticeText.GameObject.SetActive(usable && save!.LoadProblem != null);
    }

    /// <summary>New game: warns first when it would delete a save.</summary>
    public void NewGameRequest()
    {
        if (choiceMade || save == null) return;
        if (save.DoesSaveFileExist) newGameWarningUI.Show();
        else StartNewGame();
    }

    public void StartNewGame() => Proceed(static s => s.TryDeleteSaveFile());

    public void Continue() => Proceed(static s => s.Load());

    // Either choice readies the records once, then hands over to the loading screen.
    void Proceed(Action<SaveController> prepareRecords)
    {
        if (choiceMade || save == null) return;
        choiceMade = true;
        prepareRecords(save);
        Hide();
        loadingUI.StartLoading();
        SoundController.Instance?.PlayAudioClip(AudioName.ButtonClick);
    }
}
