using System.Globalization;
using Platform.Core;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;

namespace TenRivals.Simulation;

/// <summary>
/// Prints a line for every pit stop of the watched cars as the car leaves its box: who, on which
/// lap, how long it stood, the fuel and the grip of its most worn tyre before and after. The race's
/// output can be counted for stops ("pit-stop" lines).
/// </summary>
public sealed class AiRacePitLog : Behaviour
{
    IReadOnlyList<QORACarControllerAI> cars = Array.Empty<QORACarControllerAI>();
    bool[] pitting = Array.Empty<bool>();
    float[] since = Array.Empty<float>(), fuelBefore = Array.Empty<float>(), gripBefore = Array.Empty<float>();

    /// <summary>Pit stops finished so far.</summary>
    public int Stops { get; private set; }

    public void Watch(IReadOnlyList<QORACarControllerAI> field)
    {
        cars = field;
        pitting = new bool[field.Count];
        since = new float[field.Count];
        fuelBefore = new float[field.Count];
        gripBefore = new float[field.Count];
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < pitting.Length; i++)
        {
            var car = cars[i];
            if (!car.Exists()) continue;
            bool now = car.isPitting;
            if (now == pitting[i]) continue;
            pitting[i] = now;
            if (now)
            {
                since[i] = GameTime.Time;
                fuelBefore[i] = Fuel(car);
                gripBefore[i] = Grip(car);
                continue;
            }
            // A car whose race is over drives on under the AI and may still call at its box: not a race stop.
            if (car.GetEndRace()) continue;
            Stops++;
            int lap = car.NavigateTWaypoints?.Lap ?? 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pit-stop {GameTime.Time:0.0} {AiRaceDirector.DriverLabel(car)}: lap {lap}, {GameTime.Time - since[i]:0.0} s at the box, fuel {fuelBefore[i]:0.0} -> {Fuel(car):0.0} kg, tyre grip {gripBefore[i]:0%} -> {Grip(car):0%}"));
        }
    }

    static float Fuel(QORACarControllerAI car) => car.GetComponent<QORADrivetrain>()?.fuelTankBody is { } tank && tank.Exists() ? tank.Mass : 0f;

    /// <summary>The grip left in the car's most worn tyre, as a share of its new grip.</summary>
    static float Grip(QORACarControllerAI car)
    {
        float lowest = float.MaxValue;
        var wheels = car.wheels;
        if (wheels == null) return 0f;
        foreach (var w in wheels)
            if (w.Exists() && w.b.Length > 2 && w.originalB2 > 0f) lowest = MathF.Min(lowest, w.b[2] / w.originalB2);
        return lowest == float.MaxValue ? 0f : lowest;
    }
}
