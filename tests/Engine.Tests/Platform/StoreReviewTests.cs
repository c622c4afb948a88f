/*
 * Walks the in-app review flow: request a review, launch it with the result, then answer the
 * dialog by clicking where it says its buttons are. Requests and launches are operations that
 * finish on later frames, so each test steps the host before reading a result. The rating and the
 * switches for simulated failures are static members of ReviewClient.
 */
using static Waterpark.Engine.Tests.Platform.PlatformTestKit;

namespace Waterpark.Engine.Tests.Platform;

[Collection("Host")]
public sealed class StoreReviewTests : IDisposable
{
    readonly HeadlessHost host = new(frameTime: 0.05f);
    readonly ReviewClient client = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns a review ready to launch. The request must still be open right after the call and
    /// finish within 2 seconds of frames.
    /// </summary>
    ReviewInfo Prepared()
    {
        var request = client.RequestReviewFlow();
        Assert.False(request.IsDone);
        Assert.True(host.StepUntil(() => request.IsDone, 2f));
        Assert.True(request.IsSuccessful);
        return request.Result!;
    }

    [Fact]
    public void Rating_with_stars_completes_the_launch_and_is_remembered()
    {
        var launch = client.LaunchReviewFlow(Prepared());
        host.Step();
        Assert.False(launch.IsDone);
        var panel = ReviewDialog.Panel();
        Click(host, Centre(ReviewDialog.SubmitButton(panel))); // no stars yet: nothing happens
        Assert.False(launch.IsDone);
        // Star boxes count from zero, so box 3 is the fourth star and gives the rating of 4
        // checked below.
        Click(host, Centre(ReviewDialog.StarBox(panel, 3)));
        Click(host, Centre(ReviewDialog.SubmitButton(panel)));
        host.Step();
        Assert.True(launch.IsSuccessful);
        Assert.Equal(4, ReviewClient.LastRating);
    }

    [Fact]
    public void Declining_also_completes_without_error_as_store_flows_do()
    {
        var launch = client.LaunchReviewFlow(Prepared());
        host.Step();
        Click(host, Centre(ReviewDialog.LaterButton(ReviewDialog.Panel())));
        host.Step();
        Assert.True(launch.IsSuccessful);
        // The launch succeeds either way, so only the missing rating shows that the player
        // declined.
        Assert.Null(ReviewClient.LastRating);
    }

    [Fact]
    public void An_unavailable_service_a_failed_launch_and_a_reused_review_report_errors()
    {
        ReviewClient.ServiceAvailable = false;
        var request = client.RequestReviewFlow();
        host.StepSeconds(1f);
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);

        ReviewClient.ServiceAvailable = true;
        var info = Prepared();
        ReviewClient.FailNextLaunches = 1;
        var failed = client.LaunchReviewFlow(info);
        host.Step();
        Assert.NotNull(failed.Error);
        // The failed launch has already used up this review, so launching it again reports that
        // instead of trying once more.
        var again = client.LaunchReviewFlow(info);
        host.Step();
        Assert.Contains("already", again.Error);
    }
}
