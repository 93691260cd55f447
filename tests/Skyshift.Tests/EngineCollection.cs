namespace Skyshift.Tests;

/// <summary>Tests that run an engine or the game share class-wide state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
