using Platform.Core;
using Platform.Input;

namespace UpgradeSystem;

/// <summary>The upgrade screen's own keys (its tabs show them): 1, 2 and 3 open the speed, acceleration and handling tracks.</summary>
public sealed class UpgradeScreenKeys : Behaviour
{
    public UpgradeManager? upgrade;

    protected override void Update()
    {
        if (upgrade == null) return;
        if (Input.GetKeyDown(Key.Alpha1)) upgrade.ChangeUpgradeType(0);
        else if (Input.GetKeyDown(Key.Alpha2)) upgrade.ChangeUpgradeType(1);
        else if (Input.GetKeyDown(Key.Alpha3)) upgrade.ChangeUpgradeType(2);
    }
}
