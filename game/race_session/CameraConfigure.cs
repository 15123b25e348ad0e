using Platform.Core;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>The chase-camera distance and height that suit this car, metres.</summary>
public sealed class CameraConfigure : Component
{
    public float distance = 6f;
    public float height = 2f;

    public void SetCamera(VehicleCamera camera)
    {
        camera.Distance = distance;
        camera.Height = height;
    }
}
