namespace TenRivals.CarPhysics;

/// <summary>
/// Order of the car model's components in a physics step, after the AI (-300) and the input hub
/// (-200): the drivetrain drives the wheels, the anti-roll bars set their extra load, the wheels
/// push the body; the wings and the body drag run at the default order.
/// </summary>
public static class CarPhysicsOrder
{
    public const int Drivetrain = -180;
    public const int SimplePhysics = -170;
    public const int AntiRollBar = -160;
    public const int Wheel = -150;
}
