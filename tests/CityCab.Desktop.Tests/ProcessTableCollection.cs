namespace CityCab.Desktop.Tests;

/// <summary>
/// Tests that judge process ids of the machine (a lock left by an ended process): they run alone, after the
/// others, so no other test's games are started meanwhile to take the ids they rely on or to starve the race.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessTableCollection
{
    public const string Name = "Process table";
}
