using System.Collections;
using System.Globalization;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Foundation.Frontend;

/// <summary>
/// Loads the park in the background behind a progress bar that takes at least <see cref="loadingTimer"/>
/// seconds, then fades to black and lets the park in. A screen shown at once that nothing closes.
/// </summary>
public sealed class LoadingUI : ScreenUI
{
    public const string PROGRESS_KEY = "loadingUI.Progress";
    /// <summary>The most one frame may add to the bar, so a hitch does not skip it.</summary>
    public const float MaxSecondsPerFrame = 0.05f;

    public FaderUI fader = null!;
    public UIImage fillImage = null!;
    public Label progressText = null!;
    /// <summary>Build index of the scene to load.</summary>
    public int sceneIndex = 1;

    public SceneLoadOperation? loadOperation;
    public float loadingCounter;
    public bool hasActivated;
    public float loadingTimer = 3f;

    static readonly WaitForSeconds ActivationWait = new(FaderUI.FADE_SECONDS);
    static readonly string[] percentTexts = new string[101];
    static Locale? percentLocale;

    static LoadingUI() => EngineStatics.RegisterReset(static () => { percentLocale = null; Array.Clear(percentTexts); });

    protected override float FadeSeconds => 0f;

    public override bool ClosesOnEscape => false;

    Routine? routine;
    // Summed in double: sixty steps of 0.05 in single precision fall just short of 3 and cost a frame.
    double countedSeconds;

    /// <summary>Shows the loading screen and starts the load; a second call does nothing.</summary>
    public void StartLoading()
    {
        if (routine != null) return;
        Show();
        routine = StartRoutine(Load());
    }

    IEnumerator Load()
    {
        while (SaveController.Instance is not { InitialLoad: true }) yield return null;

        loadOperation = SceneManager.LoadSceneAsync(sceneIndex);
        loadOperation.AllowSceneActivation = false;
        while (!loadOperation.IsDone)
        {
            if (!hasActivated)
            {
                countedSeconds += MathF.Min(Time.DeltaTime, MaxSecondsPerFrame);
                loadingCounter = (float)countedSeconds;
                float fill = Mathx.Clamp01(loadingCounter / loadingTimer);
                fillImage.FillAmount = fill;
                progressText.Text = ProgressText(fill);
                if (fill >= 1f && loadOperation.Progress >= 0.9f)
                {
                    hasActivated = true;
                    AudioListener.Volume = 1f;
                    fader.FadeIn();
                    // The wait runs while the screen goes black.
                    yield return ActivationWait;
                    loadOperation.AllowSceneActivation = true;
                }
            }
            yield return null;
        }
    }

    /// <summary>The loading line ("LOADING...{0}%" in English) with the percentage rounded to the nearest whole number, ties to even.</summary>
    public static string ProgressText(float fill)
    {
        int percent = Mathx.Clamp(Mathx.RoundToInt(Mathx.Clamp01(fill) * 100f), 0, 100);
        // Each percentage is formatted once per language (read tables come with new locales).
        var locale = Localization.SelectedLocale;
        if (!ReferenceEquals(locale, percentLocale))
        {
            Array.Clear(percentTexts);
            percentLocale = locale;
        }
        return percentTexts[percent] ??= Localization.Format(PROGRESS_KEY, percent);
    }
}
