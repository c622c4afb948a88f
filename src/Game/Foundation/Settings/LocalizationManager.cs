using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Settings;

/// <summary>Switches the language of the localisation tables. Created with the menu and kept for the whole run.</summary>
public sealed class LocalizationManager : SingleInstance<LocalizationManager>
{
    /// <summary>Folder of the tables, under the game's data folder.</summary>
    public static string TablesFolder => Path.Combine(Application.DataPath, "localization");

    protected override bool SurvivesSceneChange => true;

    protected override void OnAwake()
    {
        if (!Localization.IsInitialized) Localization.BeginInitialize(TablesFolder);
    }

    /// <summary>Selects the language at this index of the tables' locale list.</summary>
    public void SetLocale(int index) => Localization.SetLocale(index);
}
