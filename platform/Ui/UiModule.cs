using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Ui;

static class UiModule
{
    // The engine layer registers its systems when it loads, so headless hosts need no set-up call.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Register() => EngineHost.DefaultSystems.Add(static engine => engine.AddSystem(new UiSystem()));
#pragma warning restore CA2255
}
