using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Gives every headless engine a render system on the Null backend; windowed hosts add their own.</summary>
internal static class RenderModule
{
#pragma warning disable CA2255 // the engine layer registers its systems when it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineHost.DefaultSystems.Add(static engine =>
    {
        if (engine.Headless && engine.GetSystem<RenderSystem>() == null) engine.AddSystem(new RenderSystem(new NullRenderBackend()));
    });
}
