namespace Waterpark.Engine;

/// <summary>
/// One frame of the engine: input, the components' Update, the physics steps owed, timed routines,
/// tweens and other modules, LateUpdate, then destruction and the modules' frame end. The host draws after it.
/// </summary>
public sealed class GameLoop
{
    /// <summary>More physics steps than this in one frame are dropped, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    double fixedAccumulator;

    /// <summary>Runs one frame that lasted <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Frame(float realDeltaTime)
    {
        if (float.IsNaN(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        float clipped = MathF.Min(realDeltaTime, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = clipped;
        Time.DeltaTime = clipped * Time.TimeScale;
        Time.RealTimeExact += clipped;
        Time.GameTimeExact += Time.DeltaTime;

        Input.BeginFrame();
        SceneManager.ProcessLoads();
        Runtime.RunStarts();
        EngineModules.PreUpdate();
        Runtime.RunUpdate();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float frameDelta = Time.DeltaTime;
        while (fixedAccumulator + 1e-9 >= Time.FixedDeltaTime)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                // The steps owed beyond the cap are dropped at once, however many a high time scale owes.
                fixedAccumulator %= Time.FixedDeltaTime;
                break;
            }
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            Runtime.RunFixedUpdate();
            EngineModules.FixedStep(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }
        Time.DeltaTime = frameDelta;
        Time.FixedStepRemainder = fixedAccumulator;

        RoutineScheduler.Step();
        EngineModules.PostUpdate();
        Runtime.RunLateUpdate();
        EngineModules.LateStep();
        ObjectPool.Step();
        Runtime.EndOfFrame();
        EngineModules.FrameEnd();
    }
}
