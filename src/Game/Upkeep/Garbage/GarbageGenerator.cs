using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Upkeep;

/// <summary>
/// The registry of the litter and puddles lying in the park. Every piece is spawned through it and leaves it
/// when discarded; every change is announced, so the visitors' satisfaction follows the park's dirt, and
/// cleaners ask it for the oldest piece nobody has claimed. Nothing here is saved: a loaded park starts clean.
/// </summary>
public sealed class GarbageGenerator : SingleInstance<GarbageGenerator>, ILitterCounts
{
    /// <summary>The kinds of litter, one drawn at random for each piece.</summary>
    public List<Prefab> litterTemplates = new();

    /// <summary>The one kind of puddle.</summary>
    public Prefab? puddleTemplate;

    readonly LiveList<Garbage> garbageList = new();
    readonly LiveList<Puddle> puddleList = new();

    /// <summary>Raised after every spawn and every removal, also one that found nothing to remove.</summary>
    public event EventHandler? OnCountChanged;

    /// <summary>Litter lying in the park, claimed pieces included.</summary>
    public int GarbageCount => garbageList.Count;

    /// <summary>Puddles lying in the park, claimed ones included.</summary>
    public int PuddleCount => puddleList.Count;

    /// <summary>The litter piece at <paramref name="index"/>, oldest first.</summary>
    public Garbage GetGarbage(int index) => garbageList[index];

    /// <summary>The puddle at <paramref name="index"/>, oldest first.</summary>
    public Puddle GetPuddle(int index) => puddleList[index];

    protected override void OnAwake()
    {
        // People walk through dirt; only the cleaning tools' rays meet it.
        Physics.IgnoreLayerCollision(LayerMaskUtility.Player, LayerMaskUtility.Dirt);
    }

    /// <summary>One piece of a random kind of litter at a world pose; none when the park has no kinds of litter.</summary>
    public Garbage? SpawnGarbage(Vector3 pos, Quaternion rot)
    {
        if (litterTemplates.Count == 0) return null;
        var template = litterTemplates[GameRandom.Range(0, litterTemplates.Count)];
        var piece = ObjectPool.Spawn<Garbage>(template, pos, Mathx.SafeRotation(rot));
        garbageList.Add(piece);
        RaiseCountChanged();
        return piece;
    }

    /// <summary>One puddle at a world pose; none when the park has no puddle template.</summary>
    public Puddle? SpawnPuddle(Vector3 pos, Quaternion rot)
    {
        if (puddleTemplate == null) return null;
        var puddle = ObjectPool.Spawn<Puddle>(puddleTemplate, pos, Mathx.SafeRotation(rot));
        puddleList.Add(puddle);
        RaiseCountChanged();
        return puddle;
    }

    /// <summary>Unregisters a piece; called by its own discard.</summary>
    public void RemoveGarbage(Garbage? garbage)
    {
        garbageList.Remove(garbage);
        RaiseCountChanged();
    }

    /// <summary>Unregisters a puddle; called by its own discard.</summary>
    public void RemovePuddle(Puddle? puddle)
    {
        puddleList.Remove(puddle);
        RaiseCountChanged();
    }

    /// <summary>The oldest litter piece no cleaner has claimed. It is not claimed by this.</summary>
    public bool TryGetGarbage([NotNullWhen(true)] out Garbage? garbage) => TryGetUnmarked(garbageList, out garbage);

    /// <summary>The oldest puddle no cleaner has claimed. It is not claimed by this.</summary>
    public bool TryGetPuddle([NotNullWhen(true)] out Puddle? puddle) => TryGetUnmarked(puddleList, out puddle);

    static bool TryGetUnmarked<T>(LiveList<T> list, [NotNullWhen(true)] out T? found) where T : Dirt
    {
        found = list.First(static piece => !piece.IsMarked);
        return found != null;
    }

    void RaiseCountChanged() => OnCountChanged?.Invoke(this, EventArgs.Empty);
}
