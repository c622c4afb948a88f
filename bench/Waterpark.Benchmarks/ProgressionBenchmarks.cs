using BenchmarkDotNet.Attributes;
using Waterpark.Engine;
using Waterpark.Game.Construction;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Player;
using Waterpark.Game.Progression;

namespace Waterpark.Benchmarks;

/// <summary>
/// The research screen of the game's park built with a card for every entry of the shipped catalogue and
/// opened: the build, the frame its parts wake in, the opening, and the frame the open page's cards start
/// and lay out in. The park's own research screen is taken away first, so only the new one opens.
/// </summary>
[MemoryDiagnoser]
public class ResearchScreenBenchmarks
{
    ParkScene park = null!;
    ScreenStack stack = null!;
    ResearchUI? built;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("research-screen", 1f);
        stack = Find<ScreenStack>();
        var own = Find<ResearchUI>();
        GameObject.DestroyImmediate(own.canvasGroup.GameObject);
        Component.Destroy(own);
        park.Host.Step();
        OpenWithEveryItem();
        if (built == null || !built.IsOpen) throw new InvalidOperationException("The research screen did not open.");
        RemoveBuilt();
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    static T Find<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the park.");
    }

    [IterationCleanup]
    public void RemoveBuilt()
    {
        if (built == null) return;
        GameObject.DestroyImmediate(built.canvasGroup.GameObject);
        Component.Destroy(built);
        built = null;
        park.Host.Step();
    }

    [Benchmark, InvocationCount(1)]
    public void OpenWithEveryItem()
    {
        var items = IDManager.Instance!.GetResearchItemList();
        built = ResearchScreenLayout.Build(stack, items, ProgressionSetup.ResearchTitle,
            OverlayUI.Instance, MovementUI.Instance);
        park.Host.Step();
        ResearchManager.Instance!.OpenResearch();
        park.Host.Step();
    }
}

/// <summary>
/// An unlock paid at the research table, in the game's park with every consumer listening: the walk, the
/// pockets, the park's sections, the trash bag, the crowd, build mode's shop pages and entries, every card of
/// the research screen (all three pages visited once) and the display's counters. The record of the unlock is
/// taken back after each one, with the points and cash, so the same unlock runs again.
/// </summary>
[MemoryDiagnoser]
public class ResearchUnlockBenchmarks
{
    ParkScene park = null!;
    ResearchManager research = null!;
    SaveController.ProgressionContainer record = null!;
    ResearchItemSO item = null!;

    /// <summary>The hot-dog stand (build mode's shop), the first faster walk, the first bigger tips.</summary>
    [Params(1, 4, 5)]
    public int ResearchID;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkScene("research-unlock", 1f);
        research = ResearchManager.Instance!;
        record = SaveController.Instance!.Progression;
        item = IDManager.Instance!.GetResearchItemFromID(ResearchID)!;
        // Every listener starts: build mode and the research screen's three pages are opened once.
        BuildModeController.Instance!.OpenBuildMode();
        park.Host.StepSeconds(0.5f);
        BuildModeController.Instance.CloseBuildMode();
        park.Host.StepSeconds(0.5f);
        research.OpenResearch();
        park.Host.StepSeconds(0.5f);
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<ResearchUI>(includeInactive: true) is { } screen)
            {
                screen.parkButton.Click();
                park.Host.StepSeconds(0.4f);
                screen.maintenanceButton.Click();
                park.Host.StepSeconds(0.4f);
                screen.attractionsButton.Click();
                park.Host.StepSeconds(0.4f);
            }
        Refill();
        if (!Unlock()) throw new InvalidOperationException($"Research {ResearchID} could not be unlocked.");
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    // Straight into the record: refilling must not itself tell the listeners anything.
    void Refill()
    {
        record.ResearchPoints = 1000;
        record.Money = 1_000_000;
    }

    [Benchmark]
    public bool Unlock()
    {
        bool unlocked = research.UnlockResearchItem(item);
        record.UnlockedResearchItemList.Remove(item.ID);
        Refill();
        return unlocked;
    }
}
