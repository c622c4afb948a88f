using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Progression;

/// <summary>
/// The park's work counter: the player's useful actions award a few experience points, and every full
/// <see cref="WaterparkExperienceThreshold"/> of them becomes one research point. The experience is kept in
/// the save record and is always below the threshold once an award is done.
/// </summary>
public sealed class WaterparkExperienceController : SingleInstance<WaterparkExperienceController>
{
    const int Threshold = 100;

    SaveController.ProgressionContainer progression = new();

    /// <summary>An award was applied; the argument is the amount awarded.</summary>
    public event EventHandler<int>? OnWaterparkExperienceUpdated;

    public int WaterparkExperience
    {
        get => progression.WaterparkExperience;
        set => progression.WaterparkExperience = value;
    }

    /// <summary>Experience per research point.</summary>
    public int WaterparkExperienceThreshold => Threshold;

    protected override void OnAwake()
    {
        if (SaveController.Instance?.Progression is { } saved) progression = saved;
        // A damaged record's negative experience starts again from nothing; a full one converts with the next award.
        if (progression.WaterparkExperience < 0) progression.WaterparkExperience = 0;
    }

    /// <summary>
    /// Adds experience and turns every full hundred into a research point (each announced), then tells the
    /// listeners of the award. Nothing happens for an amount of 0 or less: every award of the game is positive.
    /// </summary>
    public void UpdateWaterparkExperience(int amount)
    {
        if (amount <= 0) return;
        // Counted in a long: a huge award cannot overflow into a negative experience.
        long experience = (long)WaterparkExperience + amount;
        var research = ResearchManager.Instance;
        while (experience >= Threshold)
        {
            experience -= Threshold;
            if (research != null) research.ResearchPoints += 1;
        }
        WaterparkExperience = (int)experience;
        OnWaterparkExperienceUpdated?.Invoke(this, amount);
    }

    /// <summary>The experience towards the next research point, 0 up to just under 1.</summary>
    public float GetWaterparkExperienceNormalized() => WaterparkExperience / (float)Threshold;
}
