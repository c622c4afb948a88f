using Waterpark.Engine;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Progression;

/// <summary>One review line of the day summary: a sentence with the count of visitors who showed one emoji; hidden at 0.</summary>
public sealed class CustomerReviewSingleUI : Component
{
    public Label reviewText = null!;

    /// <summary>The line's sentence, with one placeholder for the count.</summary>
    public string reviewKey = "";

    LocalizedString? review;
    readonly object?[] reviewArguments = new object?[1];
    Action<string>? showReview;
    bool isInitialized;

    public bool IsShown => GameObject.ActiveSelf;

    public int Count { get; private set; }

    public void SetInfo(int reviewCount)
    {
        Count = reviewCount;
        if (reviewCount <= 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!isInitialized)
        {
            var (table, entry) = LocalizationKeys.Split(reviewKey, "daySummaryUI");
            review = new LocalizedString(table, entry, reviewArguments);
            showReview = text => reviewText.Text = text;
            review.StringChanged += showReview;
            isInitialized = true;
        }
        reviewArguments[0] = reviewCount;
        review!.Arguments = reviewArguments;
        GameObject.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (review != null && showReview != null) review.StringChanged -= showReview;
    }
}
