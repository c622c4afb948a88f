using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Clock;

/// <summary>Whether the park is open. Not saved: every load starts closed.</summary>
public sealed class WaterparkStatus : SingleInstance<WaterparkStatus>
{
    bool isOpen;

    /// <summary>Every write raises <see cref="OnStatusChanged"/>, even one that keeps the value.</summary>
    public bool IsOpen
    {
        get => isOpen;
        set
        {
            isOpen = value;
            OnStatusChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    public event EventHandler? OnStatusChanged;
}
