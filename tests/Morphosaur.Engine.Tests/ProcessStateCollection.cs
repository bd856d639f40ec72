namespace Morphosaur.Engine.Tests;

/// <summary>Tests of process-wide statics (the log, the save facade, the random source, environment variables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
