using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Input;

/// <summary>Gives every headless engine an input system on the scripted device; windowed hosts add the window's device.</summary>
internal static class InputModule
{
#pragma warning disable CA2255 // the engine layer registers its systems when it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineHost.DefaultSystems.Add(static engine =>
    {
        if (engine.Headless && engine.GetSystem<InputSystem>() == null) engine.AddSystem(new InputSystem(new ScriptedInputDevice()));
    });
}
