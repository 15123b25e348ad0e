using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// One wheel of a car moved by the racing package's own model. Each physics step it finds the
/// ground under the wheel (the engine's wheel collider, or a ray cast with its own spring, damper
/// and bump stop), measures the slip, turns it into Pacejka tyre forces, spins the wheel under
/// brake, bearing and road torque and pushes the car's rigid body. The hub names its corner, sets
/// its weight share and writes brake, handbrake and steering; the drivetrain drives it.
/// Runs after the hub and the drivetrain in each physics step.
/// </summary>
[ExecutionOrder(CarPhysicsOrder.Wheel)]
public partial class QORAWheel : Behaviour
{
    /// <summary>Suspension geometry of the wheel model: the engine's collider, or one of the three linkages.</summary>
    public enum SuspensionType { Old = 0, Basic = 1, MacPherson = 2, Double_Whishbone = 3 }
    /// <summary>Where the tyre force acts on the body.</summary>
    public enum ContactPatchType { Wheel_hub_position = 0, Real_contact_patch = 1 }

    public Transform? wheelTransform;
    public bool debug;
    /// <summary>"FL", "FR", "RL" or "RR"; set by the hub.</summary>
    public string wheelPosition = "";
    /// <summary>Radius, metres.</summary>
    public float radius = 0.34f;
    /// <summary>Suspension length, metres.</summary>
    public float suspensionTravel = 0.2f;
    /// <summary>Damper rate of the wheel collider, computed.</summary>
    public float damping;
    public float dampingRatio = 0.7f;
    /// <summary>Wheel inertia, kg m² (never below 2.2).</summary>
    public float inertia = 2.2f;
    /// <summary>Toe, degrees.</summary>
    public float ToeAngle;
    /// <summary>Current and authored camber, degrees.</summary>
    public float CamberAngle, CamberAngleOld;
    /// <summary>Brake torque at full brake, N m.</summary>
    public float brakeFrictionTorque = 4000f;
    /// <summary>Handbrake torque at full handbrake, N m.</summary>
    public float handbrakeFrictionTorque;
    /// <summary>Bearing friction torque, N m.</summary>
    public float frictionTorque = 10f;
    /// <summary>Current and authored steering lock, degrees; 0 makes the wheel non-steering.</summary>
    public float maxSteeringAngle = 28f, maxSteeringAngleOld;
    /// <summary>Tyre and caliper models.</summary>
    public SceneObject? model, modelCalliper;
    /// <summary>Share of the car's weight on this wheel (set by the hub).</summary>
    public float massFraction = 0.25f;
    /// <summary>Written by the drivetrain.</summary>
    public float driveTorque, driveFrictionTorque, drivetrainInertia;
    /// <summary>Per-step inputs from the hub: brake and handbrake 0..1, steering -1..1.</summary>
    public float brake, handbrake, steering;
    /// <summary>Extra suspension force from an anti-roll bar, N.</summary>
    public float suspensionForceInput;
    /// <summary>Wheel spin, rad/s.</summary>
    public float angularVelocity;
    /// <summary>Suspension compression 0..1; 0 = fully extended or airborne.</summary>
    public float compression;
    /// <summary>Spring force at full compression, N; also the load range of the peak-slip tables.</summary>
    public float fullCompressionSpringForce;
    public float springForceRatio = 2f;
    /// <summary>World velocity of the car at the force point, m/s.</summary>
    public Vector3 wheelVelo;
    public Vector3 groundNormal = Vector3.UnitY;
    /// <summary>Accumulated spin angle, radians.</summary>
    public float rotation;
    /// <summary>Vertical load, N.</summary>
    public float normalForce;
    /// <summary>Last suspension force (world) and tyre force (contact frame), N.</summary>
    public Vector3 suspensionForce, roadForce;
    public Vector3 up = Vector3.UnitY;
    /// <summary>Steering rotation of the wheel model.</summary>
    public Quaternion localRotation = Quaternion.Identity;
    public RigidBody? body;
    public QORACarControllInput? carVar;
    /// <summary>Last wheel-collider contact and last ray-cast contact.</summary>
    public WheelHit hit;
    public RaycastHit hit1;
    /// <summary>Static load, N.</summary>
    public float Fn;
    /// <summary>Slip velocity in the contact frame, m/s.</summary>
    public Vector3 LVelocity;
    public Transform? camberTransform;
    /// <summary>Contact-point velocity in the contact frame with its vertical part 0, m/s.</summary>
    public Vector3 velLocal;
    public WheelCollider? wheelCollider;
    /// <summary>Lock factor of the inner wheel.</summary>
    public float ackermanFactor = 1.5f;
    /// <summary>Camber change per unit of steering.</summary>
    public float camberSteeringFactor = 0.25f;
    /// <summary>Compression rate, 1/s.</summary>
    public float compresionRatio;
    /// <summary>Height of the centre of mass above the wheel, clamped to 0.05..1 m.</summary>
    public float torqueDist;
    public Vector3 wheelLocalPosition;
    public bool isFront, isLeft;
    /// <summary>Surface factors: friction (1 on plain track), bump, sink and rolling resistance.</summary>
    public float materialFriction = 1f, materialBumpFactor, materialSinkFactor, rollingFriction;
    /// <summary>Effective radius (radius less the sink factor), metres.</summary>
    public float tempRadius;
    public QORASkidmarks? skidmarks;
    /// <summary>Surface under the wheel: 0 and up a list entry, -1 track, -2 grass, -3 sand, -4 grass and sand, -5 default.</summary>
    public int materialIndex = -1;
    public PhysicsMaterial? currentMaterial, lastMaterial;
    /// <summary>Contact by the engine's wheel collider; off: the wheel's own ray cast and spring.</summary>
    public bool oldSuspension = true;
    /// <summary>Damper rates when extending and compressing (ray-cast mode).</summary>
    public float newSuspensionRebound = 4000f, newSuspensionBounce = 2500f;
    public float newSuspensionSpring = 50000f;
    public float newSuspensionBumpStopRate = 150000f;
    public float newSuspensionSpringFactorMin = 0.1f, newSuspensionSpringFactorMax = 0.2f;
    public float newSuspensionDampFactorMin = 0.1f, newSuspensionDampFactorMax = 0.2f;
    /// <summary>Local rotation of the caliper holder, degrees.</summary>
    public Vector3 tireAngles;
    /// <summary>Camber the tyre uses this step, degrees.</summary>
    public float calcCamberAngle;
    public SuspensionType suspensionType = SuspensionType.Old;
    public QORABasicSuspension basicSuspension = new();
    public QORAMacPhersonSuspension macPhersonSuspension = new();
    public QORAWishboneSuspension wishBoneSuspension = new();
    /// <summary>Road torque impulse on the wheel this step.</summary>
    public float roadforce;
    /// <summary>Scales the pitch torque of the longitudinal force.</summary>
    public float wheelieMultiplier;
    public bool isPoweredWheel;
    public ContactPatchType contactPatchType = ContactPatchType.Wheel_hub_position;
    /// <summary>Layers the ray cast hits.</summary>
    public int layers = Physics.AllLayers;
    public Transform? CPTransform;
    /// <summary>Smoothing state of the normal force.</summary>
    public float suspRefVel;
    /// <summary>Holding force at standstill, N.</summary>
    public Vector3 actualStaticForce;
    /// <summary>Compression beyond 1.</summary>
    public float overtravelCompresion;
}
