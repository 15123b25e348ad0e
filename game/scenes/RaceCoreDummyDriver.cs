using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace TenRivals.Scenes;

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

    public int gridIndex;
    QORACarControllerAI? record;
    float travelled, phase, rhythm;

    protected override void Start()
    {
        record = GetComponent<QORACarControllerAI>();
        travelled = -gridIndex * GridGapMetres;
        phase = GameRandom.Range(0f, MathF.Tau);
        rhythm = GameRandom.Range(0.25f, 0.6f);
        record?.SetPosition(-travelled);
        QORAStatistics.Instance?.AddOpponent(record!);
    }

    protected override void Update()
    {
        if (record == null || !QORAStatistics.canRace) return;
        float speed = BaseSpeed + SpeedSwing * MathF.Sin(phase + rhythm * (GameTime.Time - QORAStatistics.raceStartTime));
        travelled += speed * GameTime.DeltaTime;
        // Lower is further ahead.
        record.SetPosition(-travelled);
    }
}
