using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The model-test keys for the car's effects, listed under the driving keys: N switches night and
/// the headlights, K dents the car as a side hit would, H repairs it; the damage total is shown.
/// </summary>
public sealed class ModelTestEffects : Behaviour
{
    /// <summary>Speed of the staged side hit, m/s.</summary>
    const float DentSpeed = 9f;
    const string Keys = "N night  K dent  H repair";

    public QORACarControllInput? hub;
    public Light? sun;
    public bool night;
    public string surface = "track";
    /// <summary>Dents made on the first frame, and whether the camera rides in the cockpit.</summary>
    public int startDents;
    public bool cockpit;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;
    readonly ContactPoint[] contact = new ContactPoint[1];
    int shownDamage = -1, dents;
    string damageText = "";

    protected override void OnEnable()
    {
        renders = Engine.Current?.GetSystem<RenderSystem>();
        overlay = Draw;
        renders?.AddOverlay(10, overlay);
    }

    protected override void OnDisable()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
    }

    protected override void Start()
    {
        SetLights();
        var damage = hub?.CarDamage;
        if (damage != null)
        {
            damage.SetUp();
            for (int i = 0; i < startDents; i++) Dent(damage);
        }
        if (cockpit) SitInCockpit();
    }

    /// <summary>The chase camera gives way to one on the car's cockpit mount.</summary>
    void SitInCockpit()
    {
        var cam = Camera.Main;
        var seat = hub?.Transform.Find("Cockpit");
        if (cam == null || seat == null) return;
        var chase = cam.GetComponent<ModelTestCamera>();
        if (chase != null) chase.Enabled = false;
        cam.Transform.SetParent(seat, false);
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.Transform.LocalRotation = Quat.Euler(8f, 0f, 0f);
        cam.NearClipPlane = 0.05f;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N)) { night = !night; SetLights(); }
        var damage = hub?.CarDamage;
        if (damage == null) return;
        if (Input.GetKeyDown(Key.K)) Dent(damage);
        if (Input.GetKeyDown(Key.H)) damage.SetRepair(true);
    }

    void SetLights()
    {
        var scene = SceneObject.Scene;
        if (scene != null) DayNightLighting.Apply(scene, sun, night);
        var lights = hub?.GetComponentInChildren<CarLights>();
        if (lights != null) lights.HeadlightsOn = night;
    }

    /// <summary>A hit on alternate sides of the nose and tail, as if the car had met a post.</summary>
    public void Dent(QORACarDamage damage)
    {
        var t = damage.Transform;
        float side = dents % 2 == 0 ? -1f : 1f;
        float end = dents / 2 % 2 == 0 ? 1f : -1f;
        dents++;
        var local = new Vector3(side * damage.carWidth * 0.45f, 0.6f, end * damage.carDepth * 0.38f);
        var normal = t.TransformDirection(new Vector3(-side, 0f, 0f));
        contact[0] = new ContactPoint { Point = t.TransformPoint(local), Normal = normal };
        damage.Impact(contact, -normal * DentSpeed, null, null);
    }

    void Draw(IDraw2D d)
    {
        var damage = hub?.CarDamage;
        int total = damage != null ? (int)MathF.Min(MathF.Round(damage.totalDamage), 99999f) : 0;
        if (total != shownDamage)
        {
            shownDamage = total;
            damageText = "damage " + total.ToString(CultureInfo.InvariantCulture) + "   surface " + surface;
        }
        var at = new Vector2(24f, 56f);
        d.DrawText(Keys, at, 18f, new Color(0.93f, 0.93f, 0.93f), false);
        var size = d.MeasureText(Keys, 18f, false);
        d.DrawText(damageText, at + new Vector2(size.X + 24f, 0f), 18f, new Color(1f, 0.85f, 0.4f), false);
    }
}
