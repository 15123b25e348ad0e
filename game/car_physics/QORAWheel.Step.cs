using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>Creation, suspension set-up and the physics step: contact, compression, road and suspension forces.</summary>
public partial class QORAWheel
{
    /// <summary>The least wheel inertia, kg m².</summary>
    const float MinInertia = 2.2f;
    /// <summary>Below this squared body speed (m²/s²) a car with no throttle and no steering is held instead of driven by its tyres.</summary>
    const float HoldSpeedSq = 0.1f, SlopeHoldSpeedSq = 0.2f;
    /// <summary>Contact speed below which the brakes bite twice as hard, m/s.</summary>
    const float BrakeBoostSpeed = 3f;
    /// <summary>Below this contact speed with no throttle an unpowered wheel simply rolls, m/s.</summary>
    const float FreeRollSpeed = 11f;
    /// <summary>Normal-force smoothing time, seconds.</summary>
    const float NormalForceSmoothing = 0.1f;

    bool running;
    bool hadContactStep;
    /// <summary>The track under the wheel, kept from step to step for its ground ray.</summary>
    [NotCloned] readonly RayMemo groundRays = new();
    Transform? rootTransform;

    protected override void Awake()
    {
        var t = Transform;
        basicSuspension.Init(t.LocalPosition);
        macPhersonSuspension.Init();
        wishBoneSuspension.Init();
        if (t.Parent == null) wear = false;
        wheelLocalPosition = t.LocalPosition;
        SetCornerFlags();
        inertia = MathF.Max(inertia, MinInertia);
        // Short coefficient sets are filled out with zeros, so the formulas never read past them.
        if (a.Length < 15) Array.Resize(ref a, 15);
        if (b.Length < 14) Array.Resize(ref b, 14);
        if (cCoefficients == null || cCoefficients.Length <= 17)
            cCoefficients = new[] { 2.2f, -3.9f, -3.9f, -1.26f, -8.2f, 0.025f, 0f, 0.044f, -0.58f, 0.18f, 0.043f, 0.048f, -0.0035f, -0.18f, 0.14f, -1.029f, 0.27f, -1.1f };
        CreateChildren(t);
        originalB2 = b.Length > 2 ? b[2] : 0f;
        originala2 = a.Length > 2 ? a[2] : 0f;
        wheelTransform = t;
        rootTransform = t.Root;
        body = rootTransform.SceneObject.GetComponent<RigidBody>();
        carVar = rootTransform.SceneObject.GetComponent<QORACarControllInput>();
        var com = carVar?.centerOfMass;
        torqueDist = Math.Clamp(com != null ? t.InverseTransformPoint(com.Position).Y : 0.05f, 0.05f, 1f);
        running = true;
        if (Enabled)
        {
            wheelCollider = GetComponent<WheelCollider>();
            if (oldSuspension) wheelCollider ??= SceneObject.AddComponent<WheelCollider>();
            else if (wheelCollider != null) { SceneObject.DestroyImmediate(wheelCollider); wheelCollider = null; }
            maxSteeringAngleOld = maxSteeringAngle;
            CamberAngleOld = CamberAngle;
            SetSuspension();
        }
        if (radius / inertia / 0.095f > 1f) inertia = radius * 2.8f / 0.34f;
        tempRadius = radius;
        if (wear)
        {
            normalForce = Fn;
            UpdateMaxSlips();
            StartColdTyre();
        }
    }

    /// <summary>Left and front from the corner name.</summary>
    internal void SetCornerFlags()
    {
        isLeft = wheelPosition is "FL" or "RL";
        isFront = wheelPosition is "FL" or "FR";
    }

    void CreateChildren(Transform t)
    {
        if (camberTransform == null)
        {
            camberTransform = new SceneObject("CamberTransform", t).Transform;
            if (model != null) model.Transform.SetParent(camberTransform, true);
        }
        if (modelCalliper != null && modelCalliper.Transform.Parent?.Name != "CaliperParent")
        {
            var caliper = new SceneObject("CaliperParent", t).Transform;
            caliper.LocalRotation = Quat.Euler(tireAngles);
            modelCalliper.Transform.SetParent(caliper, true);
        }
        if (CPTransform == null)
        {
            CPTransform = new SceneObject("CPTransform", t).Transform;
            CPTransform.LocalPosition = new Vector3(0f, -radius, 0f);
        }
    }

    protected override void Start()
    {
        if (oldSuspension && wheelCollider != null) wheelCollider.MotorTorque = 1f;
        var visuals = carVar?.CarVisuals;
        skidmarks = visuals?.skid;
        if (skidmarks == null) skidmarks = Transform.Parent?.SceneObject.GetComponent<QORACarVisuals>()?.skid;
    }

    /// <summary>Static load, spring and damper from the weight share; the peak-slip tables for that load range.</summary>
    public void SetSuspension()
    {
        if (!body.Exists()) body = Transform.Root.SceneObject.GetComponent<RigidBody>();
        float mass = body?.Mass ?? 0f;
        float g = Engine.Current != null ? Physics.Gravity.Y : -9.81f;
        Fn = -(mass * massFraction * g);
        fullCompressionSpringForce = springForceRatio * Fn;
        damping = fullCompressionSpringForce * dampingRatio;
        if (!Enabled) return;
        if (oldSuspension && wheelCollider != null)
        {
            wheelCollider.Radius = radius;
            var none = new WheelFrictionCurve(0f, 0f, 0f, 0f, 0f);
            wheelCollider.ForwardFriction = none;
            wheelCollider.SidewaysFriction = none;
            wheelCollider.SuspensionDistance = suspensionTravel;
            wheelCollider.SuspensionSpring = new JointSpring(fullCompressionSpringForce, damping / 10f, 0f);
        }
        InitSlipMaxima();
    }

    /// <summary>The wheels of all cars step together: their ground rays and tyre forces share out over the step's workers.</summary>
    protected override FixedStepBatch? FixedStepBatch => Engine.Current?.Batch<QORAWheelBatch>();

    protected override void FixedUpdate()
    {
        if (!body.Exists()) return;
        if (!StepContact(oldSuspension && wheelCollider != null ? null : PhysicsWorld.For(SceneObject.Scene!))) return;
        StepForces(DrawBump());
    }

    /// <summary>What the contact part of a step found for the force part: the wheel's pose and the ground's distance.</summary>
    Vector3 stepPosition, stepUp, stepContactPoint;
    Quaternion stepRotation;
    float stepScaleY, stepTravel, stepDistance, stepBump;

    /// <summary>
    /// The first part of a step: finds the ground (through <paramref name="world"/>'s rays, or the
    /// wheel collider when it is null) and the surface. Reads the world and writes only this wheel,
    /// so the wheels of many cars may run it at once. False when there is no ground (the step is done).
    /// </summary>
    internal bool StepContact(PhysicsWorld? world)
    {
        var rb = body!;
        float dt = GameTime.FixedDeltaTime;
        var t = Transform;
        var p = t.Position;
        var rot = t.Rotation;
        var u = Vector3.Transform(Vector3.UnitY, rot);
        up = u;
        float scaleY = t.LossyScale.Y;
        float T = suspensionTravel * scaleY;

        bool contact;
        Vector3 contactPoint, contactNormal;
        Collider? contactCollider;
        if (world == null)
        {
            contact = wheelCollider != null && wheelCollider.GetGroundHit(out hit);
            contactPoint = hit.Point; contactNormal = hit.Normal; contactCollider = hit.Collider;
        }
        else
        {
            // The second, full-radius look only differs from the first while the tyre sinks into soft ground.
            contact = world.RaycastIgnoringAtOnce(p, -u, out hit1, suspensionTravel + tempRadius, layers, QueryTriggerInteraction.Ignore, rb, groundRays)
                || (tempRadius != radius && world.RaycastIgnoringAtOnce(p, -u, out hit1, radius + suspensionTravel, layers, QueryTriggerInteraction.Ignore, rb, groundRays));
            contactPoint = hit1.Point; contactNormal = hit1.Normal; contactCollider = hit1.Collider;
        }

        if (!contact) { InAir(dt); rotation += angularVelocity * dt; return false; }

        var right = Vector3.Transform(Vector3.UnitX, rot);
        calcCamberAngle = suspensionType != SuspensionType.Old
            ? (isLeft ? -1f : 1f) * (MathF.PI / 2f - MathF.Acos(Math.Clamp(Vector3.Dot(-groundNormal, right), -1f, 1f))) * Rad2Deg
            : CamberAngle;

        stepDistance = Vector3.Dot(p - contactPoint, u);
        stepBump = 0f;
        if (world == null)
        {
            LookUpSurface(contactCollider, colliderContact: true);
            groundNormal = contactNormal;
            normalForce = MathF.Abs(hit.Force);
        }
        else
        {
            LookUpSurface(contactCollider, colliderContact: false);
            groundNormal = contactNormal;
            float x = Math.Clamp(velLocal.Z / 10f, 0f, 1f);
            stepBump = Math.Clamp(materialBumpFactor * (3f * x * x - 2f * x * x * x), 0f, T);
        }
        stepPosition = p; stepRotation = rot; stepUp = u; stepContactPoint = contactPoint;
        stepScaleY = scaleY; stepTravel = T;
        return true;
    }

    /// <summary>The ground's bump under a wheel on its rays, drawn from the race's one random source: so in the wheels' order.</summary>
    internal float DrawBump() => stepBump > 0f ? GameRandom.Range(-stepBump, stepBump) : 0f;

    /// <summary>
    /// The second part of a step, after <see cref="StepContact"/> found ground: compression, tyre
    /// and suspension forces on the car's own body. Writes only this wheel and its car.
    /// </summary>
    internal void StepForces(float bumpOffset)
    {
        var rb = body!;
        float dt = GameTime.FixedDeltaTime;
        var p = stepPosition;
        var rot = stepRotation;
        var u = stepUp;
        var contactPoint = stepContactPoint;
        float scaleY = stepScaleY, T = stepTravel, distance = stepDistance;

        float previous = compression;
        if (oldSuspension && wheelCollider != null) compression = 1f - (distance - tempRadius) / T;
        else compression = 1f - ((distance - tempRadius) - 0.1f * bumpOffset) / T;
        tempRadius *= scaleY;
        if (compression < 0f) { compression = 0f; overtravelCompresion = 0f; }
        else if (compression > 1f) { overtravelCompresion = compression - 1f; compression = 1f; }
        else overtravelCompresion = 0f;
        compresionRatio = hadContactStep ? (compression - previous) / dt : 0f;
        hadContactStep = true;

        UpdateMaxSlips();

        float R = radius * scaleY;
        var forcePoint = contactPatchType == ContactPatchType.Real_contact_patch ? contactPoint : p;
        roadForce = RoadForce(rb, forcePoint, rot, R, dt);
        suspensionForce = SuspensionForce(u, T, dt);
        var F = Vector3.Transform(roadForce, rot);

        var hub = carVar;
        float throttle = hub?.actualInputTorque ?? 0f;
        var drivetrain = hub?.Drivetrain;
        bool driven = throttle != 0f && (drivetrain == null || drivetrain.gear != 1);
        float speedSq = rb.Velocity.LengthSquared();
        if (speedSq > HoldSpeedSq || driven || steering != 0f)
        {
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            if (contactPatchType == ContactPatchType.Real_contact_patch) rb.AddForceAtPosition(F, contactPoint);
            else
            {
                rb.AddForceAtPosition(F, p);
                rb.AddTorque(fwd * (roadForce.X * R));
            }
            if (wheelieMultiplier != 0f) rb.AddTorque(Vector3.Transform(Vector3.UnitX, rot) * (-roadForce.Z * radius * wheelieMultiplier));
        }
        else ApplyStandstillHold(rb, p, dt);

        rb.AddForceAtPosition(suspensionForce, p);
        UpdateTyreTemperature();
        if (speedSq <= SlopeHoldSpeedSq) ApplySlopeHold(rb, p);
        rotation += angularVelocity * dt;
    }

    /// <summary>No ground: no forces, the slips reset and the wheel spins down under its bearings and brakes.</summary>
    void InAir(float dt)
    {
        Fy = Fx = calcCamberAngle = normalForce = compresionRatio = compression = 0f;
        suspensionForce = roadForce = Vector3.Zero;
        float d = dt * (frictionTorque + brakeFrictionTorque * brake + handbrakeFrictionTorque * handbrake) / (inertia + drivetrainInertia);
        angularVelocity = Towards0(angularVelocity, d);
        slipAngle = slipRatio = slipVelo = 0f;
        hadContactStep = false;
    }

    static float Towards0(float value, float amount) => MathF.Abs(value) <= amount ? 0f : value - MathF.Sign(value) * amount;

    /// <summary>The tyre force in the contact frame at <paramref name="q"/>; spins the wheel under road, brake and bearing torque.</summary>
    Vector3 RoadForce(RigidBody rb, Vector3 q, Quaternion rot, float R, float dt)
    {
        wheelVelo = rb.GetPointVelocity(q);
        var local = Vector3.Transform(wheelVelo, Quaternion.Conjugate(rot));
        velLocal = new Vector3(local.X, 0f, local.Z);
        float w = MathF.Sqrt(velLocal.X * velLocal.X + velLocal.Z * velLocal.Z);
        var hub = carVar;

        float tf = frictionTorque;
        if (rollingFriction != 0f) tf += (rollingFriction * normalForce - tf) * Math.Clamp((hub?.carSpeed ?? 0f) / 15f, 0f, 1f);
        float bt = brakeFrictionTorque, ht = handbrakeFrictionTorque;
        if (w <= BrakeBoostSpeed) { bt *= 2f; ht *= 2f; }

        if (maxSteeringAngle != 0f) SteerGeometry();
        float delta = maxSteeringAngle * steering;
        float deltaRad = delta / Rad2Deg;
        // Unsteered (every rear wheel): the same values the sine and cosine of ±0 give, without working them out.
        bool straight = deltaRad == 0f;
        localRotation = straight ? new Quaternion(Vector3.UnitY * (deltaRad * 0.5f), 1f) : Quaternion.CreateFromAxisAngle(Vector3.UnitY, deltaRad);

        float I = inertia + drivetrainInertia;
        float d = dt * (tf + bt * brake + ht * handbrake) / I;
        float throttle = hub?.actualInputTorque ?? 0f;
        bool noBrake = (brake == 0f || bt == 0f) && (handbrake == 0f || ht == 0f);
        float cos = straight ? 1f : MathF.Cos(deltaRad), sin = straight ? deltaRad : MathF.Sin(deltaRad);
        bool freeRolling = noBrake && ((throttle == 0f && w < FreeRollSpeed) || !isPoweredWheel);
        if (freeRolling) angularVelocity = Towards0((cos * velLocal.Z + sin * velLocal.X) / R, d);

        var heading = new Vector3(sin, 0f, cos);
        LVelocity = velLocal - angularVelocity * R * heading;
        if (w < 1f && throttle == 0f) LVelocity *= w / 5f;

        float J = MeasureSlips(w);
        var f = CombinedForce(normalForce, slipRatio, slipAngle);
        float braking = freeRolling ? 0f : tf + bt * brake + ht * handbrake;
        f = LimitToSlip(f, rb, R, I, dt, (cos * velLocal.Z + sin * velLocal.X) / R, braking);
        if (f != Vector3.Zero) { Fx = f.Z; Fy = f.X; }

        roadforce = dt * grip * f.Z * R;
        // The road turns the wheel also while the anti-lock brakes have let go: a wheel held at its
        // locked speed would keep its slip, and the brakes would never come back.
        angularVelocity -= roadforce / I;
        if (!freeRolling)
        {
            angularVelocity = Towards0(angularVelocity, d);
            if (!noBrake) SettleBrakedSpin((cos * velLocal.Z + sin * velLocal.X) / R, tf + bt * brake + ht * handbrake, R, w);
        }
        slipVelo = LVelocity.Length();
        angularVelocity -= J;
        return grip * f;
    }

    /// <summary>
    /// The physics runs at 50 steps a second, slower than a tyre reacts: a force that would carry
    /// the slip through zero within one step is cut to the one that just ends it, so the wheel and
    /// the car settle instead of flicking from one side of the grip peak to the other. The brake
    /// torque of the same step (taken off the spin after the road torque) adds to what the tyre may carry.
    /// </summary>
    Vector3 LimitToSlip(Vector3 f, RigidBody rb, float R, float I, float dt, float rollingSpin, float brakeTorque)
    {
        float g = grip > 0f ? grip : 1f;
        float spinLimit = MathF.Abs(angularVelocity - rollingSpin) * I / (dt * g * R) + brakeTorque / (g * R);
        float share = rb.Mass * massFraction;
        float sideLimit = share * MathF.Abs(LVelocity.X) / (dt * g);
        if (MathF.Abs(f.Z) > spinLimit) f.Z = MathF.Sign(f.Z) * spinLimit;
        if (MathF.Abs(f.X) > sideLimit) f.X = MathF.Sign(f.X) * sideLimit;
        return f;
    }

    /// <summary>
    /// A brake the tyre can carry holds the wheel at the slip where the tyre's force balances the
    /// brake's torque; at 50 steps a second one step of brake torque would otherwise spin a light
    /// wheel far past the grip peak and the car would brake on a locked tyre. A brake stronger than
    /// the tyre's peak still locks the wheel.
    /// </summary>
    void SettleBrakedSpin(float rollingSpin, float brakeTorque, float R, float contactSpeed)
    {
        float v = MathF.Abs(rollingSpin * R);
        if (v < 1f || maxSlip <= 0f) return;
        float peak = MathF.Abs(CalcLongitudinalForce(normalForce, maxSlip)) * grip * R;
        if (!(peak > brakeTorque)) return;
        float slip = maxSlip * brakeTorque / peak;
        // The measured slip fades in over the first 8 m/s: the wheel may run that much slower there.
        float fade = Math.Clamp(contactSpeed / 8f, 0.05f, 1f);
        float least = (v - slip * v / fade) / R;
        float spin = MathF.Abs(angularVelocity);
        if (MathF.Sign(angularVelocity) != MathF.Sign(rollingSpin) || spin < least)
            angularVelocity = MathF.Sign(rollingSpin) * MathF.Max(least, 0f);
    }

    /// <summary>Toe, Ackermann and camber steering of a steering wheel; leaves this step's steering and lock.</summary>
    void SteerGeometry()
    {
        float sigma = steering, k = camberSteeringFactor;
        float lockOld = maxSteeringAngleOld;
        float newLock;
        if (isLeft)
        {
            sigma += ToeAngle / maxSteeringAngle;
            newLock = sigma < 0f ? lockOld * ackermanFactor : lockOld;
            CamberAngle = CamberAngleOld - k * sigma * (MathF.Abs(CamberAngleOld) + 3.5f);
        }
        else
        {
            sigma -= ToeAngle / maxSteeringAngle;
            newLock = sigma > 0f ? lockOld * ackermanFactor : lockOld;
            CamberAngle = CamberAngleOld + k * sigma * (MathF.Abs(CamberAngleOld) + 3.5f);
        }
        steering = sigma;
        maxSteeringAngle = newLock;
    }

    /// <summary>Spring, damper and bump stop along <paramref name="u"/>, and the smoothed load the tyre sees.</summary>
    Vector3 SuspensionForce(Vector3 u, float T, float dt)
    {
        if (oldSuspension && wheelCollider != null)
        {
            tempRadius = radius - materialSinkFactor;
            float bump = Math.Clamp(materialBumpFactor * Math.Clamp(velLocal.Z / 10f, 0f, 1f), 0f, T);
            if (bump != 0f)
            {
                var spring = wheelCollider.SuspensionSpring;
                spring.TargetPosition = Math.Clamp(GameRandom.Range(-bump, bump), 0f, 1f);
                wheelCollider.SuspensionSpring = spring;
            }
            wheelCollider.Radius = tempRadius;
            return u * suspensionForceInput;
        }
        float c = compression, cr = compresionRatio;
        float D = cr * (cr < 0f ? newSuspensionRebound : newSuspensionBounce)
            * Mathf.LerpUnclamped(newSuspensionDampFactorMax, newSuspensionDampFactorMin, Math.Clamp(cr + 0.5f, 0f, 1f));
        float S = newSuspensionSpring * c * T * Mathf.LerpUnclamped(newSuspensionSpringFactorMin, newSuspensionSpringFactorMax, Math.Clamp(c, 0f, 1f));
        if (overtravelCompresion > 0f) S += overtravelCompresion * T * newSuspensionBumpStopRate;
        tempRadius = radius - materialSinkFactor;
        normalForce = MathF.Max(Mathf.SmoothDamp(normalForce, D + S, ref suspRefVel, NormalForceSmoothing, dt), 0f);
        return u * (D + S + suspensionForceInput);
    }

    /// <summary>A standing car with no throttle and no steering: each wheel holds its share of the car where it is.</summary>
    void ApplyStandstillHold(RigidBody rb, Vector3 p, float dt)
    {
        var flat = new Vector3(wheelVelo.X, 0f, wheelVelo.Z);
        float len = flat.Length();
        var dir = len > 1e-5f ? flat / len : Vector3.Zero;
        float gravity = Engine.Current != null ? -Physics.Gravity.Y : 9.81f;
        float m = velLocal.Length() / dt * normalForce / gravity;
        float k = Math.Clamp(dt + 1f - MathF.Min(normalForce / 100000f, 1f), 0f, 1f);
        actualStaticForce += (new Vector3(-dir.X * m, 0f, -dir.Z * m) - actualStaticForce) * k;
        rb.AddForceAtPosition(actualStaticForce, p);
    }

    /// <summary>On a slope a nearly standing wheel pushes back up the slope against its load's downhill pull.</summary>
    void ApplySlopeHold(RigidBody rb, Vector3 p)
    {
        var n = groundNormal;
        float cosTheta = Math.Clamp(Vector3.Dot(n, Vector3.UnitY), -1f, 1f);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        if (sinTheta < 1e-5f) return;
        var across = Vector3.Cross(n, Vector3.UnitY);
        float al = across.Length();
        if (al < 1e-5f) return;
        var down = Vector3.Cross(n, across / al);
        float dl = down.Length();
        if (dl < 1e-5f) return;
        rb.AddForceAtPosition(-normalForce * sinTheta * (down / dl), p);
    }
}
