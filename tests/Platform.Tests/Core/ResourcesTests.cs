/*
 * Checks how long a registered resource lives: one engine calls the factory once and reuses the
 * result, while a new registration or a new engine calls it again.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class ResourcesTests
{
    [Fact]
    public void EachEngineMakesItsOwnCopyOnceAndAReRegistrationMakesItAgain()
    {
        var path = "Tests/Resource-" + Guid.NewGuid().ToString("N");
        int made = 0;
        Resources.Register(path, () => new List<int> { ++made });
        var dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));

        List<int>? first, again, other, reRegistered;
        using (EngineHost.CreateHeadless(dir))
        {
            first = Resources.Load<List<int>>(path);
            // Marks this engine's list, so a later list holding 99 would betray sharing.
            first!.Add(99);
            again = Resources.Load<List<int>>(path);
            Resources.Register(path, () => new List<int> { ++made });
            reRegistered = Resources.Load<List<int>>(path);
        }
        using (EngineHost.CreateHeadless(dir)) other = Resources.Load<List<int>>(path);

        Assert.Same(first, again);
        Assert.NotSame(first, reRegistered);
        Assert.NotSame(first, other);
        // The counter is 1 for first, 2 after the re-registration and 3 in the second engine.
        Assert.Equal([3], other);
        Assert.Null(Resources.Load<string>(path));
        Assert.Null(Resources.Load<List<int>>(path + "-none"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
