/*
 * Checks in the compiled game's assembly references that it uses Platform and neither of the
 * libraries named in the test data.
 */
namespace Game.Tests;

public class LibraryBoundaryTests
{
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Jitter2")]
    public void TheGameCompilesAgainstTheEngineLayerOnly(string library)
    {
        var references = typeof(TenRivals.Program).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Platform", references);
        Assert.DoesNotContain(library, references);
    }
}
