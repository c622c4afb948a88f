namespace Waterpark.Engine;

/// <summary>The frame clock. The loop writes it; game code reads it.</summary>
public static class Time
{
    /// <summary>Length of one physics step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the loop will account for; slower frames are clipped so fixed steps stay bounded.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a fixed update).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float GameTime => (float)GameTimeExact;

    /// <summary>Real seconds since the host started.</summary>
    public static float RealTime => (float)RealTimeExact;

    internal static double GameTimeExact { get; set; }
    internal static double RealTimeExact { get; set; }

    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Scaled time the loop owes towards the next physics step, after this frame's steps.</summary>
    internal static double FixedStepRemainder { get; set; }

    /// <summary>Game speed; 0 stops scaled time, 2 doubles it.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a finite number, 0 or more.");
            timeScale = value;
        }
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTimeExact = 0;
        RealTimeExact = 0;
        FrameCount = 0;
        InFixedStep = false;
        FixedStepRemainder = 0;
    }
}
