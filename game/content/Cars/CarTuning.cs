namespace TenRivals.Content.Cars;

/// <summary>
/// The driving values of one car of the garage, authored in cars.json beside its body. Up the
/// list each car is faster and livelier: car 0 slow, heavy on grip for its speed and calm at the
/// rear, the last very fast.
/// </summary>
/// <param name="TopSpeedKmh">Top speed, km/h.</param>
/// <param name="EngineTorqueNm">Enough pull that the car gets to its top speed on a long straight, N·m.</param>
/// <param name="Grip">Multiplies the tyre curves; faster cars need more to hold their corners.</param>
/// <param name="Downforce">Units of the controller's downforce: 400 press 1 N per (m/s)².</param>
/// <param name="YawDamping">A slow car settles a slide quickly; a fast one lets the driver hold it.</param>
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
    float YawDamping);
