using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceFramework;
using TenRivals.Simulation;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Once the field of an AI race is placed, gives every car a look-out zone and puts crates on the
/// racing line along a stretch of the track, for the cars to steer round.
/// </summary>
public sealed class ObstacleCourse : Behaviour
{
    /// <summary>The look-out zones' own layer.</summary>
    public const int LookOutLayer = 12;
    /// <summary>A box ahead of the car, metres: wide enough for the road, long enough to brake from top speed.</summary>
    public static readonly Vector3 ZoneSize = new(24f, 4f, 90f), ZoneCentre = new(0f, 1f, 42f);
    static readonly int[] IgnoredLayers = { TrackLayers.Drivable, TrackLayers.Terrain, TrackLayers.Barrier, TrackLayers.Scenery, TrackLayers.Markers, LookOutLayer };
    /// <summary>Crate size, metres.</summary>
    static readonly Vector3 CrateSize = new(1.4f, 1.1f, 1.4f);
    static readonly Color CrateColour = new(0.95f, 0.5f, 0.1f);

    public AiRaceDirector? director;
    /// <summary>Along-track distances of the crates from the start, metres.</summary>
    public float[] cratesAtM = System.Array.Empty<float>();

    protected override void Start() => StartSequence(Set());

    IEnumerator Set()
    {
        while (director == null || !director.Placed) yield return null;
        foreach (var car in director.Cars) AddLookOutZone(car);
        var line = QORAWPManager.waypoints;
        var d = QORAWPManager.SegmentDistanceFromStart;
        if (d == null) yield break;
        for (int c = 0; c < cratesAtM.Length; c++)
        {
            int k = 0;
            while (k < line.Count - 1 && d[k] < cratesAtM[c]) k++;
            Crate("Crate" + c, line[k].Position, line[k].Rotation);
        }
    }

    /// <summary>
    /// A look-out zone on a child of <paramref name="car"/>, on its own layer that ignores the track:
    /// a zone this long would otherwise sweep over much of the track mesh every physics step.
    /// </summary>
    public static QORAObstacleSensor AddLookOutZone(QORACarControllerAI car) => AddLookOutZone(car, ZoneSize, ZoneCentre);

    /// <summary>A look-out zone of <paramref name="size"/> whose centre is <paramref name="centre"/> in the car's frame.</summary>
    public static QORAObstacleSensor AddLookOutZone(QORACarControllerAI car, Vector3 size, Vector3 centre)
    {
        foreach (int layer in IgnoredLayers) Physics.IgnoreLayerCollision(LookOutLayer, layer);
        var zone = new SceneObject("ObstacleSensor", car.Transform) { Layer = LookOutLayer };
        zone.Transform.LocalPosition = Vector3.Zero;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = centre;
        var sensor = zone.AddComponent<QORAObstacleSensor>();
        sensor.obstacleSensor = box;
        return sensor;
    }

    static void Crate(string name, Vector3 foot, Quaternion rotation)
    {
        var obj = Primitives.CreatePrimitive(PrimitiveType.Cube);
        obj.Name = name;
        obj.Tag = QORAObstacleSensor.ObstacleTag;
        obj.Transform.SetPositionAndRotation(foot + new Vector3(0f, CrateSize.Y / 2f, 0f), rotation);
        obj.Transform.LocalScale = CrateSize;
        obj.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = CrateColour;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        obj.AddComponent<QORAObstacle>();
    }
}
