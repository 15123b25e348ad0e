using Platform.Core;

namespace TenRivals.CarPhysics;

public partial class QORADrivetrain
{
    public delegate void EngineTurnedOffDelegate();

    /// <summary>Below this engine speed, rpm, a start may be requested.</summary>
    const float StartableRpm = 100f;
    /// <summary>Clutch engagement below which the engine is disengaged and a gear may go in.</summary>
    const float DisengagedClutch = 0.3f;
    /// <summary>Gear numbers of the gearbox.</summary>
    const int Reverse = 0, Neutral = 1;

    /// <summary>Game time of the last start request.</summary>
    public float lastStartEngineTime;
    /// <summary>The engine runs.</summary>
    public bool engineStarted;
    /// <summary>A down- or up-shift is in progress.</summary>
    public bool shiftingDown, shiftingUp;
    /// <summary>A gear change is under way (the gearbox is in neutral between two gears).</summary>
    public bool isShiftting;
    /// <summary>One-shot cues for the sound component, which clears them.</summary>
    public bool shiftingDownSoundSignal, shiftingUpSoundSignal, shiftingSoundSignal;

    /// <summary>Raised while a stalled engine reads 0 rpm.</summary>
    public event EngineTurnedOffDelegate? OnEngineTurnedOff;

    /// <summary>Tells the listeners that the engine stalled; the engine model calls it every step while it holds.</summary>
    internal void RaiseEngineTurnedOff() => OnEngineTurnedOff?.Invoke();

    /// <summary>Asks for the crank-and-start sequence, only while the engine is stopped.</summary>
    public void StartEngine()
    {
        if (rpm >= StartableRpm || engineStarted) return;
        startEngine = true;
        lastStartEngineTime = GameTime.FixedTime;
    }

    /// <summary>Wants the next gear up, unless the top gear is already wanted.</summary>
    public void ShiftUp()
    {
        if (gearWanted < gearRatios.Length - 1) gearWanted++;
        shiftingUp = true;
        shiftingUpSoundSignal = true;
    }

    /// <summary>Wants the next gear down, unless reverse is already wanted.</summary>
    public void ShiftDown()
    {
        if (gearWanted > Reverse) gearWanted--;
        shiftingDown = true;
        shiftingDownSoundSignal = true;
    }

    /// <summary>
    /// Heads for <paramref name="wantedGear"/>: from neutral the gear goes in once
    /// <paramref name="shiftSpeed"/> seconds have passed since the last change and the clutch allows
    /// it; from any other gear the gearbox first drops to neutral.
    /// </summary>
    public void changeGearToTarget(int wantedGear, float shiftSpeed)
    {
        gearWanted = wantedGear;
        if (wantedGear == gear) return;
        float now = GameTime.FixedTime;
        if (gear == Neutral)
        {
            bool clutchAllows = automaticClucth || clutchInput < DisengagedClutch;
            if (now - lastTimeShifted <= shiftSpeed || !clutchAllows) return;
            gear = wantedGear;
            if (!isShiftting)
            {
                isShiftting = true;
                shiftingUpSoundSignal = true;
                shiftingSoundSignal = true;
                shiftingUp = true;
            }
            lastTimeShifted = now;
            return;
        }
        if (wantedGear < gear) { shiftingDown = true; shiftingDownSoundSignal = true; }
        else { shiftingUp = true; shiftingUpSoundSignal = true; }
        gear = Neutral;
        isShiftting = true;
        shiftingSoundSignal = true;
        lastTimeShifted = now;
    }
}
