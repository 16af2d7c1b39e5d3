namespace Lexivault.Tests;

/// <summary>Tests that touch the game's process-wide values run one at a time, in this collection.</summary>
[CollectionDefinition(Support.ProcessWideState.Collection, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
}
