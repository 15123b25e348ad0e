using TenRivals.RaceFramework;

namespace QORA.Game;

/// <summary>The settings of one human driver: identity, car, driver aids and input binding.</summary>
[Serializable]
public class QORAPlayerSettings
{
    public string? playerName;
    /// <summary>Element 0 is the paint colour.</summary>
    public Color32[] selectedCarColor = Array.Empty<Color32>();
    /// <summary>Name of the car template.</summary>
    public string selectedCar = "";
    public string? carNumber;
    public bool controlDigital;
    public bool automaticGearShifting;
    public bool automaticClutch = true;
    public bool startEngineOnStart = true;
    public bool pitsAutoPilot, autoSteering, autoBrake, autoThrottle;
    /// <summary>View the race camera starts in.</summary>
    public string preferredCameraView = "";
    /// <summary>Slot wanted when the grid is not random.</summary>
    public int gridPosNumber;
    public bool imACop;
    public bool enableTCL = true;
    public float tcl = 0.45f;
    /// <summary>Speed below which traction control is off, m/s.</summary>
    public float tclMinSpd = 1f;
    public bool enableABS = true;
    public float abs = 0.4f;
    public bool enableESC = true;
    public float esc = 1f;
    public bool enableSteerHelp = true;
    public float steerHelp = 0.01f;
    /// <summary>The input binding copied into the car's player controls.</summary>
    public QORAControlAsigment? controlAsigments;
}
