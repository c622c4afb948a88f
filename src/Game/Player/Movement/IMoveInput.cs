using System.Numerics;

namespace Waterpark.Game.Player;

/// <summary>A source of the walking input: horizontal and vertical, each -1..1.</summary>
public interface IMoveInput
{
    Vector2 Value { get; }
}
