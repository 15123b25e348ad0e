/*
 * Gives other code the wheel's settings and the state its last physics step left. Plain setters
 * only store a value for later steps to read. Once Awake has set running, the load, spring and
 * damping setters also rerun SetSuspension, and radius and travel are passed on to the wheel
 * collider if there is one. Camber and steering lock each keep a base value beside the working one
 * that steering rewrites, so their accessors depend on running.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>Plain accessors; the setters of the weight share, damping and spring ratio set the suspension again.</summary>
public partial class QORAWheel
{
    public WheelHit GetHit() => hit;
    public RaycastHit GetRayHit() => hit1;
    public Transform? GetQORAWheelTransform() => wheelTransform;
    public Transform? GetCamberTransform() => camberTransform;
    public SceneObject? GetTireModel() => model;
    public void SetTireModel(SceneObject? value) => model = value;
    public SceneObject? GetCaliperModel() => modelCalliper;
    public void SetCaliperModel(SceneObject? value) => modelCalliper = value;
    public float GetNormalForce() => normalForce;
    /// <summary>
    /// Slip velocity in the wheel's frame: contact velocity minus tread speed along the heading, so
    /// a purely rolling wheel gives about zero.
    /// </summary>
    public Vector3 GetLocalVelo() => LVelocity;
    public string GetWheelPosition() => wheelPosition;
    public float GetInertia() => inertia;
    public void SetInertia(float value) => inertia = value;
    public float GetToeAngle() => ToeAngle;
    public void SetToeAngle(float value) => ToeAngle = value;
    public float GetCurrentCamberAngle() => CamberAngle;
    public float GetCamberAngle() => running ? CamberAngleOld : CamberAngle;
    public void SetCamberAngle(float value) { CamberAngle = value; if (running) CamberAngleOld = value; }
    public float GetMaxSteeringAngle() => running ? maxSteeringAngleOld : maxSteeringAngle;
    /// <summary>
    /// SteerGeometry rebuilds maxSteeringAngle from maxSteeringAngleOld, so while running a new
    /// lock has to go into the base value or steering would overwrite it.
    /// </summary>
    public void SetMaxSteeringAngle(float value) { if (running) maxSteeringAngleOld = value; else maxSteeringAngle = value; }
    public float GetBrakeFrictionTorque() => brakeFrictionTorque;
    public void SetBrakeFrictionTorque(float value) => brakeFrictionTorque = value;
    public float GetHandBrakeFrictionTorque() => handbrakeFrictionTorque;
    public void SetHandBrakeFrictionTorque(float value) => handbrakeFrictionTorque = value;
    public float GetFrictionTorque() => frictionTorque;
    public void SetFrictionTorque(float value) => frictionTorque = value;
    public float GetMassFraction() => massFraction;
    /// <summary>
    /// The static load follows the share: 1200 kg at 0.25 gives 1200 × 0.25 × 9.81 = 2943 N, from
    /// which spring and damper are scaled.
    /// </summary>
    public void SetMassFraction(float value) { massFraction = value; if (running) SetSuspension(); }
    public float GetAngularVelocity() => angularVelocity;
    public float GetCompression() => compression;
    public Vector3 GetWheelVelo() => wheelVelo;
    public float GetSpringForceRatio() => springForceRatio;
    public void SetSpringForceRatio(float value) { springForceRatio = value; if (running) SetSuspension(); }
    public float GetDampingRatio() => dampingRatio;
    public void SetDampingRatio(float value) { dampingRatio = value; if (running) SetSuspension(); }
    public float GetRadius() => radius;
    public void SetRadius(float value) { radius = value; if (running && wheelCollider != null) wheelCollider.Radius = value; }
    public float GetSuspensionTravel() => suspensionTravel;
    public void SetSuspensionTravel(float value) { suspensionTravel = value; if (running && wheelCollider != null) wheelCollider.SuspensionDistance = value; }
    public Vector3 GroundNormal => groundNormal;
    /// <summary>
    /// Compression is clamped at 0, so a wheel just touching at full droop also counts as off the
    /// ground.
    /// </summary>
    public bool GetOnGround() => compression != 0f;
}
