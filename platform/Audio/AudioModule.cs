using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Audio;

static class AudioModule
{
    // The engine layer registers its systems when it loads, so headless hosts need no set-up call.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Register() => EngineHost.DefaultSystems.Add(static engine => engine.AddSystem(new AudioSystem()));
#pragma warning restore CA2255
}
