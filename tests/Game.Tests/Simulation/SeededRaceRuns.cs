using Xunit;

namespace Game.Tests.Simulation;

/// <summary>
/// Tests that run a whole seeded race twice and compare the tables run alone, after the parallel
/// ones: beside other engines in the same process the tables were seen to differ now and then
/// under heavy load, while every run on its own repeats exactly.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SeededRaceRuns
{
    public const string Name = "seeded race runs";
}
