using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>
/// Three lines at a wheel for tuning: the longitudinal and lateral tyre forces from the contact
/// point and the load along the ground normal from above the hub; one metre of line is 1000 N.
/// The lines hide while the component is off.
/// </summary>
public class QORAWheelVisualForces : Behaviour
{
    /// <summary>Newtons per metre of line.</summary>
    const float NewtonsPerMetre = 1000f;
    static readonly Color FxColor = new(1f, 0.25f, 0.2f), FyColor = new(0.25f, 1f, 0.3f), LoadColor = new(0.3f, 0.6f, 1f);

    public LineRenderer? fx, fy, normalForce;
    /// <summary>Material of all three lines; drawn over the scene.</summary>
    public Material? material;
    public SceneObject? fxObject, fyObject, normalForceObject;
    public QORAWheel? wheel;

    protected override void Start()
    {
        wheel = GetComponent<QORAWheel>();
        if (material != null) material.RenderQueue = RenderQueues.Overlay;
        float r = wheel?.radius ?? 0f;
        fx = Line("fx", out fxObject, 0.05f, 0.1f, FxColor, new Vector3(0f, -r, 0f));
        fy = Line("fy", out fyObject, 0.05f, 0.1f, FyColor, new Vector3(0f, -r, 0f));
        normalForce = Line("normalForce", out normalForceObject, 0.1f, 0.15f, LoadColor, new Vector3(0f, r, 0f));
    }

    LineRenderer Line(string name, out SceneObject? carrier, float startWidth, float endWidth, Color color, Vector3 first)
    {
        carrier = new SceneObject(name, Transform);
        carrier.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var line = carrier.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        line.StartColor = line.EndColor = color;
        if (material != null) line.SharedMaterial = material;
        line.SetPosition(0, first);
        line.SetPosition(1, first);
        return line;
    }

    protected override void FixedUpdate()
    {
        var w = wheel;
        if (w == null || fx == null || fy == null || normalForce == null) return;
        float r = w.radius;
        var contact = new Vector3(0f, -r, 0f);
        fx.SetPosition(0, contact);
        fx.SetPosition(1, new Vector3(0f, -r, w.Fx / NewtonsPerMetre));
        fy.SetPosition(0, contact);
        fy.SetPosition(1, new Vector3(w.Fy / NewtonsPerMetre, -r, 0f));
        normalForce.SetPosition(0, new Vector3(0f, r, 0f));
        normalForce.SetPosition(1, w.groundNormal * (w.normalForce / NewtonsPerMetre));
    }

    protected override void OnEnable() => Show(true);
    protected override void OnDisable() => Show(false);

    void Show(bool on)
    {
        fxObject?.SetActive(on);
        fyObject?.SetActive(on);
        normalForceObject?.SetActive(on);
    }
}
