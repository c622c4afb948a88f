using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>What opening one expansion changes in the park: the objects it hides and the ones it shows.</summary>
public sealed class SectionToggle
{
    public List<GameObject> disableObjectList = new();
    public List<GameObject> enableObjectList = new();
}

/// <summary>An axis-aligned ground area where wandering visitors may be sent (y is ignored).</summary>
public sealed class BoundSize
{
    public Vector3 center;
    public Vector3 size;
}
