namespace Waterpark.Game.Construction;

/// <summary>A slide: offered through the registry's slide list, so only to visitors with a slide pass.</summary>
public class Slide : Furniture
{
}
