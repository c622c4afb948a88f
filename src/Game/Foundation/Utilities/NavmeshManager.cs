using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Utilities;

/// <summary>Build mode's changes to the park's layout, as the walking surface hears them.</summary>
public interface IBuildModeLayoutEvents
{
    /// <summary>A bought item was placed; the argument is its item ID.</summary>
    event EventHandler<int>? OnPurchased;

    /// <summary>An item was moved to a new place.</summary>
    event EventHandler? OnModified;

    /// <summary>An item was demolished in build mode.</summary>
    event EventHandler? OnDestroy;
}

/// <summary>A demolishing tool; the flag says whether what it removed changes the walking surface.</summary>
public interface IDemolitionEvents
{
    event EventHandler<bool>? OnDestroy;
}

/// <summary>
/// Keeps the park's walking surface in step with its layout: every change schedules a full rebuild half a
/// second later, so the removed or placed object has settled first. Requests are not merged.
/// </summary>
public sealed class NavmeshManager : SingleInstance<NavmeshManager>
{
    public const float REBUILD_DELAY = 0.5f;

    /// <summary>The surface that visitors and staff walk on.</summary>
    public NavMeshSurface? navMeshSurface;

    /// <summary>Build mode, once the park has one; heard from start.</summary>
    public IBuildModeLayoutEvents? buildMode;

    /// <summary>The sledgehammer, once the park has one; heard from start.</summary>
    public IDemolitionEvents? sledgeHammer;

    IBuildModeLayoutEvents? heardBuildMode;
    IDemolitionEvents? heardSledgeHammer;

    /// <summary>Rebuilds done since the scene started.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Rebuilds asked for and not yet done.</summary>
    public int PendingRebuilds { get; private set; }

    protected override void Start()
    {
        if (buildMode != null)
        {
            heardBuildMode = buildMode;
            buildMode.OnPurchased += BuildMode_OnPurchased;
            buildMode.OnModified += BuildMode_OnChanged;
            buildMode.OnDestroy += BuildMode_OnChanged;
        }
        if (sledgeHammer != null)
        {
            heardSledgeHammer = sledgeHammer;
            sledgeHammer.OnDestroy += SledgeHammer_OnDestroy;
        }
        RequestRebuild();
    }

    protected override void OnDestroyed()
    {
        if (heardBuildMode != null)
        {
            heardBuildMode.OnPurchased -= BuildMode_OnPurchased;
            heardBuildMode.OnModified -= BuildMode_OnChanged;
            heardBuildMode.OnDestroy -= BuildMode_OnChanged;
            heardBuildMode = null;
        }
        if (heardSledgeHammer != null)
        {
            heardSledgeHammer.OnDestroy -= SledgeHammer_OnDestroy;
            heardSledgeHammer = null;
        }
        base.OnDestroyed();
    }

    void BuildMode_OnPurchased(object? sender, int itemID) => RequestRebuild();

    void BuildMode_OnChanged(object? sender, EventArgs e) => RequestRebuild();

    // Tutorial boxes are not furniture: taking them away leaves the walking surface as it was.
    void SledgeHammer_OnDestroy(object? sender, bool shouldResetNavmesh)
    {
        if (shouldResetNavmesh) RequestRebuild();
    }

    /// <summary>Schedules one full rebuild of the surface, half a second of game time from now.</summary>
    public void RequestRebuild()
    {
        PendingRebuilds++;
        Tweens.DelayedCall(REBUILD_DELAY, Rebuild).BindTo(GameObject);
    }

    void Rebuild()
    {
        PendingRebuilds--;
        if (navMeshSurface == null || !navMeshSurface.IsAlive) return;
        navMeshSurface.BuildNavMesh();
        RebuildCount++;
    }
}
