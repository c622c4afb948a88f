namespace Waterpark.Game.Construction;

/// <summary>The visitors a facility holds in the order they came (a pool's swimmers, a toilet's queue), each once.</summary>
public sealed class FacilityVisitors
{
    readonly List<IFacilityVisitor> list = new();
    readonly List<IFacilityVisitor> leaving = new();

    public int Count => list.Count;

    public IFacilityVisitor this[int index] => list[index];

    public IReadOnlyList<IFacilityVisitor> All => list;

    public bool Contains(IFacilityVisitor visitor) => list.Contains(visitor);

    /// <summary>Lists the visitor at the end; false when it is listed already.</summary>
    public bool Add(IFacilityVisitor visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        if (list.Contains(visitor)) return false;
        list.Add(visitor);
        return true;
    }

    public bool Remove(IFacilityVisitor? visitor) => visitor != null && list.Remove(visitor);

    /// <summary>The facility is going: the list empties and every visitor on it is sent away.</summary>
    public void EvictAll()
    {
        leaving.Clear();
        leaving.AddRange(list);
        list.Clear();
        for (int i = 0; i < leaving.Count; i++) leaving[i].RemoveFromActivity();
        leaving.Clear();
    }
}
