namespace Waterpark.Game.Construction;

/// <summary>A lounge chair for one resting visitor. Built lounges count for the park's capacity.</summary>
public class Lounge : Furniture
{
}
