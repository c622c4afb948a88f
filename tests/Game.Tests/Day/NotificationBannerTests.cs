/*
 * Tests the message banner: its text, colour, slide, fade and language. Banner builds it over a
 * DayWorld, and messages reach it through the world's NotificationController, either sent by the
 * test or raised by a save. One frame is stepped after each message before the banner is read.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Notifications;

namespace Waterpark.Game.Tests.Day;

[Collection("Host")]
public class NotificationBannerTests
{
    static (DayWorld World, NotificationUI Banner) Banner()
    {
        var w = new DayWorld(frameTime: 0.05f);
        Localization.Initialize(Path.Combine(AppContext.BaseDirectory, "data", "localization"));
        var banner = NotificationUI.Build();
        w.Host.Step();
        return (w, banner);
    }

    [Fact]
    public void AMessageSlidesInInItsColourAndFadesOutTwoSecondsLater()
    {
        var (w, banner) = Banner();
        using var _ = w;
        w.Notifications.DisplayMessage("notificationUI.NotEnoughCash", NotificationController.Red);
        w.Host.Step();
        Assert.Equal("Not enough cash.", banner.label.Text);
        Assert.Equal(NotificationController.Red, banner.label.Color);

        // With the frame above, 0.35 s have passed and the slide is done. The next step reaches
        // 2.25 s, just before the fade, and the last reaches 2.7 s, after it.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(NotificationUI.SHOWN_Y, banner.banner.AnchoredPosition.Y, 1);
        Assert.Equal(1f, banner.canvasGroup.Alpha, 2);
        w.Host.StepSeconds(1.9f);
        Assert.Equal(1f, banner.canvasGroup.Alpha, 2);
        w.Host.StepSeconds(0.45f);
        Assert.Equal(0f, banner.canvasGroup.Alpha, 2);
    }

    [Fact]
    public void ANewMessageReplacesTheShownOneAndDropsItsPendingFade()
    {
        var (w, banner) = Banner();
        using var _ = w;
        w.Notifications.DisplayMessage("notificationUI.NotEnoughCash", NotificationController.Red);
        // Leaves the first message fully shown with its fade still to come, so the second one has
        // something to cancel.
        w.Host.StepSeconds(1.3f);

        w.Notifications.DisplayMessage("notificationUI.GameSaved", NotificationController.Green);
        w.Host.Step();
        Assert.Equal("Game saved.", banner.label.Text);
        Assert.True(banner.banner.AnchoredPosition.Y > 100f, "the second message slides in from above");

        // The first message would have faded from 2.3 s; the second stays until 2.3 s after its own slide.
        w.Host.StepSeconds(1.5f);
        // This is 1.55 s into the second message but 2.85 s after the first, whose fade would have
        // emptied the banner by now.
        Assert.Equal(1f, banner.canvasGroup.Alpha, 2);
        w.Host.StepSeconds(1.2f);
        Assert.Equal(0f, banner.canvasGroup.Alpha, 2);
        // The key remains after the fade, so an invisible banner still reports its last message.
        Assert.Equal("notificationUI.GameSaved", banner.CurrentKey);
    }

    [Fact]
    public void EverySaveShowsTheGreenNotice()
    {
        var (w, banner) = Banner();
        using var _ = w;
        w.Save.Save();
        w.Host.Step();
        Assert.Equal((NotificationController.GAME_SAVED, NotificationController.Green), w.Messages[^1]);
        Assert.Equal(NotificationController.Green, banner.label.Color);
    }

    [Fact]
    public void TheTextFollowsTheLanguage()
    {
        var (w, banner) = Banner();
        using var _ = w;
        w.Notifications.DisplayMessage("notificationUI.TooEarlyToSleep", NotificationController.Red);
        w.Host.Step();
        Assert.Equal("It is too early to sleep.", banner.label.Text);
        // No new message is sent: the banner has to look up the key it already shows in the new
        // language.
        Localization.SetLocale("de");
        w.Host.Step();
        Assert.Equal("Es ist zu früh zum Schlafen.", banner.label.Text);
    }
}
