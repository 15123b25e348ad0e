using Platform.Core;
using Platform.Input;

namespace CustomizationSystem;

/// <summary>The customise screen's own keys (its buttons show them): P paint, W wheels, B buy, M and N the custom paint's main and shade colours.</summary>
public sealed class CustomizeScreenKeys : Behaviour
{
    public CustomizeManager? manager;
    /// <summary>Runs before the wheel tab opens (finds the car in view).</summary>
    public Action? beforeWheels;

    protected override void Update()
    {
        if (manager == null) return;
        if (Input.GetKeyDown(Key.P)) manager.SetColorCustomize();
        else if (Input.GetKeyDown(Key.W)) { beforeWheels?.Invoke(); manager.SetWheelCustomize(); }
        else if (Input.GetKeyDown(Key.B)) manager.Buy();
        else if (Input.GetKeyDown(Key.M)) manager.colorCustomize?.CustomMainShade(true);
        else if (Input.GetKeyDown(Key.N)) manager.colorCustomize?.CustomMainShade(false);
    }
}
