using System.Numerics;
using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// When the autopilot fires the nitro, as a player would in each mode: at once in a catch-up (a
/// short chase that also scores using it), on the run-up to the next camera in a speed-camera race
/// (the cameras score the speed through them), and otherwise once the tank holds a good boost.
/// </summary>
public sealed class AutopilotNitro
{
    /// <summary>Tank share the autopilot waits for outside the two special modes.</summary>
    const float UseAt = 0.6f;
    /// <summary>Tank share worth a push in a catch-up: the race is over in half a minute.</summary>
    const float CatchUpUseAt = 0.3f;
    /// <summary>The camera should come near the end of the boost, when the speed has built up: share of the boost's length.</summary>
    const float CameraAtBoostShare = 0.9f;

    Transform[]? cameras;
    SpeedTrap? trap;

    public bool WorthUsing(GameManager gm)
    {
        var nitro = gm.nitro;
        if (nitro == null || !gm.hasStarted || gm.hasFinished || gm.hasFailed || nitro.hasBoosted) return false;
        return gm.currentLevelType switch
        {
            LevelType.CatchUp => nitro.nitroFillTime >= CatchUpUseAt,
            LevelType.SpeedCam => CameraAhead(gm, nitro.nitroFillTime * Nitro.FullBoostS * CameraAtBoostShare),
            _ => nitro.nitroFillTime >= UseAt,
        };
    }

    /// <summary>Whether a camera the car has not passed lies ahead within <paramref name="seconds"/> of travel.</summary>
    bool CameraAhead(GameManager gm, float seconds)
    {
        var car = gm.currentPlayer;
        if (car == null || gm.speedCamTriggers == null) return false;
        if (cameras == null)
        {
            var parent = gm.speedCamTriggers.Transform;
            cameras = new Transform[parent.ChildCount];
            for (int i = 0; i < cameras.Length; i++) cameras[i] = parent.GetChild(i);
            trap = car.GetComponent<SpeedTrap>();
        }
        var t = car.Transform;
        Vector3 at = t.Position, forward = t.Forward;
        float reach = car.Speed * seconds;
        for (int i = 0; i < cameras.Length; i++)
        {
            var cam = cameras[i];
            if (trap != null && trap.trapList.Contains(cam.SceneObject.Name)) continue;
            var to = cam.Position - at;
            float ahead = Vector3.Dot(to, forward);
            if (ahead > 0f && to.Length() <= reach) return true;
        }
        return false;
    }
}
