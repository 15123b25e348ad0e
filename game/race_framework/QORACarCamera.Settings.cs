using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;

namespace QORA.Camara;

public partial class QORACarCamera
{
    /// <summary>Raised after every target change by <see cref="changeTarget()"/>, its by-id form and <see cref="ChangeToPlayerCar"/>.</summary>
    public Action? onTargetChanged;

    /// <summary>Current chase parameters: height above the target (m), height and heading damping (1/s), distance behind (m). Copied from the mount at each view or target change.</summary>
    public float height = 1f, heightDamping = 3f, rotationDamping = 3f, distance = 4f;
    /// <summary>Side-view offset in the target's axes, metres (from the mount).</summary>
    public Vector3 distanceSides;
    /// <summary>Side-view damping, 1/s (from the mount).</summary>
    public float sidesDamping;
    /// <summary>The roadside television view is on.</summary>
    public bool roadCamera;
    /// <summary>Distance from the pole, metres, at which the roadside view is fully zoomed in.</summary>
    public int zoomingDistance = 100;
    /// <summary>Field of view of the roadside view far from and close to its pole, degrees.</summary>
    public int zoomFactorMin = 5, zoomFactorMax = 25;
    /// <summary>Speed of the preview fly-over, m/s; taken from the level settings when they exist.</summary>
    public float initialViewSpeed = 50f;
    /// <summary>Scale every damping by the followed car's speed.</summary>
    public bool activateDampingSpeed;
    /// <summary>Range of that scale.</summary>
    public float dampingSpeedMultiplierMin = 0.1f, dampingSpeedMultiplierMax = 1f;
    /// <summary>Squared-speed thresholds of that scale, m²/s².</summary>
    public float dampingMinSpeed = 5f, dampingMaxSpeed = 20f;
    /// <summary>Extra rotation, degrees: x and z as local angles, y added to the chase heading.</summary>
    public Vector3 externalRotation;
    /// <summary>Camera left alone until <see cref="delayStartTime"/> s after the preview ends, or for good when forced.</summary>
    public bool freeCamera, forceFreeCamera;
    public float delayStartTime;
    /// <summary>Each switches off that part of the camera's own control so that something else can drive it.</summary>
    public bool overrideRotation, overrideLookAt, overridePosition, overrideFieldOfView, overrideCollisionCorrection;
    /// <summary>Look at the target with the target's up direction.</summary>
    public bool useTargetUpVector;
    /// <summary>Move the camera each physics step instead of each frame after the updates.</summary>
    public bool runCameraInPhysicsStep;
    /// <summary>Keep moving while the game is paused.</summary>
    public bool ignoreTimeScale;
    /// <summary>C changes the view, ] and [ the followed car; off where a menu drives the camera.</summary>
    public bool keyboardControls = true;
    /// <summary>What the camera looks at: a mount, the car itself or the fly-over dummy; may be preset.</summary>
    public Transform? target;
    /// <summary>The fly-over dummy; created when needed.</summary>
    public SceneObject? cameraToFollow;

    // Fields that nothing reads.
    public bool audioAtenuationOn = true;
    public float timeToFadeAudio = 0.1f;
    public int ignoreLayers = -1;
    public List<Transform> roadPoints = new();
    public bool isColliding;
    public List<TenRivals.CarPhysics.QORAObjectDepthPointFinder> depthObject = new();
    public Vector3 prevVelocity, currentVelocity;

    /// <summary>Listener volume added per frame while the sound comes back after <see cref="AudioTempAtenuation"/>.</summary>
    public float audioAugmentRatio = 0.01f;

    // State.
    public Transform? target1;
    public int targetIndex, viewIndex;
    /// <summary>The hubs of the cars the camera can follow, in listing order.</summary>
    public List<QORACarControllInput> potentialTarget = new();
    /// <summary>One row per listed car, one column per mount; a row shorter than the widest car leaves its last cells empty (none).</summary>
    public List<QORACameraPosition?[]> cameraViewsTransform = new();
    public List<Transform> roadpointsList = new();
    public int currentRoadpoint, previousRoadpoint, currentWaypoint;
    public Vector3 prevVelocityTarget, velocity, RelativeWaypointPosition;
    public bool justOnce, wasOnRoadMode;
    public float lastRotation, lastDelayTime, count;
    public float currentDampingSpeedMultiplier = 1f;
    public RigidBody? targetRigidbody;
    public Camera? myCamera;
    public QORALevelLoadVariables? loadedSettings;

    public Transform? GetTarget() => target;
    public float GetHeight() => height;
    public void SetHeight(float val) => height = val;
    public float GetHeightDamping() => heightDamping;
    public void SetHeightDamping(float val) => heightDamping = val;
    public float GetRotationDamping() => rotationDamping;
    public void SetRotationDamping(float val) => rotationDamping = val;
    public float GetDistance() => distance;
    public void SetDistance(float val) => distance = val;

    /// <summary><paramref name="currentIndex"/> + 1, or 0 when that reaches <paramref name="maxIndex"/>.</summary>
    public int IncreaseIndex(int currentIndex, int maxIndex)
    {
        currentIndex++;
        return currentIndex >= maxIndex ? 0 : currentIndex;
    }
}
