using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.TrackGen;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Drives a box car of the camera test along the racing line at its own speed once the race is
/// open. The body is kinematic and moved by its velocity, so the camera reads a true speed.
/// </summary>
public sealed class CameraTestCar : Behaviour
{
    /// <summary>Time to reach cruising speed from the grid, seconds.</summary>
    const float LaunchSeconds = 3f;
    /// <summary>Height of the car's root above the line, metres, so the wheels sit on the road.</summary>
    const float RideHeightM = 0.05f;

    public RacingPoint[] line = Array.Empty<RacingPoint>();
    /// <summary>Cruising speed, m/s.</summary>
    public float speed = 30f;
    /// <summary>Where on the line the car starts, metres from the start (negative: behind it).</summary>
    public float startDistance;
    /// <summary>Offset to the right of the line, metres.</summary>
    public float lateral;

    float[] along = Array.Empty<float>();
    float lapM, travelled, currentSpeed;
    RigidBody? body;
    QORACarControllerAI? record;

    protected override void Start()
    {
        body = GetComponent<RigidBody>();
        record = GetComponent<QORACarControllerAI>();
        BuildDistances();
        travelled = startDistance;
        var (p, r) = Pose(travelled);
        Transform.SetPositionAndRotation(p, r);
        record?.SetPosition(-travelled);
        if (record != null) QORAStatistics.Instance?.AddOpponent(record);
    }

    void BuildDistances()
    {
        int n = line.Length;
        along = new float[n];
        for (int i = 1; i < n; i++) along[i] = along[i - 1] + Vector3.Distance(line[i - 1].Position, line[i].Position);
        lapM = n > 1 ? along[n - 1] + Vector3.Distance(line[n - 1].Position, line[0].Position) : 0f;
    }

    protected override void FixedUpdate()
    {
        if (body == null || lapM <= 0f) return;
        float dt = GameTime.FixedDeltaTime;
        float wanted = QORAStatistics.canRace ? speed : 0f;
        currentSpeed = Mathf.MoveTowards(currentSpeed, wanted, speed / LaunchSeconds * dt);
        travelled += currentSpeed * dt;
        var (p, r) = Pose(travelled);
        body.Velocity = (p - body.Position) / dt;
        body.Rotation = r;
        // Lower is further ahead.
        record?.SetPosition(-travelled);
    }

    /// <summary>The pose on the line at <paramref name="s"/> metres, offset sideways, facing along the line.</summary>
    (Vector3, Quaternion) Pose(float s)
    {
        s -= MathF.Floor(s / lapM) * lapM;
        int lo = 0, hi = along.Length - 1;
        while (lo < hi) { int mid = (lo + hi + 1) / 2; if (along[mid] <= s) lo = mid; else hi = mid - 1; }
        int next = (lo + 1) % line.Length;
        float seg = (next == 0 ? lapM : along[next]) - along[lo];
        float t = seg > 1e-4f ? Mathf.Clamp01((s - along[lo]) / seg) : 0f;
        var a = line[lo];
        var b = line[next];
        var position = Vector3.Lerp(a.Position, b.Position, t);
        var rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        position += Vector3.Transform(new Vector3(lateral, RideHeightM, 0f), rotation);
        return (position, rotation);
    }
}
