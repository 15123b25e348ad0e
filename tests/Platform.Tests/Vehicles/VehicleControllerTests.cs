/*
 * Checks the vehicle controller by driving a car over flat ground in simulated time and measuring
 * speed, heading, slip and gear. VehicleControllerTests takes over the controls with
 * ExternalControl and sets throttle, brake and steer itself, mostly after bringing the car to a
 * chosen speed step by step. VehiclePlayerControlsTests leaves that switch off and feeds a
 * scripted input device, so it covers the way from keys and gamepad to the same controls. Both let
 * the car settle for a second before a test begins.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Tests.Physics;
using Platform.Vehicles;
using Xunit;

namespace Platform.Tests.Vehicles;

public class VehicleControllerTests : PhysicsFixture
{
    /// <summary>
    /// The ground reaches from z = -100 to z = 1900. The longest run is 30 s, at most about 1670 m
    /// at 200 km/h, so the car stays on it. A longer or faster run needs more ground.
    /// </summary>
    VehicleController FlatCar(float topSpeed = 200f)
    {
        StaticBox("ground", new Vector3(0, -0.5f, 900), new Vector3(400, 1, 2000));
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: false);
        car.topSpeed = topSpeed;
        car.ExternalControl = true;
        Seconds(1f);
        return car;
    }

    /// <summary>
    /// Heading in degrees: 0 along +z, 90 along +x, so a right turn makes it grow. It jumps from
    /// 180 to -180, so differences that could cross the jump go through Mathf.DeltaAngle.
    /// </summary>
    static float HeadingDeg(VehicleController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    [Fact]
    public void ReachesTopSpeedAndNeverExceedsIt()
    {
        var car = FlatCar(200f);
        car.Throttle = 1f;
        float max = 0f;
        // 30 s at 50 steps a second. The highest speed is taken after each step, so a short
        // overshoot on the way is caught as well as the final speed.
        for (int i = 0; i < 30 * 50; i++)
        {
            Host.Step();
            max = MathF.Max(max, car.SpeedKmh);
        }
        Assert.True(car.SpeedKmh > 197f, $"the car should reach 200 km/h within 3, is at {car.SpeedKmh:F1}");
        Assert.True(max <= 200.01f, $"the car should never exceed 200 km/h, reached {max:F2}");
        Assert.True(car.CurrentGear >= 5, $"the gearbox should be near the top gear, is in {car.CurrentGear}");
    }

    [Fact]
    public void FullBrakeFromHundredStopsStraight()
    {
        var car = FlatCar();
        car.Throttle = 1f;
        while (car.SpeedKmh < 100f) Host.Step();
        car.Throttle = 0f;
        car.Brake = 1f;
        float heading = HeadingDeg(car);
        var start = car.Transform.Position;
        // The direction of travel is taken from the velocity as braking begins, flattened to the
        // ground, and not from the car's heading.
        var travel = Vector3.Normalize(car.Body!.Velocity with { Y = 0 });
        int steps = 0;
        // The step limit ends the loop even if the car does not stop, and the assertion on speed
        // then reports it.
        while (car.SpeedKmh > 0.5f && steps < 500) { Host.Step(); steps++; }
        float distance = Vector3.Distance(start, car.Transform.Position);
        Assert.True(car.SpeedKmh <= 0.5f, "the car should come to a stop");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, HeadingDeg(car))) < 2f, "braking should keep the heading within 2°");
        // Stopping from 27.8 m/s within 45 m takes an average of about 8.6 m/s².
        Assert.True(distance < 45f, $"a hard brake from 100 km/h should stop within 45 m, took {distance:F1} m");
        var moved = car.Transform.Position - start;
        // Taking away the part of the movement that lies along the travel direction leaves the
        // sideways part. Having moved (0.3, 0, 40) with travel along +z gives 0.3 m off the line.
        float offLine = (moved - travel * Vector3.Dot(moved, travel)).Length();
        Assert.True(offLine < 0.5f, $"the car should stop in a straight line, ended {offLine:F2} m off it (heading {HeadingDeg(car):F2}° from {heading:F2}°)");
    }

    [Fact]
    public void PositiveSteerTurnsTowardPlusX()
    {
        var car = FlatCar();
        car.Throttle = 0.6f;
        while (car.SpeedKmh < 50f) Host.Step();
        car.Throttle = 0.3f;
        car.Steer = 1f;
        Seconds(1.5f);
        Assert.True(car.Transform.Position.X > 2f, $"the car should move toward +x, is at x = {car.Transform.Position.X:F2}");
        Assert.True(HeadingDeg(car) > 20f, $"the car should turn right, heading {HeadingDeg(car):F1}°");
    }

    [Fact]
    public void HandbrakeTurnYawsAndRecoversWithoutInput()
    {
        var car = FlatCar();
        car.Throttle = 1f;
        while (car.SpeedKmh < 80f) Host.Step();
        float heading = HeadingDeg(car);
        car.Throttle = 0f;
        car.Steer = 1f;
        car.Handbrake = 1f;
        Seconds(0.8f);
        car.Steer = 0f;
        car.Handbrake = 0f;
        // The yaw is read as the controls are let go, before the recovery time, in which the
        // heading can change further.
        float yawed = Mathf.DeltaAngle(heading, HeadingDeg(car));
        Seconds(3f);
        Assert.True(yawed > 30f, $"the handbrake turn should yaw the car more than 30°, yawed {yawed:F1}°");
        var rb = car.Body!;
        // The angular velocity is in radians per second, so 3°/s is about 0.05.
        float yawRate = MathF.Abs(rb.AngularVelocity.Y) * Mathf.Rad2Deg;
        var v = rb.Velocity;
        float sideways = MathF.Abs(Vector3.Dot(v, car.Transform.Right));
        Assert.True(yawRate < 3f, $"within 3 s the car should stop turning, yaw rate {yawRate:F1}°/s");
        Assert.True(sideways < 1f || v.Length() < 1f, $"and travel straight, sideways {sideways:F2} m/s");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "the car should stay on its wheels");
    }

    [Fact]
    public void FullSteerAtSpeedTurnsInWithoutSpinning()
    {
        var car = FlatCar();
        car.Throttle = 1f;
        while (car.SpeedKmh < 150f) Host.Step();
        car.Throttle = 0.5f;
        car.Steer = 1f;
        Seconds(0.3f);
        float turnedIn = HeadingDeg(car);
        Seconds(1.2f);
        var rb = car.Body!;
        // Body slip is the angle between where the car points and where it moves: 30 m/s forward
        // with 3 m/s sideways gives about 5.7°. Atan2 keeps the sign of the forward part, so a car
        // sliding backwards shows more than 90° and cannot pass as cornering.
        float slipDeg = MathF.Atan2(MathF.Abs(Vector3.Dot(rb.Velocity, car.Transform.Right)), Vector3.Dot(rb.Velocity, car.Transform.Forward)) * Mathf.Rad2Deg;
        Assert.True(turnedIn > 4f, $"the car should turn in within 0.3 s, heading {turnedIn:F1}°");
        Assert.True(slipDeg < 12f, $"the car should corner, not spin: body slip {slipDeg:F1}°");
        Assert.True(car.SpeedKmh > 110f, $"and keep its speed through the turn, at {car.SpeedKmh:F0} km/h");
    }

    [Fact]
    public void GearOperations()
    {
        var car = FlatCar();
        car.ShiftToGear(-1);
        Assert.Equal(-1, car.CurrentGear);
        // A gear above the top one is brought down to GearCount.
        car.ShiftToGear(99);
        Assert.Equal(car.GearCount, car.CurrentGear);
        car.ShiftToGear(1);
        car.Throttle = 1f;
        Seconds(0.5f);
        float before = car.SpeedKmh;
        car.ChangeGear(2);
        // The new gear shows at once, while the drive comes back later, as the speeds below
        // measure.
        Assert.Equal(2, car.CurrentGear);
        Seconds(0.1f);
        float duringShift = car.SpeedKmh - before;
        // The automatic box may take its own gear back first; then it pulls again.
        Seconds(0.4f);
        before = car.SpeedKmh;
        Seconds(0.3f);
        // Gained over 0.3 s, so a third of it compares with the 0.1 s measured during the shift.
        float afterShift = (car.SpeedKmh - before) / 3f;
        Assert.True(duringShift < 0.5f && afterShift > 1f, $"drive pauses while the gear changes ({duringShift:F2} km/h in 0.1 s, then {afterShift:F2} per 0.1 s)");
    }

    [Fact]
    public void DisabledControlHoldsTheCar()
    {
        var car = FlatCar();
        car.ControlEnabled = false;
        // The throttle stays at full from here on and is not set again, so enabling control has to
        // be enough to release the car.
        car.Throttle = 1f;
        Seconds(2f);
        Assert.True(car.SpeedKmh < 1f, "with control disabled the car should stay held");
        car.ControlEnabled = true;
        Seconds(2f);
        Assert.True(car.SpeedKmh > 20f, "enabled again it should drive off");
    }

    [Fact]
    public void NegativeThrottleBrakesThenReverses()
    {
        var car = FlatCar();
        car.Throttle = -1f;
        Seconds(4f);
        // SpeedKmh is positive in reverse too, so the direction has to be read from DriveDirection
        // and the gear.
        Assert.Equal(-1, car.DriveDirection);
        Assert.Equal(-1, car.CurrentGear);
        Assert.True(car.SpeedKmh > 10f && car.SpeedKmh <= 40.5f, $"it should reverse below the reverse limit, at {car.SpeedKmh:F1} km/h");
    }

    [Fact]
    public void WheelModelsFollowTheWheels()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: true);
        car.ExternalControl = true;
        Seconds(1f);
        car.Steer = 1f;
        Seconds(0.5f);
        var front = car.Wheels[0];
        front.Collider!.GetWorldPose(out var pos, out var rot);
        Assert.Equal(pos, front.Model!.Position);
        Assert.True(front.Collider.SteerAngle > 20f, "a steered front wheel should be turned");
        // The model's forward axis turned into the world: an x above 0.3 means it points more than
        // about 17° to the right.
        Assert.True(Vector3.Transform(Vector3.UnitZ, front.Model.Rotation).X > 0.3f, "the front wheel model should point right");
        Assert.InRange(pos.Y, 0.25f, 0.45f);

        // With no picture drawn the models stay where they were on the car; drawn again, they follow.
        var render = Host.Engine.GetSystem<Platform.Rendering.RenderSystem>()!;
        render.DrawsPicture = false;
        // The local rotation is compared because the model still rides along with the car, so its
        // world rotation may change even while it is not updated.
        var onCar = front.Model.LocalRotation;
        car.Steer = -1f;
        Seconds(0.5f);
        Assert.Equal(onCar, front.Model.LocalRotation);
        render.DrawsPicture = true;
        Host.Step();
        front.Collider.GetWorldPose(out var now, out _);
        Assert.Equal(now, front.Model.Position);
        Assert.True(Vector3.Transform(Vector3.UnitZ, front.Model.Rotation).X < -0.3f, "drawn again, the model points left with its wheel");
    }
}

/// <summary>
/// Covers driving by player input. Car leaves ExternalControl unset, so the controller takes its
/// controls from the scripted device, where a key counts as held from Press until Release.
/// </summary>
public class VehiclePlayerControlsTests : PhysicsFixture
{
    /// <summary>
    /// Needs an input system with a scripted device in the host. Without either one the first use
    /// throws.
    /// </summary>
    Platform.Input.ScriptedInputDevice Keys => Host.Engine.GetSystem<Platform.Input.InputSystem>()!.Scripted!;

    VehicleController Car()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 200), new Vector3(400, 1, 600));
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: false);
        Seconds(1f);
        return car;
    }

    [Theory]
    [InlineData(Platform.Input.Key.UpArrow, Platform.Input.Key.RightArrow)]
    [InlineData(Platform.Input.Key.W, Platform.Input.Key.D)]
    public void KeysDriveAndSteer(Platform.Input.Key throttle, Platform.Input.Key right)
    {
        var car = Car();
        Keys.Press(throttle);
        Seconds(3f);
        Assert.True(car.Speed > 10f, $"holding {throttle} should drive forward, at {car.SpeedKmh:F0} km/h");
        // The throttle key is still held, so the car is moving when the steering starts and its
        // heading can change.
        Keys.Press(right);
        Seconds(1f);
        Assert.True(car.Steer > 0.9f && car.Transform.Forward.X > 0.1f, $"holding {right} should turn right");
    }

    [Fact]
    public void SpaceIsTheHandbrakeAndDownBrakesThenReverses()
    {
        var car = Car();
        Keys.Press(Platform.Input.Key.Space);
        Host.Step();
        Assert.Equal(1f, car.Handbrake);
        // The handbrake is let go before the down key is pressed, so that it does not hold the car
        // back from reversing.
        Keys.Release(Platform.Input.Key.Space);
        Keys.Press(Platform.Input.Key.DownArrow);
        Seconds(3f);
        Assert.Equal(-1, car.DriveDirection);
    }

    [Fact]
    public void GamepadTriggerDrives()
    {
        var car = Car();
        Keys.GamepadConnected = true;
        Keys.SetAxis(Platform.Input.GamepadAxis.RightTrigger, 1f);
        Seconds(3f);
        Assert.True(car.Speed > 10f, "the right trigger should drive forward");
        // The trigger goes back to 0 first, so the last check rests on the stick alone.
        Keys.SetAxis(Platform.Input.GamepadAxis.RightTrigger, 0f);
        Keys.SetAxis(Platform.Input.GamepadAxis.LeftX, 1f);
        Host.Step(30);
        Assert.True(car.Steer > 0.5f, "the left stick should steer");
    }

    [Fact]
    public void ExternalControlIgnoresTheKeys()
    {
        var car = Car();
        car.ExternalControl = true;
        Keys.Press(Platform.Input.Key.UpArrow);
        Seconds(2f);
        Assert.True(car.SpeedKmh < 1f, "with external control the keys do nothing");
    }
}
