namespace Waterpark.Game.Tests;

/// <summary>Hosts reset process-wide state, so tests that run one never run in parallel.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection;
