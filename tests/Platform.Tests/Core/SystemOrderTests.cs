/*
 * Pins the order in which an engine lists its systems. One test holds a headless and a windowed
 * host to the same expected list, and the other adds systems whose type has no place in that list
 * and reads them back from its tail.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Ui;

namespace Platform.Tests.Core;

public class SystemOrderTests
{
    static readonly Type[] Expected =
    {
        typeof(InputSystem), typeof(PhysicsSystem), typeof(TweenSystem), typeof(UiSystem), typeof(AudioSystem), typeof(RenderSystem),
    };

    sealed class Extra : EngineSystem { }

    static string Dir() => Path.Combine(Path.GetTempPath(), "tr-order-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void SystemsRunInTheSameOrderHeadlessAndInAWindow()
    {
        using var headless = EngineHost.CreateHeadless(Dir());
        Assert.Equal(Expected, headless.Engine.Systems.Select(s => s.GetType()));

        // A window host adds its device systems after the engine's own, drawing first.
        using var windowed = EngineHost.CreateWindowed(Dir(), new SceneCatalog());
        // Render goes in before input, the reverse of their places in Expected, so the match below
        // shows that AddSystem sorts them rather than appending.
        windowed.Engine.AddSystem(new RenderSystem(new NullRenderBackend()));
        windowed.Engine.AddSystem(new InputSystem(new ScriptedInputDevice()));
        Assert.Equal(Expected, windowed.Engine.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void ASystemWithoutASlotRunsAfterTheEnginesOwnInTheOrderAdded()
    {
        using var host = EngineHost.CreateHeadless(Dir());
        var first = host.Engine.AddSystem(new Extra());
        var second = host.Engine.AddSystem(new Extra());
        var systems = host.Engine.Systems;
        Assert.Same(second, systems[^1]);
        Assert.Same(first, systems[^2]);
        // Two extras fill the tail, so ^3 is the last entry of Expected.
        Assert.IsType<RenderSystem>(systems[^3]);
    }
}
