using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>The car's visual effects: the model switch the hub sets and the scene's surface table the wheels reach through it.</summary>
public partial class QORACarVisuals : Behaviour
{
    public bool useSimplePhysics;
    /// <summary>Turn of the cockpit steering wheel or handlebar at full steering, degrees.</summary>
    public float steeringQORAWheelMaxAngle;
    /// <summary>The scene's skid-mark and surface component; found when the car is created.</summary>
    public QORASkidmarks? skid;

    protected override void Awake()
    {
        if (skid == null) skid = Scene.FindFirst<QORASkidmarks>();
    }
}
