using Waterpark.Engine;
using Waterpark.Game.Foundation.Notifications;

namespace Waterpark.Game.Tests.Foundation;

[Collection("Host")]
public class LocalizationTablesTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "data", "localization");

    [Fact]
    public void TheTablesLoadCleanlyWithTheFourteenLanguagesInOrder()
    {
        using var host = new HeadlessHost();
        Localization.Initialize(Folder);
        Assert.Null(Localization.InitializationError);
        Assert.Empty(Localization.Problems);
        Assert.Equal(new[] { "en", "fil", "fr", "de", "pt", "es", "vi", "th", "id", "ar", "ru", "hi", "it", "tr" },
            Localization.Locales.Select(l => l.Code));
    }

    [Theory]
    [InlineData(NotificationController.GAME_SAVED)]
    [InlineData(NotificationController.SAVE_FAILED)]
    [InlineData("mainMenuUI.NewGame")]
    [InlineData("mainMenuUI.Continue")]
    [InlineData("mainMenuUI.WarningTitle")]
    [InlineData("mainMenuUI.WarningText")]
    [InlineData("mainMenuUI.Agree")]
    [InlineData("mainMenuUI.Close")]
    [InlineData("mainMenuUI.DataError")]
    [InlineData("mainMenuUI.SaveUnreadable")]
    public void EveryKeyTheFrontEndShowsHasEnglishText(string key)
    {
        using var host = new HeadlessHost();
        Localization.Initialize(Folder);
        Assert.True(Localization.Contains(key), key);
    }
}
