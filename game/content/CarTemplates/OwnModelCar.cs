using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Content.Cars;
using TenRivals.RaceFramework;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// The racing package's own car model fitted to one car of the garage, from the same data that
/// tunes its vehicle-physics twin: the engine gives the power the car's top speed needs against its
/// drag, the gearbox spreads six gears up to it, the tyres carry the car's grip, the springs hold
/// its mass at mid travel, the wing gives its downforce; the drive layout comes from the body style.
/// </summary>
public static class OwnModelCar
{
    /// <summary>Suspension travel (m) and the share of it the springs hold the car at.</summary>
    const float TravelM = 0.2f, RestCompression = 0.55f;
    /// <summary>Engine speeds: peak torque, peak power (reached at top speed in top gear) and the rated maximum, rpm.</summary>
    const float TorqueRpm = 4000f, PowerRpm = 6000f, MaxRpm = 7000f, IdleRpm = 900f;
    /// <summary>Final drive and the spread between first and top gear.</summary>
    const float FinalDrive = 3.4f, FirstToTop = 3.3f;
    const int ForwardGears = 6;
    /// <summary>
    /// Engine inertia, kg m²: a light flywheel. Through first gear's short ratio the engine's inertia
    /// weighs on the driven wheels with the square of the ratio; a heavy one costs a small car a
    /// third of its pull off the line.
    /// </summary>
    const float EngineInertia = 0.1f;
    /// <summary>Power beyond what the drag needs at top speed: rolling resistance and the margin that gets the car there.</summary>
    const float PowerMargin = 1.15f;
    /// <summary>0-100 km/h times the slowest and the fastest car are given power for, seconds.</summary>
    const float To100Slowest = 7f, To100Fastest = 3.2f;
    /// <summary>(100 km/h)², m²/s², and the power over the mean that a launch with its shifts and grip limit needs.</summary>
    const float LaunchSpeedSq = 771.6f, LaunchPowerFactor = 1.9f;
    /// <summary>Peak torque over the torque at the power peak.</summary>
    const float TorqueRise = 1.3f;
    /// <summary>Peak tyre friction per unit of the car's grip (lateral, longitudinal), N per kN of load.</summary>
    const float LateralPerGrip = 1250f, LongitudinalPerGrip = 1450f;
    /// <summary>
    /// Share of the cold tyres' longitudinal grip the brakes ask of each wheel at full pedal, with
    /// the load that braking at that rate moves onto the front; a cold tyre has this share of its grip.
    /// </summary>
    const float BrakeShareOfGrip = 0.92f, ColdTyreShare = 0.9f;
    /// <summary>The traction control's slip setting: it cuts the throttle beyond 1 / (1 - this) times the peak slip.</summary>
    const float TractionSlip = 0.5f;
    /// <summary>Time over which the throttle comes back after a shift, seconds.</summary>
    const float ThrottleReturnSeconds = 0.3f;
    /// <summary>Wing drag per unit of downforce it gives.</summary>
    const float WingDragShare = 0.12f;
    /// <summary>Fuel at the start of a race, kg; enough for a few laps, so pit stops matter.</summary>
    public const float FuelKg = 40f;
    /// <summary>
    /// Tyre hardness (slows warm-up and wear): racing slip takes a tyre to half its grip in some
    /// eight laps of a forest course, so a long race needs a tyre stop and a short one does not.
    /// </summary>
    public const float TyreHardness = 40f;
    /// <summary>Reference mass for dampers and anti-roll bars, kg.</summary>
    const float ReferenceMassKg = 1250f;

    /// <summary>Adds the own model's components to the template <paramref name="root"/> (body and collider already made).</summary>
    public static void AddDynamics(SceneObject root, CarDefinition car, CarTuning tuning, CarMountPoints mounts, Transform?[] wheelModels)
    {
        var body = root.GetComponent<RigidBody>()!;
        float vTop = tuning.TopSpeedKmh / 3.6f;
        float t = Math.Clamp(car.Index / 19f, 0f, 1f);
        float dragArea = 0.78f - 0.2f * t;
        float psi = 6f * t;

        var com = new SceneObject("CenterOfMass", root.Transform);
        com.Transform.LocalPosition = body.CenterOfMass;


        var wheels = new QORAWheel[4];
        string[] corners = { "FL", "FR", "RL", "RR" };
        var centres = mounts.Wheels;
        float radius = car.Body.WheelRadiusM;
        float massScale = tuning.MassKg / ReferenceMassKg;
        var (frontBrake, rearBrake) = BrakeTorques(tuning, centres, body.CenterOfMass, radius);
        for (int i = 0; i < 4; i++)
            wheels[i] = AddWheel(root, corners[i], centres[i], radius, tuning, massScale, wheelModels[i], i < 2 ? frontBrake : rearBrake);

        var hub = root.AddComponent<QORACarControllInput>();
        hub.wheels = wheels;
        hub.centerOfMass = com.Transform;

        var drivetrain = root.AddComponent<QORADrivetrain>();
        float downforce = MathF.Max(0f, tuning.Downforce) * VehicleController.DownforcePerUnit;
        TuneDrivetrain(drivetrain, vTop, radius, 0.5f * 1.29f * dragArea + WingDragShare * downforce, psi, tuning.MassKg, To100Slowest + (To100Fastest - To100Slowest) * t);
        // A quick gearbox: the throttle comes back soon after each shift, so a car with short gears
        // is not left coasting through every change on its way to 100 km/h.
        hub.shiftSpeed = ThrottleReturnSeconds;
        // The traction control lets the driven wheels spin to twice their peak slip, no further:
        // beyond it the tyre only slides, and a wheel spinning on the spot wears through in a lap.
        hub.TCLSlip = TractionSlip;
        hub.isTopSpeedLimited = true;
        hub.topSpeedLimit = vTop;
        drivetrain.poweredQORAWheels = Powered(wheels, car.Style);
        AddFuelTank(root, drivetrain, FuelKg);
        drivetrain.gear = drivetrain.gearWanted = 1;

        var drag = root.AddComponent<QORAAerodynamicResistance>();
        drag.coefficients = new Vector3(3f, 4f, dragArea);
        root.AddComponent<QORACarVisuals>();
        OwnModelSounds.Add(root, drivetrain);
        AddAntiRollBar(root, wheels[0], wheels[1], 6000f * massScale);
        AddAntiRollBar(root, wheels[2], wheels[3], 4500f * massScale);
        AddWing(root, downforce);

        var ai = root.AddComponent<QORACarControllerAI>();
        ai.isExternalCarPhysics = false;
        // The AI reads its tank as full at this mass and pits when it falls to half.
        ai.fuelTankCapacity = FuelKg;
        root.AddComponent<QORANavigateTWaypoints>();
        OwnModelEffects.AddTo(root, mounts, wheels, wheelModels, radius);
    }

    /// <summary>
    /// Brake torque of a front and a rear wheel (N m): each wheel brakes just inside what its tyre
    /// carries at the load it has while the car slows at that rate, so neither axle locks and the
    /// anti-lock brakes seldom have to let go. Brakes sized on the static load lock the rear, which
    /// braking unloads, and the anti-lock release that follows halves the car's braking.
    /// </summary>
    static (float front, float rear) BrakeTorques(CarTuning tuning, Vector3[] centres, Vector3 centreOfMass, float radius)
    {
        const float g = 9.81f;
        float mu = LongitudinalPerGrip * tuning.Grip / 1000f * ColdTyreShare * BrakeShareOfGrip;
        float zf = centres[0].Z, zr = centres[2].Z, wheelbase = MathF.Max(zf - zr, 0.5f);
        float height = MathF.Max(centreOfMass.Y - (centres[0].Y - radius), 0f);
        float decel = mu * g;
        float half = tuning.MassKg / 2f;
        float front = half * (g * (centreOfMass.Z - zr) + decel * height) / wheelbase;
        float rear = MathF.Max(half * (g * (zf - centreOfMass.Z) - decel * height) / wheelbase, 0f);
        return (mu * front * radius, mu * rear * radius);
    }

    static QORAWheel AddWheel(SceneObject root, string corner, Vector3 centre, float radius, CarTuning tuning, float massScale, Transform? model, float brakeTorque)
    {
        var o = new SceneObject(corner + " Wheel", root.Transform);
        // The wheel's object sits at the hub's fully compressed place: the ray reaches the rest compression at the wheel's centre.
        o.Transform.LocalPosition = centre + new Vector3(0f, (1f - RestCompression) * TravelM, 0f);
        var w = o.AddComponent<QORAWheel>();
        bool front = corner[0] == 'F';
        w.wheelPosition = corner;
        w.oldSuspension = false;
        w.suspensionType = QORAWheel.SuspensionType.Old;
        // The tyre pushes where it touches the road, so braking loads the front and cornering rolls the body.
        w.contactPatchType = QORAWheel.ContactPatchType.Real_contact_patch;
        w.radius = radius;
        w.suspensionTravel = TravelM;
        w.layers = (1 << 0) | (1 << TrackLayers.Drivable) | (1 << TrackLayers.Terrain) | (1 << TrackLayers.Barrier) | (1 << TrackLayers.Scenery);
        float fn = tuning.MassKg * 9.81f / 4f;
        // Spring: at rest compression the progressive spring carries the corner's static load.
        float factor = 0.1f + 0.1f * RestCompression;
        w.newSuspensionSpring = fn / (RestCompression * TravelM * factor);
        w.newSuspensionBounce = 3000f * massScale;
        w.newSuspensionRebound = 4500f * massScale;
        w.newSuspensionBumpStopRate = 300000f * massScale;
        w.maxSteeringAngle = front ? MathF.Min(tuning.MaxSteerAngleDeg, 30f) : 0f;
        w.ackermanFactor = 1.1f;
        w.camberSteeringFactor = 0f;
        w.brakeFrictionTorque = brakeTorque;
        w.handbrakeFrictionTorque = front ? 0f : 2500f;
        w.inertia = 2.2f;
        w.a = QORAWheel.DefaultLateralCoefficients();
        w.b = QORAWheel.DefaultLongitudinalCoefficients();
        w.a[2] = LateralPerGrip * tuning.Grip;
        w.b[2] = LongitudinalPerGrip * tuning.Grip;
        w.wear = true;
        w.tyreHardness = TyreHardness;
        return w;
    }

    /// <summary>The engine and gearbox that reach <paramref name="vTop"/> (m/s) against <paramref name="dragPerSpeedSq"/> (N per (m/s)²).</summary>
    /// <summary>The fuel tank the drivetrain burns from, holding <paramref name="fuelKg"/>.</summary>
    internal static void AddFuelTank(SceneObject root, QORADrivetrain drivetrain, float fuelKg)
    {
        var tank = new SceneObject("FuelTank", root.Transform);
        var tankBody = tank.AddComponent<RigidBody>();
        tankBody.IsKinematic = true;
        tankBody.UseGravity = false;
        tankBody.Mass = fuelKg;
        // The tank only keeps the fuel's mass: it takes no part in the simulation.
        tankBody.Enabled = false;
        drivetrain.fuelTank = tank.Transform;
        drivetrain.fuelTankBody = tankBody;
    }

    internal static void TuneDrivetrain(QORADrivetrain d, float vTop, float radius, float dragPerSpeedSq, float psi, float massKg, float to100Seconds)
    {
        float boost = (psi + 14.7f) / 14.7f;
        // Enough power for the top speed against the drag, and for the pull the garage's cars have
        // off the line (0-100 km/h in the given time); the hub's limiter holds the top speed.
        float dragPower = dragPerSpeedSq * vTop * vTop * vTop * PowerMargin;
        float launchPower = massKg * LaunchSpeedSq / 2f / to100Seconds * LaunchPowerFactor;
        float power = MathF.Max(dragPower, launchPower) / boost;
        float wp = PowerRpm * 2f * MathF.PI / 60f;
        d.maxPower = power;
        d.powerRPM = PowerRpm;
        d.torqueRPM = TorqueRpm;
        d.maxTorque = power / wp * TorqueRise;
        d.maxRPM = MaxRpm;
        d.minRPM = IdleRpm;
        d.PSI = psi;
        d.turboRPM = PowerRpm;
        d.finalDriveRatio = FinalDrive;
        // Top gear: the power peak at top speed.
        float top = wp * radius / vTop / FinalDrive;
        var ratios = new float[ForwardGears + 2];
        for (int g = 0; g < ForwardGears; g++)
            ratios[g + 2] = top * MathF.Pow(FirstToTop, (ForwardGears - 1 - g) / (float)(ForwardGears - 1));
        ratios[0] = -ratios[2];
        ratios[1] = 0f;
        d.gearRatios = ratios;
        d.engineInertia = EngineInertia;
        d.differentialLockCoefficient = 10f;
        d.nitroBoostDurability = 0.5f;
    }

    /// <summary>Front drive for everyday bodies, all-wheel drive for rally cars, pickups and hyper cars, rear drive for the rest.</summary>
    static QORAWheel[] Powered(QORAWheel[] w, CarBodyStyle style) => style switch
    {
        CarBodyStyle.Hatchback or CarBodyStyle.Saloon or CarBodyStyle.Estate or CarBodyStyle.HotVan or CarBodyStyle.Coupe => new[] { w[0], w[1] },
        CarBodyStyle.Rally or CarBodyStyle.Pickup or CarBodyStyle.Hyper => w,
        _ => new[] { w[2], w[3] },
    };

    static void AddAntiRollBar(SceneObject root, QORAWheel left, QORAWheel right, float coefficient)
    {
        var bar = root.AddComponent<QORAAntiRollBar>();
        bar.wheel1 = left;
        bar.wheel2 = right;
        bar.coefficient = coefficient;
    }

    /// <summary>
    /// A wing behind the centre giving the car's downforce (N per (m/s)²) with little drag: the
    /// wing's drag grows with the square of its lift coefficient, so it gets a large area and a small one.
    /// </summary>
    static void AddWing(SceneObject root, float downforce)
    {
        if (downforce <= 0f) return;
        var o = new SceneObject("Wing", root.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.1f);
        var wing = o.AddComponent<QORAWing>();
        const float rho = 1.23f;
        float area = downforce / (0.5f * rho * MathF.PI * WingDragShare);
        wing.airDensity = rho;
        wing.area = area;
        wing.angle = 1f;
        wing.liftCoefficient = -downforce / (0.5f * rho * area);
    }
}
