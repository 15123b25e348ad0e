using System.Numerics;
using Platform.Core;

namespace QORA.Camara;

/// <summary>
/// A view mount of the race camera, on an object in a car's hierarchy; the object's name is the
/// view's name. A chase mount (non-zero <see cref="distance"/>) keeps itself right above the car's
/// root at its authored height, so the view does not tilt with the car.
/// </summary>
public class QORACameraPosition : Behaviour
{
    /// <summary>Height above the car, metres, and how fast the camera follows it (1/s).</summary>
    public float height, heightDamping;
    /// <summary>How fast the camera swings behind the car, 1/s.</summary>
    public float rotationDamping;
    /// <summary>Distance behind the car, metres; 0 for a view fixed to the car.</summary>
    public float distance;
    /// <summary>Fields of view, degrees.</summary>
    public int fieldOfView = 50, minFieldOfView = 55, maxFieldOfView = 72;
    public float fieldOfViewChangeSpeedMultiplier = 1f;
    /// <summary>Offsets of the side views, metres.</summary>
    public Vector3 distanceSides;
    public float sidesDamping;
    /// <summary>The view's heading follows the racing line instead of the car.</summary>
    public bool getRotationFromWaypoints;

    /// <summary>Local position at the first frame.</summary>
    public Vector3 originalPos;
    public Transform? rootTransform;
    public Transform? myTransform;

    public float Height { get => height; set => height = value; }
    public float HeightDamping { get => heightDamping; set => heightDamping = value; }
    public float RotationDamping { get => rotationDamping; set => rotationDamping = value; }
    public float Distance { get => distance; set => distance = value; }

    protected override void Start()
    {
        originalPos = Transform.LocalPosition;
        rootTransform = Transform.Root;
        myTransform = Transform;
    }


    protected override void Update()
    {
        if (distance == 0f || rootTransform == null || myTransform == null) return;
        // Only the camera looks through a mount: with no picture drawn it stays put until one is,
        // and then it is set right above the car at once, as it is every frame.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        myTransform.Position = rootTransform.Position + new Vector3(0f, originalPos.Y, 0f);
    }
}
