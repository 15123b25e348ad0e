/*
 * Holds editing values for one marker object, with no logic of its own.
 */
using System.Numerics;
using Platform.Core;

namespace QORA.Game;

/// <summary>Authoring marker of the track-centre spline.</summary>
public class QORAMarker : Behaviour
{
    public Vector2 offset;
    public Vector2 offset2;
    /// <summary>
    /// Starts at -1, which is no valid list index.
    /// </summary>
    public int subtrackIndex = -1;
    public float controlPoint1;
    public float controlPoint2;
    public Quaternion backwardsDir = Quaternion.Identity;
    public bool bothControlPoints;
    public bool bothOffsets;
}
