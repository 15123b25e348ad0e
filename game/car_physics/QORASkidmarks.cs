using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>
/// The race scene's one surface table for own-model cars: a list of surface records and the track,
/// grass, sand, grass-and-sand and default records. The wheels read rolling resistance, bump and
/// sink factors from it when the material under them changes.
/// </summary>
public partial class QORASkidmarks : Behaviour
{
    /// <summary>One surface: its material (whose dynamic friction becomes the wheel's friction factor) and factors.</summary>
    [Serializable]
    public class QORAPhysicsMaterials
    {
        public PhysicsMaterial? physicsMaterials;
        public float rollingResistCoef = 0.006f;
        public float bumpFactor;
        public float sinkFactor;
        public bool useGrassParticles, useSandParticles, useTrackParticles;
        /// <summary>Friction factor of a contact with no known material (default record only).</summary>
        public float noMaterialFriction = 1f;
    }

    public List<QORAPhysicsMaterials> physicsMaterials = new();
    public QORAPhysicsMaterials trackPhysicMaterial = new(), grassPhysicMaterial = new(), sandPhysicMaterial = new(),
        grassSandPhysicMaterial = new(), defaulNoPhysicMaterial = new();
}
