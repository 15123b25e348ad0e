/*
 * Holds tuning data and no logic: a new profile starts from the initial values below. The last Min
 * or Max in a field name marks the end of its range, even where the name already contains one. A
 * pair with equal ends gives every car the same value, as sideAvoidingFactor does at 1. Nothing
 * here enforces the order of a pair, so whoever edits a profile must keep Min at or below Max.
 */
using QORA.AI;

namespace QORA.Game;

/// <summary>
/// One AI skill profile: for each AI field a range from which placement draws the car's value, plus
/// the route-choice mode and the constant look-ahead. Ranges are Min then Max.
/// </summary>
[Serializable]
public class DriversSettings
{
    public string? name;
    public QORANavigateTWaypoints.SubTrackChooseModes subTrackChoosedMode = QORANavigateTWaypoints.SubTrackChooseModes.Fastest;
    /// <summary>Constant part of the look-ahead, metres; copied unchanged.</summary>
    public float LookAheadConst = 10f;
    public float AggressivenessOnBrakeMin = 1f, AggressivenessOnBrakeMax = 1.2f;
    public float speedSteeringFactorMin = 2f, speedSteeringFactorMax = 3.5f;
    public float LOOKAHEAD_FACTORMin = 1f, LOOKAHEAD_FACTORMax = 1f;
    public float CorneringSpeedFactorMin = 1.5f, CorneringSpeedFactorMax = 1.6f;
    public float maxDriftAngleMin = 0.8f, maxDriftAngleMax = 5f;
    public float driftingThrotleFactorMin = 0.3f, driftingThrotleFactorMax = 0.5f;
    public float steeringDriftFactorMin = 0.1f, steeringDriftFactorMax = 0.35f;
    public float sideAvoidingFactorMin = 1f, sideAvoidingFactorMax = 1f;
    public float collisionSideFactorMin = 1f, collisionSideFactorMax = 1f;
    public float overtakeFactorMin = 1f, overtakeFactorMax = 1f;
    /// <summary>
    /// Both ends are zero, so the drawn value is 0 until a profile widens the range.
    /// </summary>
    public float humanErrorMin = 0f, humanErrorMax = 0f;
    /// <summary>
    /// The range crosses zero, so cars sharing a profile can draw values of opposite sign.
    /// </summary>
    public float overtakeSpeedDiferenceMin = -3f, overtakeSpeedDiferenceMax = 1f;
    public float overtakeOffsetIncrementMinMin = 0.015f, overtakeOffsetIncrementMinMax = 0.03f;
    /// <summary>
    /// Starts at 0.03, where the range above ends, so by default the drawn lower increment cannot
    /// exceed the drawn upper one.
    /// </summary>
    public float overtakeOffsetIncrementMaxMin = 0.03f, overtakeOffsetIncrementMaxMax = 0.035f;
    public float backToLineIncrementMin = 0.01f, backToLineIncrementMax = 0.012f;
    public float shifFactorMin = 0.35f, shifFactorMax = 0.55f;
    public float shiftUpFactorMin = 0.95f, shiftUpFactorMax = 0.95f;
    public float tyrechangePorcentageMin = 0.1f, tyrechangePorcentageMax = 0.25f;
    public float fuelloadPorcentageMin = 0.1f, fuelloadPorcentageMax = 0.25f;
    public float FullAccelMaringMin = 1f, FullAccelMaringMax = 2f;
    public float frontCollDistMin = 50f, frontCollDistMax = 100f;
    public float backCollDistMin = 25f, backCollDistMax = 50f;
    public float sideMarginMin = 0.2f, sideMarginMax = 0.3f;
    public float heightMarginMin = 5f, heightMarginMax = 10f;
    public float LENGTH_MARGINMin = 0.5f, LENGTH_MARGINMax = 1f;
    public float SIDE_MARGINMin = 0.2f, SIDE_MARGINMax = 0.25f;
    public float offTrackThrottleMulpilierMin = 1f, offTrackThrottleMulpilierMax = 1f;
    public float jumpThrottleMulpilierMin = 1f, jumpThrottleMulpilierMax = 1f;
    public float jumpThrottleTimeMin = 0.5f, jumpThrottleTimeMax = 0.5f;
    public float trgtDistFromPlayerMin = -25f, trgtDistFromPlayerMax = 25f;
    /// <summary>
    /// Starts at 25, the largest magnitude trgtDistFromPlayer has by default, so the drawn
    /// threshold is at least as large as that distance.
    /// </summary>
    public float trgtDistPlayerThresholdMin = 25f, trgtDistPlayerThresholdMax = 50f;
    public float minAgressOnBrkDACMin = 0.5f, minAgressOnBrkDACMax = 0.8f;
    public float maxAgressOnBrkDACMin = 1f, maxAgressOnBrkDACMax = 2f;
    public float minCornerSpdFctrDACMin = 0.8f, minCornerSpdFctrDACMax = 1.1f;
    /// <summary>
    /// Lies wholly above the minCornerSpdFctrDAC range, which ends at 1.1, so default draws keep
    /// the minimum below the maximum.
    /// </summary>
    public float maxCornerSpdFctrDACMin = 1.5f, maxCornerSpdFctrDACMax = 2f;
}
