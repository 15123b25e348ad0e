using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>The minimap camera: it hovers over the player's car and turns with the car's heading.</summary>
public sealed class FollowPlayer_MiniMap : Behaviour
{
    public Camera? targetCam;
    public Vector3 yOffest = new(0f, 120f, 0f);
    public bool isRoadCamera;

    protected override void Start()
    {
        targetCam ??= GetComponent<Camera>();
        // Our renderer has no replacement shaders: a road camera sees the road alone, in its own flat colours.
        if (isRoadCamera && targetCam != null) targetCam.CullingMask = 1 << TenRivals.RaceFramework.TrackLayers.Drivable;
    }


    protected override void LateUpdate()
    {
        // Only the map's picture needs it over the car (its dots are left as they are without one too).
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        var player = GameManager.instance?.currentPlayer;
        if (player == null || !player.IsAlive) return;
        Transform.Position = player.Transform.Position + yOffest;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, player.Transform.EulerAngles.Y, own.Z);
    }
}
