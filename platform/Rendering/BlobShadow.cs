using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A soft dark patch on the ground under the object, following it and turning with it: the
/// cheap shadow of cars and props. The ground is the plane at <see cref="GroundHeight"/> unless
/// <see cref="GroundProbe"/> reports the height under a point.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    // Lifts the patch off the ground so it does not flicker into it.
    const float LiftMetres = 0.04f;

    [NotCloned] SceneObject? patch;

    /// <summary>Width and length of the patch in metres.</summary>
    public Vector2 Size { get; set; } = new(2f, 4.2f);
    /// <summary>0..1 darkness at the centre.</summary>
    public float Opacity { get; set; } = 0.55f;
    public float GroundHeight { get; set; }
    /// <summary>Height of the ground under a world point, when the ground is not flat.</summary>
    public Func<Vector3, float>? GroundProbe { get; set; }
    /// <summary>
    /// Layers of the ground, found by a ray straight down from above the object: the patch lies on
    /// what it hits and tilts with it (a banked road, a slope). 0 uses the probe or the flat plane.
    /// </summary>
    public int GroundLayers { get; set; }

    // The ray starts this far above the object and reaches this far below it, metres.
    const float ProbeAboveM = 1.5f, ProbeBelowM = 6f;

    protected internal override void OnEnable()
    {
        if (patch != null && patch.IsAlive) { patch.SetActive(true); return; }
        patch = Primitives.CreatePrimitive(PrimitiveType.Quad);
        patch.Name = Name + " shadow";
        var renderer = patch.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        renderer.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "blob shadow", Transparent = true, MainTexture = SoftTextures.Spot, Color = new Color(0f, 0f, 0f, Opacity) };
        Place();
    }

    protected internal override void OnDisable() { if (patch != null && patch.IsAlive) patch.SetActive(false); }

    protected internal override void OnDestroy() { if (patch != null) SceneObject.Destroy(patch); }


    // Without a picture no one sees the patch: its ray down each frame is left out.
    protected internal override void LateUpdate()
    {
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        Place();
    }

    void Place()
    {
        if (patch == null) return;
        var p = Transform.Position;
        float ground = GroundProbe?.Invoke(p) ?? GroundHeight;
        var up = Vector3.UnitY;
        if (GroundLayers != 0)
        {
            if (!Platform.Physics.Physics.Raycast(p + new Vector3(0f, ProbeAboveM, 0f), -Vector3.UnitY, out var hit, ProbeAboveM + ProbeBelowM, GroundLayers, Platform.Physics.QueryTriggerInteraction.Ignore))
            {
                patch.SetActive(false);
                return;
            }
            if (!patch.ActiveSelf) patch.SetActive(true);
            ground = hit.Point.Y;
            up = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        }
        var pt = patch.Transform;
        pt.Position = new Vector3(p.X, ground, p.Z) + up * LiftMetres;
        // The quad faces -z; laid flat it faces up, then it tilts onto the ground under it.
        var flat = Quat.Euler(90f, Transform.EulerAngles.Y, 0f);
        pt.Rotation = Quat.FromToRotation(Vector3.UnitY, up) * flat;
        pt.LocalScale = new Vector3(Size.X, Size.Y, 1f);
        // Fades as the object rises off the ground.
        float height = MathF.Max(0f, p.Y - ground);
        var m = patch.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var c = new Color(0f, 0f, 0f, Opacity * Mathf.Clamp01(1f - height / 6f));
        if (m.Color != c) m.Color = c;
    }
}
