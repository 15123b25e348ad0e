/*
 * Equips cars that already exist: it fills an AI driver's skills, adds the camera's aim point,
 * paints the bodywork and copies a player's control bindings. LoadDriver and the single-profile
 * loadAI both end in the array form of loadAI, which picks one profile and draws the values from
 * it through GameRandom. That method reads the level settings from QORALevelLoadVariables.Instance
 * and also writes the limited profile bounds back there, so one call can affect the next. Paint
 * gets its settings as an argument and shares the paintRenderers buffer between calls. Missing
 * settings, profiles or control objects lead to an early return or a fallback, not an exception.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using TenRivals.CarPhysics;

namespace QORA.Game;

public partial class QORAPlaceCars
{
    const string ZeroCorneringWarning = "The cornering speed factor on the AI settings is 0, this makes the AI cars to not move, please use a higher value than zero";
    /// <summary>Where the race camera aims ahead of an AI car, in the car's frame, metres.</summary>
    static readonly Vector3 DepthPointOffset = new(0f, 2f, 25f);

    /// <summary>
    /// Scratch list that Paint fills and empties on each call, so painting a field of cars does not
    /// allocate a new list per car. It holds nothing between calls.
    /// </summary>
    readonly List<MeshRenderer> paintRenderers = new();

    /// <summary>
    /// Names the driver and draws its skill profile: a profile index in the level's range, then each
    /// skill value uniformly from its pair, in a fixed order so one seed gives one field.
    /// </summary>
    void loadAI(ref QORACarControllerAI AI, string name, DriversSettings[]? driverSettings)
    {
        // Set before the early returns below, so a car without a usable profile still gets its
        // name.
        AI.driverName = name;
        if (driverSettings == null || driverSettings.Length == 0)
        {
            Log.Warning("QORAPlaceCars: no driver profile for " + name + "; the car keeps its template's driving values.");
            return;
        }
        // Without level settings k stays 0: the first profile is used and no random number is
        // spent on choosing it.
        var settings = QORALevelLoadVariables.Instance;
        int k = 0;
        if (settings != null)
        {
            int last = driverSettings.Length - 1;
            // Both bounds are fitted to the array and stored back in the level settings. With
            // three profiles last is 2, so a minimum of 5 becomes 0 and a maximum of 9 becomes 2.
            // Only values that are too high are handled here; negative ones are left to the clamp
            // below.
            if (settings.levelOfAICarsMin > last) settings.levelOfAICarsMin = 0;
            if (settings.levelOfAICarsMax > last) settings.levelOfAICarsMax = last;
            int min = settings.levelOfAICarsMin, max = settings.levelOfAICarsMax;
            // A minimum above the maximum is a mistake in the settings: the maximum is the bound the
            // level meant to keep its drivers under.
            k = min < max ? GameRandom.Range(min, max) : max;
            // Catches negative bounds: a minimum of 0 with a maximum of -1 gives k = -1, which
            // becomes 0 and keeps the array access valid.
            k = Math.Clamp(k, 0, last);
        }
        var p = driverSettings[k];
        // An empty entry leaves the car's existing driving values as they are, though the name is
        // already set and an index may already have been drawn.
        if (p == null) return;
        // Each call from here on takes the next number from the random sequence. Adding, removing
        // or reordering a draw changes the values that follow it for the same seed, including
        // those of cars loaded later.
        AI.AggressivenessOnBrake = GameRandom.Range(p.AggressivenessOnBrakeMin, p.AggressivenessOnBrakeMax);
        AI.speedSteeringFactor = GameRandom.Range(p.speedSteeringFactorMin, p.speedSteeringFactorMax);
        AI.LOOKAHEAD_FACTOR = GameRandom.Range(p.LOOKAHEAD_FACTORMin, p.LOOKAHEAD_FACTORMax);
        AI.CorneringSpeedFactor = GameRandom.Range(p.CorneringSpeedFactorMin, p.CorneringSpeedFactorMax);
        // Only an exact zero is reported, and the value is still kept; a draw of 0.01 passes
        // without a message.
        if (AI.CorneringSpeedFactor == 0f) Log.Warning(ZeroCorneringWarning);
        AI.maxDriftAngle = GameRandom.Range(p.maxDriftAngleMin, p.maxDriftAngleMax);
        AI.steeringDriftFactor = GameRandom.Range(p.steeringDriftFactorMin, p.steeringDriftFactorMax);
        AI.sideAvoidingFactor = GameRandom.Range(p.sideAvoidingFactorMin, p.sideAvoidingFactorMax);
        AI.collisionSideFactor = GameRandom.Range(p.collisionSideFactorMin, p.collisionSideFactorMax);
        AI.overtakeFactor = GameRandom.Range(p.overtakeFactorMin, p.overtakeFactorMax);
        AI.humanError = GameRandom.Range(p.humanErrorMin, p.humanErrorMax);
        AI.overtakeSpeedDiference = GameRandom.Range(p.overtakeSpeedDiferenceMin, p.overtakeSpeedDiferenceMax);
        // In these names the last suffix is the bound of the draw and the one before it belongs to
        // the AI value. The two limits are drawn independently, so they are sure to come out in
        // order only when the profile's pairs do not overlap: 0.1 to 0.3 and 0.2 to 0.4 could
        // cross.
        AI.overtakeOffsetIncrementMax = GameRandom.Range(p.overtakeOffsetIncrementMaxMin, p.overtakeOffsetIncrementMaxMax);
        AI.overtakeOffsetIncrementMin = GameRandom.Range(p.overtakeOffsetIncrementMinMin, p.overtakeOffsetIncrementMinMax);
        AI.shifFactor = GameRandom.Range(p.shifFactorMin, p.shifFactorMax);
        AI.shiftUpFactor = GameRandom.Range(p.shiftUpFactorMin, p.shiftUpFactorMax);
        AI.tyrechangePorcentage = GameRandom.Range(p.tyrechangePorcentageMin, p.tyrechangePorcentageMax);
        AI.fuelloadPorcentage = GameRandom.Range(p.fuelloadPorcentageMin, p.fuelloadPorcentageMax);
        AI.FullAccelMaring = GameRandom.Range(p.FullAccelMaringMin, p.FullAccelMaringMax);
        AI.frontCollDist = GameRandom.Range(p.frontCollDistMin, p.frontCollDistMax);
        AI.backCollDist = GameRandom.Range(p.backCollDistMin, p.backCollDistMax);
        AI.sideMargin = GameRandom.Range(p.sideMarginMin, p.sideMarginMax);
        AI.heightMargin = GameRandom.Range(p.heightMarginMin, p.heightMarginMax);
        AI.LENGTH_MARGIN = GameRandom.Range(p.LENGTH_MARGINMin, p.LENGTH_MARGINMax);
        AI.SIDE_MARGIN = GameRandom.Range(p.SIDE_MARGINMin, p.SIDE_MARGINMax);
        AI.driftingThrotleFactor = GameRandom.Range(p.driftingThrotleFactorMin, p.driftingThrotleFactorMax);
        AI.backToLineIncrement = GameRandom.Range(p.backToLineIncrementMin, p.backToLineIncrementMax);
        // The sub-track mode and LookAheadConst are copied as they stand and use up no random
        // number. A car without a tracker skips only the mode.
        var tracker = AI.NavigateTWaypoints;
        if (tracker != null) tracker.subTrackChoosedMode = p.subTrackChoosedMode;
        AI.LookAheadConst = p.LookAheadConst;
        AI.offTrackThrottleMulpilier = GameRandom.Range(p.offTrackThrottleMulpilierMin, p.offTrackThrottleMulpilierMax);
        AI.jumpThrottleMulpilier = GameRandom.Range(p.jumpThrottleMulpilierMin, p.jumpThrottleMulpilierMax);
        AI.jumpThrottleTime = GameRandom.Range(p.jumpThrottleTimeMin, p.jumpThrottleTimeMax);
        AI.targetDistanceFromPlayer = GameRandom.Range(p.trgtDistFromPlayerMin, p.trgtDistFromPlayerMax);
        AI.targetDistanceFromPlayerThreshold = GameRandom.Range(p.trgtDistPlayerThresholdMin, p.trgtDistPlayerThresholdMax);
        AI.maxAgressivenesOnBrakeDAC = GameRandom.Range(p.maxAgressOnBrkDACMin, p.maxAgressOnBrkDACMax);
        AI.minAgressivenesOnBrakeDAC = GameRandom.Range(p.minAgressOnBrkDACMin, p.minAgressOnBrkDACMax);
        AI.maxCorneringSpeedFactorDAC = GameRandom.Range(p.maxCornerSpdFctrDACMin, p.maxCornerSpdFctrDACMax);
        AI.minCorneringSpeedFactorDAC = GameRandom.Range(p.minCornerSpdFctrDACMin, p.minCornerSpdFctrDACMax);
        // This switch comes from the level, not the profile; without level settings the car keeps
        // its own.
        if (settings != null) AI.enableDAC = settings.enableDAC;
    }

    /// <summary>The single-profile form.</summary>
    void loadAI(ref QORACarControllerAI AI, string name, DriversSettings driverSettings) => loadAI(ref AI, name, new[] { driverSettings });

    /// <summary>Gives a placed car the driving values of <paramref name="profile"/>, keeping its driver's name.</summary>
    public void LoadDriver(QORACarControllerAI car, DriversSettings profile)
    {
        // loadAI changes members of the object and never replaces the reference, so the values
        // land on the caller's car. Passing the current name back in makes its name assignment
        // harmless.
        var ai = car;
        loadAI(ref ai, car.driverName, profile);
    }

    /// <summary>An empty child "Depth" ahead of the car that the race camera aims at.</summary>
    void createDepthPointForCamera(Transform myTransform)
    {
        var depth = new SceneObject("Depth");
        depth.Transform.SetParent(myTransform, keepWorldPose: false);
        // Written after parenting, so the offset is measured from the car and follows it as it
        // moves and turns.
        depth.Transform.SetLocalPositionAndRotation(DepthPointOffset, Quaternion.Identity);
        depth.AddComponent<QORAObjectDepthPointFinder>();
    }

    /// <summary>Counters back to a new race; nothing calls it.</summary>
    void InitializeLocalProperties()
    {
        playerCounts = 0;
        maxCars = UnlimitedCars;
        lastGridPosition = 0;
    }

    /// <summary>
    /// Paints every material instance under the car whose shader is one of the level's paint
    /// shaders: each listed colour property, or "_Color" when none is listed.
    /// </summary>
    void Paint(QORACarControllerAI car, Color colour, QORALevelLoadVariables? settings)
    {
        // With no paint shaders listed the car keeps the colours it came with.
        if (settings == null || settings.carShader.Length == 0) return;
        // Inactive children are included, so parts that are hidden now already have the right
        // colour when they are shown.
        car.SceneObject.GetComponentsInChildren(paintRenderers, includeInactive: true);
        foreach (var renderer in paintRenderers)
            foreach (var material in renderer.Materials)
            {
                // Empty material slots are skipped, and so are materials with other shaders, which
                // keeps the colour off parts not meant to be painted.
                if (material == null || !IsPaintShader(material.Shader, settings.carShader)) continue;
                if (settings.shaderColorPropertyName.Length == 0) material.SetColor(Material.ColorProperty, colour);
                else foreach (var property in settings.shaderColorPropertyName) material.SetColor(property, colour);
            }
        // Drops the references, so the buffer does not hold on to renderers of a car that is
        // destroyed later.
        paintRenderers.Clear();
    }

    /// <summary>
    /// The comparison is exact and case-sensitive. Blank entries in the level's list are passed
    /// over, so they can never select a material.
    /// </summary>
    static bool IsPaintShader(string shader, string[] paintShaders)
    {
        foreach (var name in paintShaders)
            if (!string.IsNullOrEmpty(name) && name == shader) return true;
        return false;
    }

    /// <summary>Copies a control assignment's bindings and response times into the player-controls component; the raw-input filters and the gear-shifter list are shared.</summary>
    public static void PlayerControlsAsigment(ref QORAPlayerControls playercontrols, QORAControlAsigment controlAsigments)
    {
        var p = playercontrols;
        var c = controlAsigments;
        // Both objects are needed; if either is missing, nothing is copied and the component keeps
        // its bindings.
        if (p == null || c == null) return;
        // The list is written out by hand: a binding added to the assignment class reaches the
        // player only once it has a line here. Assigning a different binding to c later has no
        // effect on p until this method runs again.
        p.steeringAxis = c.steeringAxis;
        p.throttleAxis = c.throttleAxis;
        p.brakeAxis = c.brakeAxis;
        p.overrideBrakeAxis = c.overrideBrakeAxis;
        p.combinedAxisPedals = c.combinedAxisPedals;
        p.overrideThrottleAxis = c.overrideThrottleAxis;
        p.steeringButtonLeft = c.steeringButtonLeft;
        p.steeringButtonRight = c.steeringButtonRight;
        p.throttleButton = c.throttleButton;
        p.brakeButton = c.brakeButton;
        p.shiftUpButton = c.shiftUpButton;
        p.shiftDownButton = c.shiftDownButton;
        p.handbrakeButton = c.handbrakeButton;
        p.clutchAxis = c.clutchAxis;
        p.startEngineButton = c.startEngineButton;
        p.nitroButton = c.nitroButton;
        p.activateSirenButton = c.activateSirenButton;
        p.activateSirenKey = c.activateSirenKey;
        p.nitroKey = c.nitroKey;
        p.throttleKey = c.throttleKey;
        p.altThrottleKey = c.altThrottleKey;
        p.brakesKey = c.brakesKey;
        p.leftKey = c.leftKey;
        p.rightKey = c.rightKey;
        p.handbrakeKey = c.handbrakeKey;
        p.shiftUpKey = c.shiftUpKey;
        p.shiftDownKey = c.shiftDownKey;
        p.clutchKey = c.clutchKey;
        p.startEngineKey = c.startEngineKey;
        // These filters are shared, so changing one through the component changes it for the
        // assignment, and for any other component filled from it.
        p.steerRawInput = c.steerRawInput;
        p.throttleRawInput = c.throttleRawInput;
        p.brakeRawInput = c.brakeRawInput;
        p.clutchRawInput = c.clutchRawInput;
        p.steerCorrectionFactor = c.steerCorrectionFactor;
        p.steerTime = c.steerTime;
        p.veloSteerTime = c.veloSteerTime;
        p.steerReleaseTime = c.steerReleaseTime;
        p.veloSteerReleaseTime = c.veloSteerReleaseTime;
        p.throttleTime = c.throttleTime;
        p.throttleTimeTraction = c.throttleTimeTraction;
        p.throttleReleaseTime = c.throttleReleaseTime;
        p.throttleReleaseTimeTraction = c.throttleReleaseTimeTraction;
        p.clutchTime = c.clutchTime;
        p.clutchReleaseTime = c.clutchReleaseTime;
        p.handbrakeTime = c.handbrakeTime;
        p.handbrakeReleaseTime = c.handbrakeReleaseTime;
        p.controlType = c.controlType;
        p.mobileControlSelected = c.mobileControlSelected;
        // The list is shared too: adding or removing a button on either side shows on both.
        p.gearShifterButtons = c.gearShifterButtons;
        p.useGearShifter = c.useGearShifter;
    }
}
