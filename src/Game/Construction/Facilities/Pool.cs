namespace Waterpark.Game.Construction;

/// <summary>A pool: furniture for several swimmers at once. Built pools count for the park's capacity and ticket price.</summary>
public class Pool : Furniture
{
}
