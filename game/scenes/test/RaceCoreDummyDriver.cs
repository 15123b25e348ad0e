using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Moves a dummy participant along an imaginary track once the race is open: its speed swells and
/// fades on its own rhythm, so the dummies keep passing each other and the standings move.
/// </summary>
public sealed class RaceCoreDummyDriver : Behaviour
{
    /// <summary>Grid slot from the front; each slot starts this far behind the one ahead, metres.</summary>
    const float GridGapMetres = 8f;
    /// <summary>Mean speed, m/s, and how far each dummy swings around it.</summary>
    const float BaseSpeed = 30f, SpeedSwing = 9f;

    /// <summary>Radius of the ring the dummies run around, metres.</summary>
    public const float RingRadius = 60f;
    /// <summary>Sideways spacing of the two grid columns, metres.</summary>
    const float LaneOffset = 3f;

    public int gridIndex;
    /// <summary>The car's colour, also shown beside its name in the standings.</summary>
    public Color paint = Color.White;
    QORACarControllerAI? record;
    float travelled, phase, rhythm;

    protected override void Start()
    {
        record = GetComponent<QORACarControllerAI>();
        travelled = -gridIndex * GridGapMetres;
        phase = GameRandom.Range(0f, MathF.Tau);
        rhythm = GameRandom.Range(0.25f, 0.6f);
        record?.SetPosition(-travelled);
        if (record != null) QORAStatistics.Instance?.AddOpponent(record);
        PlaceOnRing();
    }

    protected override void Update()
    {
        if (record == null || !QORAStatistics.canRace) return;
        float speed = BaseSpeed + SpeedSwing * MathF.Sin(phase + rhythm * (GameTime.Time - QORAStatistics.raceStartTime));
        travelled += speed * GameTime.DeltaTime;
        // Lower is further ahead.
        record.SetPosition(-travelled);
        PlaceOnRing();
    }

    /// <summary>Puts the car on the ring at its distance, in its grid column, facing along the ring.</summary>
    void PlaceOnRing()
    {
        float angle = travelled / RingRadius;
        float radius = RingRadius + (gridIndex % 2 == 0 ? -LaneOffset : LaneOffset);
        var position = new System.Numerics.Vector3(MathF.Sin(angle) * radius, 0f, -MathF.Cos(angle) * radius);
        var heading = new System.Numerics.Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        Transform.SetPositionAndRotation(position, Quat.LookRotation(heading));
    }
}
