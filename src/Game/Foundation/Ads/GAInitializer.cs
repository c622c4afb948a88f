using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Ads;

/// <summary>Starts analytics once the park has started.</summary>
public sealed class GAInitializer : Component
{
    protected override void Start() => Analytics.Initialize();
}
