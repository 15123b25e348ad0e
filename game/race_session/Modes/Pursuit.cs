using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>The chase mode's police: a police car made from a race car, and a barricade of blocks across the road.</summary>
public static class Pursuit
{
    public static readonly Color CopPaint = new(0.06f, 0.1f, 0.32f);
    /// <summary>Blocks of a barricade: count, size (m), spacing (m) and mass (kg).</summary>
    const int BlockCount = 4;
    static readonly Vector3 BlockSize = new(1.6f, 1.1f, 0.6f);
    const float BlockSpacingM = 2.6f, BlockMassKg = 60f;

    /// <summary>Tags the car's colliders "Cops" (the busting zone looks for them) and adds its watch.</summary>
    public static CopsAI MakeCop(SceneObject car)
    {
        foreach (var c in car.GetComponentsInChildren<Collider>(true)) if (!c.IsTrigger) c.SceneObject.Tag = "Cops";
        return car.AddComponent<CopsAI>();
    }

    /// <summary>A barricade at <paramref name="at"/>: blocks in a row across the road that the player can knock aside.</summary>
    public static SceneObject Barricade(Transform at)
    {
        var root = new SceneObject("Barricade");
        // Stand the blocks on the ground under the spot, whatever height the spot was marked at.
        var p = at.Position;
        int ground = (1 << TenRivals.RaceFramework.TrackLayers.Drivable) | (1 << TenRivals.RaceFramework.TrackLayers.Terrain);
        if (Physics.Raycast(p + Vector3.UnitY * 8f, -Vector3.UnitY, out var hit, 30f, ground, QueryTriggerInteraction.Ignore)) p = hit.Point;
        root.Transform.SetPositionAndRotation(p, at.Rotation);
        var paint = new Material(ShaderNames.Lit) { Name = "Barricade", Color = new Color(0.95f, 0.35f, 0.08f) };
        for (int i = 0; i < BlockCount; i++)
        {
            var block = Primitives.CreatePrimitive(PrimitiveType.Cube);
            block.Name = "Block" + i;
            block.Transform.SetParent(root.Transform, false);
            block.Transform.LocalPosition = new Vector3((i - (BlockCount - 1) / 2f) * BlockSpacingM, BlockSize.Y / 2f + 0.02f, 0f);
            block.Transform.LocalScale = BlockSize;
            var r = block.GetComponent<MeshRenderer>();
            if (r != null) r.SharedMaterial = paint;
            var body = block.AddComponent<RigidBody>();
            body.Mass = BlockMassKg;
            // A block knocked at speed must not tunnel through the ground.
            body.ContinuousCollisionDetection = true;
        }
        var barricade = root.AddComponent<CopsBarricade>();
        barricade.RecordChildren();
        return root;
    }
}
