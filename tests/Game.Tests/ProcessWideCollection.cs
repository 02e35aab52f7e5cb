namespace Game.Tests;

/// <summary>Runs the tests that change process-wide state alone, after the parallel ones.</summary>
[CollectionDefinition(ProcessWide.Collection, DisableParallelization = true)]
public sealed class ProcessWideCollection { }
