using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// A piece of dirt lying in the park (litter or a puddle): outlined while a cleaning tool aims at it, claimed
/// by at most one cleaner, and listed in the park's registry from its spawn until it is discarded. The
/// player never uses it directly; the trash bag and the mop aim at it with rays of their own.
/// </summary>
public abstract class Dirt : Component, IAimTarget, IPoolable
{
    /// <summary>Shown while a held tool aims at the piece.</summary>
    public OutlineHighlight? outline;

    /// <summary>A cleaner has claimed this piece; the registry's searches skip it.</summary>
    public bool IsMarked { get; set; }

    /// <summary>Spawned and not yet discarded.</summary>
    public bool IsInPark => IsAlive && GameObject.ActiveInHierarchy && !GameObject.IsInPool;

    protected override void Awake() => outline ??= GetComponent<OutlineHighlight>();

    public void StartInteraction() => outline?.Show();

    public void StopInteraction() => outline?.Hide();

    /// <summary>Removes the piece from the park: highlight off, unclaimed, off the registry, back to the pool.</summary>
    public void Discard()
    {
        outline?.Hide();
        IsMarked = false;
        Unregister(GarbageGenerator.Instance);
        ObjectPool.Despawn(GameObject);
    }

    /// <summary>Takes the piece off its list of the registry (which announces the change).</summary>
    protected abstract void Unregister(GarbageGenerator? registry);

    // A copy comes out of the pool clean, whatever its last life left behind.
    void IPoolable.OnSpawned()
    {
        IsMarked = false;
        outline?.Hide();
    }

    void IPoolable.OnDespawned() { }
}

/// <summary>One piece of litter on the ground; the player picks it up into a held trash bag.</summary>
public sealed class Garbage : Dirt
{
    protected override void Unregister(GarbageGenerator? registry) => registry?.RemoveGarbage(this);
}

/// <summary>One puddle on the floor; the player mops it away.</summary>
public sealed class Puddle : Dirt
{
    protected override void Unregister(GarbageGenerator? registry) => registry?.RemovePuddle(this);
}
