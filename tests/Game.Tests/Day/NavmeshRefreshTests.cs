/*
 * Checks when NavmeshManager rebuilds the walking surface after the park's layout changes. World
 * connects the manager to two hand-driven event sources, BuildMode and Sledgehammer, and runs past
 * the rebuild made at start, so each test begins with a count of one. Tests raise events, step the
 * host and compare finished with pending rebuilds.
 */
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Tests.Day;

[Collection("Host")]
public class NavmeshRefreshTests
{
    /// <summary>
    /// Its methods raise the build mode events directly, so a test controls the moment of each
    /// change without any building taking place.
    /// </summary>
    sealed class BuildMode : IBuildModeLayoutEvents
    {
        public event EventHandler<int>? OnPurchased;
        public event EventHandler? OnModified;
        public event EventHandler? OnDestroy;
        public void Purchase(int id) => OnPurchased?.Invoke(this, id);
        public void Modify() => OnModified?.Invoke(this, EventArgs.Empty);
        public void Demolish() => OnDestroy?.Invoke(this, EventArgs.Empty);
    }

    sealed class Sledgehammer : IDemolitionEvents
    {
        public event EventHandler<bool>? OnDestroy;
        public void Demolish(bool furniture) => OnDestroy?.Invoke(this, furniture);
    }

    static (HeadlessHost Host, NavmeshManager Manager, BuildMode Build, Sledgehammer Sledge) World()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var build = new BuildMode();
        var sledge = new Sledgehammer();
        var surface = new GameObject("Surface").AddComponent<NavMeshSurface>(s =>
            s.Area = new Bounds(default, new System.Numerics.Vector3(5f, 0f, 5f)));
        var manager = new GameObject("NavmeshManager").AddComponent<NavmeshManager>(m =>
        {
            m.navMeshSurface = surface;
            m.buildMode = build;
            m.sledgeHammer = sledge;
        });
        host.Step();
        // The start's own rebuild.
        host.StepSeconds(0.6f);
        Assert.Equal(1, manager.RebuildCount);
        return (host, manager, build, sledge);
    }

    [Fact]
    public void ThreeChangesInQuickSuccessionGiveThreeRebuildsHalfASecondLater()
    {
        var (host, manager, build, _) = World();
        using var _h = host;
        build.Purchase(4);
        build.Modify();
        build.Demolish();
        // At 0.4 s the half-second wait is still running; 0.15 s later it is over. Each change
        // keeps its own wait and they are not merged, so the count goes from 1 to 4.
        host.StepSeconds(0.4f);
        Assert.Equal(1, manager.RebuildCount);
        Assert.Equal(3, manager.PendingRebuilds);
        host.StepSeconds(0.15f);
        Assert.Equal(4, manager.RebuildCount);
        Assert.Equal(0, manager.PendingRebuilds);
    }

    [Fact]
    public void TheSledgehammerRebuildsOnlyForFurnitureNotForTutorialBoxes()
    {
        var (host, manager, _, sledge) = World();
        using var _h = host;
        // The flag tells furniture from other objects. A full second, twice the wait, shows that
        // no rebuild was queued for false.
        sledge.Demolish(furniture: false);
        host.StepSeconds(1f);
        Assert.Equal(1, manager.RebuildCount);
        sledge.Demolish(furniture: true);
        host.StepSeconds(0.6f);
        Assert.Equal(2, manager.RebuildCount);
    }

    [Fact]
    public void TheRebuildWaitsInGameTime()
    {
        var (host, manager, build, _) = World();
        using var _h = host;
        // At double speed 0.3 real seconds are 0.6 game seconds, past the half-second wait. A wait
        // in real time would still be pending and the count would stay at 1.
        Time.TimeScale = 2f;
        build.Modify();
        host.StepSeconds(0.3f);
        Assert.Equal(2, manager.RebuildCount);
    }
}
