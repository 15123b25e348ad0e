using Platform.Core;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>On the player's car: the first roll past 60 degrees counts as a crash.</summary>
public sealed class CrashCount : Behaviour
{
    /// <summary>Roll angles strictly between these count as rolled over, degrees (0-360).</summary>
    public const float RollFromDeg = 60f, RollToDeg = 300f;

    public VehicleController? car;

    protected override void Start() => car = GetComponent<VehicleController>();

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.hasCrashed) return;
        if (IsRolledOver(Transform.EulerAngles.Z)) gm.OnCrash();
    }

    /// <summary>Whether a roll angle (any range, degrees) is past the crash limit.</summary>
    public static bool IsRolledOver(float rollDeg)
    {
        float z = ((rollDeg % 360f) + 360f) % 360f;
        return z > RollFromDeg && z < RollToDeg;
    }
}
