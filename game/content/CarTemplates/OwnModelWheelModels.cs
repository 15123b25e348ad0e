/*
 * Carries each wheel's simulated state over to the matching visible model. Start records every
 * model's authored local pose, and LateUpdate rebuilds the pose from that record each frame, so
 * offsets never accumulate. Both arrays are paired by index and must be filled before Start.
 */
using System.Numerics;
using Platform.Core;
using TenRivals.CarPhysics;

namespace TenRivals.Content.CarTemplates;

/// <summary>Moves the body's wheel models with the own model's wheels: up and down with the suspension, steered, spinning.</summary>
public sealed class OwnModelWheelModels : Behaviour
{
    public QORAWheel[] wheels = Array.Empty<QORAWheel>();
    public Transform?[] models = Array.Empty<Transform?>();
    /// <summary>Compression at which the models were placed.</summary>
    public float restCompression;

    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] restRotations = Array.Empty<Quaternion>();

    protected override void Start()
    {
        restPositions = new Vector3[models.Length];
        restRotations = new Quaternion[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            if (models[i] == null) continue;
            restPositions[i] = models[i]!.LocalPosition;
            restRotations[i] = models[i]!.LocalRotation;
        }
    }

    protected override void LateUpdate()
    {
        int n = Math.Min(wheels.Length, models.Length);
        for (int i = 0; i < n; i++)
        {
            var m = models[i];
            var w = wheels[i];
            // The length test covers a models array that has grown beyond the poses recorded in
            // Start.
            if (m == null || w == null || i >= restPositions.Length) continue;
            float c = w.compression != 0f ? w.compression : 0f;
            // With restCompression 0.5, compression 0.75 and travel 0.2, the model sits 0.05 above
            // its recorded height.
            m.LocalPosition = restPositions[i] + new Vector3(0f, (c - restCompression) * w.suspensionTravel, 0f);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.maxSteeringAngle * w.steering * Mathf.Deg2Rad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.rotation);
            // The right-hand factor applies first: spin about the model's own axle, then the
            // authored rotation, then steering about the parent's vertical.
            m.LocalRotation = steer * restRotations[i] * spin;
        }
    }
}
