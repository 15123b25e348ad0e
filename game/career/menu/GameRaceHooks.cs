/*
 * Passes the menu's race requests on to the objects held by one GameManager and keeps no state of
 * its own. The car, settings, canvas, camera or race car is checked before use, so a request whose
 * target is missing does nothing.
 */
using Platform.Core;
using Platform.Vehicles;
using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

/// <summary>The race controller as the menu manager's race copy reaches it.</summary>
public sealed class GameRaceHooks(GameManager gm) : IRaceHooks
{
    public void SetSteeringSensitivity(float value)
    {
        if (gm.currentPlayer.Exists()) gm.currentPlayer!.SteeringSensitivity = value;
    }

    public void SetControlType(int index)
    {
        // Indexes 0 and 2 have no case of their own, so they give TouchButtons, as does any index
        // outside 0..4.
        var settings = gm.vehicleSettings;
        if (settings == null) return;
        settings.MobileControlType = index switch
        {
            1 => MobileControlType.Tilt,
            3 => MobileControlType.SteeringWheel,
            4 => MobileControlType.Joystick,
            _ => MobileControlType.TouchButtons,
        };
    }

    public void OnPause(bool isPause)
    {
        if (gm.vehicleControlsCanvas.Exists()) gm.vehicleControlsCanvas!.SetActive(!isPause);
    }

    public void PrepareToLeave()
    {
        if (gm.vehicleCamera.Exists()) gm.vehicleCamera!.SceneObject.SetActive(true);
        for (int i = 0; i < gm.qoraPlayerList.Count; i++)
            if (gm.qoraPlayerList[i].Exists()) gm.qoraPlayerList[i].SceneObject.SetActive(false);
    }
}
