namespace SerpentRoad.Tests.Robustness;

/// <summary>
/// The tests that load the whole machine (many game processes, long soaks, frame-time checks)
/// run alone, after the rest: they neither slow each other's frames nor other tests' timeouts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "Robustness, one at a time";
}
