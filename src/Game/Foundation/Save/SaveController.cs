using Waterpark.Engine;
using Waterpark.Game.Foundation.Audio;

namespace Waterpark.Game.Foundation.Save;

/// <summary>
/// Owns the five record groups of the save file for the life of the process. Managers keep references
/// to the lists inside them and change them in place, so a save writes whatever they last set.
/// </summary>
public sealed class SaveController : SingleInstance<SaveController>
{
    public const string PROGRESSION = "Progression";
    public const string OBJECTIVE = "Objective";
    public const string PRICE = "Price";
    public const string SETTINGS = "Settings";
    public const string PERMISSIONS = "Permissions";

    public ProgressionContainer Progression = new();
    public ObjectiveContainer Objective = new();
    public PriceContainer Price = new();
    public SettingsContainer Settings = new();
    public PermissionsContainer Permissions = new();

    /// <summary>Cool-down after a save, in seconds of scaled game time.</summary>
    public float SaveGameCDTimer = 30f;

    /// <summary>The file the records live in; the user's save file unless a test sets another before start.</summary>
    public SaveStore? store;

    bool doesSaveFileExist;

    /// <summary>Whether a save file existed at start. Every write raises <see cref="OnSaveFileExistsUpdated"/>.</summary>
    public bool DoesSaveFileExist
    {
        get => doesSaveFileExist;
        set
        {
            doesSaveFileExist = value;
            OnSaveFileExistsUpdated?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>True from a save until the first pending cool-down clear.</summary>
    public bool SaveOnCooldown { get; private set; }

    /// <summary>False until Continue loaded the records or New game discarded the file.</summary>
    public bool InitialLoad { get; private set; }

    /// <summary>What went wrong reading the save file, if anything; the unreadable file was kept aside.</summary>
    public string? LoadProblem => loadProblems.Count == 0 ? null : string.Join("\n", loadProblems);

    /// <summary>Every problem met reading the save file, oldest first; a copy of the file as read was kept.</summary>
    public IReadOnlyList<string> LoadProblems => loadProblems;

    /// <summary>Continue met damaged records: they were mended, or left at their defaults.</summary>
    public bool LoadMendedRecords { get; private set; }

    readonly List<string> loadProblems = new();

    /// <summary>Why the last save did not reach the disk, or null after a good save.</summary>
    public string? LastSaveError { get; private set; }

    public event EventHandler? OnSaveFileExistsUpdated;
    public event EventHandler? OnGameSaved;

    /// <summary>A save was asked for but could not be written; the previous save is still on disk.</summary>
    public event EventHandler? OnSaveFailed;

    protected override bool SurvivesSceneChange => true;

    SaveStore Store => store ??= SaveStore.Default;

    protected override void Start()
    {
        DoesSaveFileExist = Store.FileExists();
        // Opening the file may have found it unreadable and moved it aside.
        TakeStoreProblems();
    }

    void TakeStoreProblems()
    {
        var met = Store.Problems;
        for (int i = 0; i < met.Count; i++)
            if (!loadProblems.Contains(met[i])) loadProblems.Add(met[i]);
    }

    /// <summary>Loads every stored key into the existing containers, then marks the records as loaded.</summary>
    public void Load()
    {
        LoadKey(PROGRESSION, Progression);
        LoadKey(OBJECTIVE, Objective);
        LoadKey(PRICE, Price);
        LoadKey(SETTINGS, Settings);
        LoadKey(PERMISSIONS, Permissions);
        int before = loadProblems.Count;
        TakeStoreProblems();
        LoadMendedRecords = loadProblems.Count > before;
        InitialLoad = true;
    }

    void LoadKey<T>(string key, T container) where T : class
    {
        try
        {
            Store.LoadInto(key, container);
        }
        catch (SaveStoreException)
        {
            // The container is untouched (still its defaults); the store reported it and kept a copy of the file.
        }
    }

    /// <summary>New game: the file goes, the defaults stay, and the records count as loaded.</summary>
    public void TryDeleteSaveFile()
    {
        if (DoesSaveFileExist)
        {
            try
            {
                Store.DeleteFile();
            }
            catch (SaveStoreException e)
            {
                // The first save of the new game replaces the old file anyway.
                EngineLog.Info("[save] " + e.Message);
            }
        }
        InitialLoad = true;
    }

    /// <summary>
    /// Writes the five records in one go and, once they are on disk, starts the cool-down. Never refuses;
    /// callers that honour the cool-down test <see cref="SaveOnCooldown"/> first. False when the write failed.
    /// </summary>
    public bool Save()
    {
        try
        {
            Store.WriteMany(new (string, object)[]
            {
                (PROGRESSION, Progression),
                (OBJECTIVE, Objective),
                (PRICE, Price),
                (SETTINGS, Settings),
                (PERMISSIONS, Permissions),
            });
        }
        catch (SaveStoreException e)
        {
            LastSaveError = e.Message;
            EngineLog.Info("[save] " + e.Message);
            OnSaveFailed?.Invoke(this, EventArgs.Empty);
            SoundController.Instance?.PlayAudioClip(AudioName.Error);
            return false;
        }
        LastSaveError = null;
        // Only a save that reached the disk starts the cool-down: after a failure the next save tries at once.
        // Each save schedules its own clear; the first to fire ends the cool-down.
        SaveOnCooldown = true;
        Tweens.DelayedCall(SaveGameCDTimer, () => SaveOnCooldown = false).BindTo(GameObject);
        OnGameSaved?.Invoke(this, EventArgs.Empty);
        SoundController.Instance?.PlayAudioClip(AudioName.Purchase);
        return true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (InitialLoad) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (InitialLoad) Save();
    }

    // The five record groups; the constructor defaults are what a new game keeps.

    public sealed class ProgressionContainer
    {
        public bool IsNew = true;
        public string? WaterparkName;
        /// <summary>Held as a double so every cent counts up to many millions; saved as the same plain number as ever.</summary>
        public double Money = 500;
        public int Energy = 50;
        public List<FurnitureData> FurnitureDataList = new();
        public List<PoolData> PoolDataList = new();
        public List<WaterparkStandData> WaterparkStandDataList = new();
        public List<ItemStorageData> InventoryList = new();
        public List<int> UnlockedResearchItemList = new();
        public int CurrentDay;
        public int ResearchPoints;
        public int WaterparkExperience;
        public List<LoanData> LoanDataList = new();
        public List<StaffData> StaffDataList = new();
        public List<PaintableData> PaintableDataList = new();
    }

    public sealed class ObjectiveContainer
    {
        /// <summary>The 1-based tutorial step.</summary>
        public int Step = 1;
    }

    public sealed class PriceContainer
    {
        public float TicketBasePrice = 10f;
    }

    public sealed class SettingsContainer
    {
        public bool Music = true;
        public bool Sound = true;
        public float Sensitivity = 0.25f;
        public int GraphicQuality = 2;
        public int TargetFrameRate = 1;
        public int ScreenResolution = 2;
        public int LanguageIndex;
    }

    public sealed class PermissionsContainer
    {
        public bool HasRated;
        public bool HasSelectedLanguage;
        /// <summary>Local date of the last daily free energy, "yyyy-MM-dd".</summary>
        public string? LastClaimDate;
    }
}
