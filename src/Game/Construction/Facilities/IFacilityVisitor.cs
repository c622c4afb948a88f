using Waterpark.Engine;

namespace Waterpark.Game.Construction;

/// <summary>
/// What a facility asks of the visitor who uses it: to be sent away when the facility goes, to swim or walk
/// when a pool fills or drains, and to walk to a queue spot.
/// </summary>
public interface IFacilityVisitor
{
    /// <summary>The facility is being removed: the visitor stops what it does there and looks around.</summary>
    void RemoveFromActivity();

    /// <summary>The visitor's pool was filled (true) or drained (false).</summary>
    void TogglePoolPlug(bool isPlugged);

    /// <summary>The visitor walks to a queue spot; <paramref name="queueIndex"/> 0 is the front.</summary>
    void MoveToPosition(Transform spot, int queueIndex);
}
