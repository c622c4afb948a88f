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

    // Every notice of the game, and the prompts and texts of what the park already has; a missing entry
    // would show the player the raw key.
    [Theory]
    [InlineData("notificationUI.AlreadyHave")]
    [InlineData("notificationUI.AlreadyHaveActiveLoan")]
    [InlineData("notificationUI.CannotHireMoreStaff")]
    [InlineData("notificationUI.CannotSave")]
    [InlineData("notificationUI.CantModifyWhileParkOpen")]
    [InlineData("notificationUI.ChangedWaterparkName")]
    [InlineData("notificationUI.DailyFreeEnergyGranted")]
    [InlineData("notificationUI.ExpectMoreVisitors")]
    [InlineData("notificationUI.GameSaved")]
    [InlineData("notificationUI.InventorySlotsFull")]
    [InlineData("notificationUI.NoTipsToClaim")]
    [InlineData("notificationUI.NotEnoughCash")]
    [InlineData("notificationUI.NotEnoughEnergy")]
    [InlineData("notificationUI.NotEnoughResearchPoints")]
    [InlineData("notificationUI.RewardedAdNotReady")]
    [InlineData("notificationUI.SaveGameOnCooldown")]
    [InlineData("notificationUI.StaffLeft")]
    [InlineData("notificationUI.ThankYouForRating")]
    [InlineData("notificationUI.TooEarlyToSleep")]
    [InlineData("notificationUI.TrashBagFull")]
    [InlineData("notificationUI.UnlockFromResearchTable")]
    [InlineData("notificationUI.VisitorDrowning")]
    [InlineData("notificationUI.VisitorInjured")]
    [InlineData("interactionUI.TapToOpenWaterkpark")]
    [InlineData("interactionUI.Tent")]
    [InlineData("interactionUI.TapToPickUp")]
    [InlineData("interactionUI.TapToInteract")]
    [InlineData("instructionsUI.GotIt")]
    [InlineData("dayInfoUI.Day")]
    public void EveryNoticeAndPromptOfTheParkHasEnglishText(string key)
    {
        using var host = new HeadlessHost();
        Localization.Initialize(Folder);
        Assert.True(Localization.Contains(key), key);
    }
}
