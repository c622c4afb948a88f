using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Visitors;

/// <summary>Makes visitors: a copy of a random template, taken from the object pool.</summary>
public sealed class CustomerGenerator : SingleInstance<CustomerGenerator>
{
    /// <summary>The visitor templates; at least one.</summary>
    public Prefab[] customerTemplates = Array.Empty<Prefab>();

    public Customer SpawnCustomer(Vector3 position, Quaternion rotation)
    {
        if (customerTemplates.Length == 0) throw new InvalidOperationException("The crowd has no visitor templates to spawn from.");
        var template = customerTemplates[GameRandom.Range(0, customerTemplates.Length)];
        return ObjectPool.Spawn<Customer>(template, position, rotation);
    }
}
