using Platform.Core;
using Platform.Input;

namespace TenRivals.Career.Shop;

/// <summary>The garage screen's own keys (the screen's buttons show them): A and D change the car, U upgrades, C customises.</summary>
public sealed class GarageScreenKeys : Behaviour
{
    public Action? previous, next, upgrade, customize;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.A)) previous?.Invoke();
        else if (Input.GetKeyDown(Key.D)) next?.Invoke();
        else if (Input.GetKeyDown(Key.U)) upgrade?.Invoke();
        else if (Input.GetKeyDown(Key.C)) customize?.Invoke();
    }
}
