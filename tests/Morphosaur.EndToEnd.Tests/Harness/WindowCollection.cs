namespace Morphosaur.EndToEnd.Tests.Harness;

/// <summary>Window runs share the machine's one software renderer; running them one at a time keeps their timings and frames sane.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
