namespace TenRivals.Content.CarTemplates;

/// <summary>
/// The driving values of one car of the garage. Car 0 is slow, heavy on grip for its speed and
/// calm at the rear; each car up the list is faster and livelier, car 19 very fast.
/// </summary>
public readonly record struct CarTuning(
    float TopSpeedKmh,
    float EngineTorqueNm,
    float MassKg,
    float Grip,
    float MaxSteerAngleDeg,
    float HighSpeedSteerAngleDeg,
    float SteeringSensitivity,
    float Downforce,
    float BrakeTorqueNm,
    float YawDamping)
{
    /// <summary>Top speed of the slowest and the fastest car, km/h.</summary>
    public const float SlowestTopSpeedKmh = 150f, FastestTopSpeedKmh = 320f;

    /// <summary>The tuning of car <paramref name="index"/> (0..count-1), spread evenly between the two ends.</summary>
    public static CarTuning ForCar(int index, int count)
    {
        float t = count > 1 ? Math.Clamp(index / (float)(count - 1), 0f, 1f) : 0f;
        return new CarTuning(
            TopSpeedKmh: Lerp(SlowestTopSpeedKmh, FastestTopSpeedKmh, t),
            // Enough pull that every car gets to its top speed on a long straight.
            EngineTorqueNm: Lerp(420f, 1250f, t),
            MassKg: Lerp(1120f, 1380f, t),
            // Grip multiplies the tyre curves; faster cars need more to hold their corners.
            Grip: Lerp(1.05f, 1.3f, t),
            MaxSteerAngleDeg: Lerp(36f, 30f, t),
            HighSpeedSteerAngleDeg: Lerp(8f, 4.5f, t),
            SteeringSensitivity: Lerp(0.45f, 0.65f, t),
            // Units of the controller's downforce: 400 press 1 N per (m/s)².
            Downforce: Lerp(480f, 1280f, t),
            BrakeTorqueNm: Lerp(2900f, 4300f, t),
            // A slow car settles a slide quickly; a fast one lets the driver hold it.
            YawDamping: Lerp(3.2f, 1.8f, t));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
