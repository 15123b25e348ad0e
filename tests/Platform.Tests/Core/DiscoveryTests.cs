/*
 * Checks that Discovery finds the same marked methods from an assembly's metadata as from a walk
 * by reflection, for both the engine's assembly and this one.
 */
using System.Reflection;
using Platform.Core;
using Xunit;

namespace Platform.Tests.Core;

public class DiscoveryTests
{
    /// <summary>
    /// Known targets, one method under each attribute and one under neither, so two searches that
    /// agree on a wrong or empty result still fail.
    /// </summary>
    public static class Probe
    {
        [TestScene("discovery-probe")] public static void Build(Scene scene) { }
        [Benchmark("discovery-probe")] public static int Run(IReadOnlyDictionary<string, string> options) => 0;
        public static void Unmarked() { }
    }

    [Fact]
    public void TheAttributeTableFindsWhatAWalkOverEveryMethodFinds()
    {
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(DiscoveryTests).Assembly })
        {
            var fromTable = Discovery.MarkedFromMetadata(assembly);
            Assert.NotNull(fromTable);
            Assert.Equal(Discovery.MarkedByReflection(assembly), fromTable);
        }
        var found = Discovery.MarkedFromMetadata(typeof(DiscoveryTests).Assembly)!;
        Assert.Contains(typeof(Probe).GetMethod(nameof(Probe.Build))!, found);
        Assert.Contains(typeof(Probe).GetMethod(nameof(Probe.Run))!, found);
        Assert.DoesNotContain(typeof(Probe).GetMethod(nameof(Probe.Unmarked))!, found);
    }
}
