/*
 * Checks the static list of engine modules: what a fresh host puts in it, and how it behaves when
 * a module joins in mid-frame. A probe records the frame number of each PostUpdate and can run an
 * action there, which lets a test register another module while the list is being walked.
 */
namespace Waterpark.Engine.Tests.Core;

[Collection("Host")]
public class EngineModuleTests
{
    sealed class Probe : IEngineModule
    {
        public int Order { get; init; } = 1000;
        public Action? OnPostUpdate;
        public readonly List<int> Frames = new();

        public void PostUpdate()
        {
            Frames.Add(Time.FrameCount);
            OnPostUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Ascending and complete: adding, removing or reordering an engine module makes the first test
    /// fail until this list matches.
    /// </summary>
    static readonly int[] EngineOrders = { 50, 100, 200, 300, 320, 400, 500, 890, 895, 900 };

    [Fact]
    public void AHostStartsWithTheEnginesOwnModulesInOrderAndNothingLeftFromAnEarlierGame()
    {
        using (new HeadlessHost())
        {
            EngineModules.Register(new Probe());
            Assert.Equal(EngineOrders.Length + 1, EngineModules.All.Count);
        }
        using var host = new HeadlessHost();
        Assert.Equal(EngineOrders, EngineModules.All.Select(m => m.Order));
        Assert.Equal(EngineOrders.Length, EngineModules.All.Distinct().Count());
    }

    [Fact]
    public void AModuleAddedDuringAFrameRunsFromTheNextPhaseWithoutRunningAnotherTwice()
    {
        using var host = new HeadlessHost();
        var early = new Probe { Order = 10 };
        var adder = new Probe { Order = 600 };
        // Order 10 goes in front of 600 and shifts the adder along by one; a plain walk by index
        // would then call it twice in frame 1.
        adder.OnPostUpdate = () => EngineModules.Register(early); // sorts before the one adding it
        EngineModules.Register(adder);
        host.StepFrames(2);
        Assert.Equal(new[] { 1, 2 }, adder.Frames);
        Assert.Equal(new[] { 2 }, early.Frames);
    }
}
