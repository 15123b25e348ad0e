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
    const float LiftMetres = 0.02f;

    [NotCloned] SceneObject? patch;

    /// <summary>Width and length of the patch in metres.</summary>
    public Vector2 Size { get; set; } = new(2f, 4.2f);
    /// <summary>0..1 darkness at the centre.</summary>
    public float Opacity { get; set; } = 0.55f;
    public float GroundHeight { get; set; }
    /// <summary>Height of the ground under a world point, when the ground is not flat.</summary>
    public Func<Vector3, float>? GroundProbe { get; set; }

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

    protected internal override void LateUpdate() => Place();

    void Place()
    {
        if (patch == null) return;
        var p = Transform.Position;
        float ground = GroundProbe?.Invoke(p) ?? GroundHeight;
        var pt = patch.Transform;
        pt.Position = new Vector3(p.X, ground + LiftMetres, p.Z);
        // The quad faces -z; laid flat it faces up.
        pt.Rotation = Quat.Euler(90f, Transform.EulerAngles.Y, 0f);
        pt.LocalScale = new Vector3(Size.X, Size.Y, 1f);
        // Fades as the object rises off the ground.
        float height = MathF.Max(0f, p.Y - ground);
        var m = patch.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var c = new Color(0f, 0f, 0f, Opacity * Mathf.Clamp01(1f - height / 6f));
        if (m.Color != c) m.Color = c;
    }
}
