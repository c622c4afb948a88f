using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// The park's name, kept in the save's progress record (none in a new game), and the news that it changed.
/// A name is always kept and read as the name rules allow.
/// </summary>
public sealed class WaterparkName : SingleInstance<WaterparkName>
{
    /// <summary>Raised on every set, also when the name stays the same.</summary>
    public event EventHandler? OnNameChanged;

    /// <summary>The park's name (not the object's): null until one is given.</summary>
    public new string? Name
    {
        get => ParkNameRules.Clean(SaveController.Instance?.Progression.WaterparkName);
        set
        {
            if (SaveController.Instance is { } save) save.Progression.WaterparkName = ParkNameRules.Clean(value);
            OnNameChanged?.Invoke(this, EventArgs.Empty);
        }
    }
}
