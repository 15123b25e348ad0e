/*
 * Each Update reads the keys into a few state fields (chosen car, overview, mount, zoom, lamps),
 * then animates the wheels, applies the lamps and places the camera from that state. Placing goes
 * one of three ways: an orbit of the showroom, an orbit of the chosen car, or a fixed mount on it.
 * The overlay callback, registered in Start and removed in OnDestroy, draws from the same state.
 * The cars must be assigned before Start, which builds their label texts once.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using TenRivals.Content.Cars;

namespace TenRivals.Scenes.Test;

/// <summary>The car gallery's camera: orbits the chosen car or the whole showroom and draws the labels.</summary>
public sealed class CarGalleryCamera : Behaviour
{
    /// <summary>Orbit speed, degrees per second.</summary>
    const float OrbitDegPerSecond = 14f;
    /// <summary>Wheel roll of the chosen car, degrees per second, and its steering sweep, degrees.</summary>
    const float RollDegPerSecond = 120f, SteerSweepDeg = 28f;
    /// <summary>
    /// Greatest depth from the camera at which a label is still drawn.
    /// </summary>
    const float LabelRangeM = 90f;

    public GalleryCar[] cars = Array.Empty<GalleryCar>();
    /// <summary>
    /// Index into cars; the arrow keys wrap it, but a value set from outside must already be in
    /// range.
    /// </summary>
    public int selected;
    public bool overview;
    public bool lampsOn;
    public float angleDeg = 35f;
    /// <summary>
    /// Factor on the orbit distance, smaller is nearer. The keys keep it between 0.3 and 2.5;
    /// mounts ignore it.
    /// </summary>
    public float zoom = 1f;
    /// <summary>When set, the camera sits on this mount of the chosen car (1 behind near, 2 behind far, 3 bonnet, 4 cockpit) looking ahead.</summary>
    public int mount;
    float wheelRoll;
    /// <summary>
    /// The lamp state last written to the cars, compared with lampsOn so that they are written only
    /// on a change.
    /// </summary>
    bool lampsShown;
    Camera? cam;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;
    string[] labels = Array.Empty<string>();
    string[] details = Array.Empty<string>();
    const string Help = "Left/Right: car   Up/Down: zoom   Space: showroom   C: camera mounts   N: lamps   B: brake";

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        renders = Engine.Current?.GetSystem<RenderSystem>();
        overlay = DrawOverlay;
        renders?.AddOverlay(10, overlay);
        // Both arrays run parallel to cars and are indexed with the same numbers, so the cars
        // array must not grow afterwards.
        labels = new string[cars.Length];
        details = new string[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            var d = cars[i].Definition;
            var p = d.Body;
            labels[i] = $"{d.Index}  {d.Name}";
            details[i] = $"{StyleName(d.Style)}  -  tier {d.Tier}  -  {p.LengthM:0.00} x {p.WidthM:0.00} x {p.HeightM:0.00} m";
        }
        // Set to the opposite on purpose: the first SwitchLamps then sees a difference and writes
        // the starting state to every car.
        lampsShown = !lampsOn;
        Place();
    }

    protected override void OnDestroy()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
    }

    protected override void Update()
    {
        if (cars.Length == 0) return;
        if (Input.GetKeyDown(Key.RightArrow)) { selected = (selected + 1) % cars.Length; overview = false; }
        // The length is added before the modulo because C# keeps the sign: with 5 cars, going left
        // from 0 gives (0 + 5 - 1) % 5 = 4, where -1 % 5 would stay -1.
        if (Input.GetKeyDown(Key.LeftArrow)) { selected = (selected + cars.Length - 1) % cars.Length; overview = false; }
        // Holding the key changes zoom by 1 per second, so going from 1 to the limit of 0.3 takes
        // 0.7 s.
        if (Input.GetKey(Key.UpArrow)) zoom = MathF.Max(0.3f, zoom - GameTime.DeltaTime);
        if (Input.GetKey(Key.DownArrow)) zoom = MathF.Min(2.5f, zoom + GameTime.DeltaTime);
        if (Input.GetKeyDown(Key.Space)) overview = !overview;
        if (Input.GetKeyDown(Key.N)) lampsOn = !lampsOn;
        // Cycles through 0 (orbit) and the mounts 1 to 4, then back to 0.
        if (Input.GetKeyDown(Key.C)) mount = (mount + 1) % 5;
        cars[selected].Lights.Braking = Input.GetKey(Key.B);
        angleDeg += OrbitDegPerSecond * GameTime.DeltaTime;
        AnimateWheels();
        SwitchLamps();
        Place();
    }

    /// <summary>Rolls the chosen car's wheels and sweeps its front wheels left and right.</summary>
    void AnimateWheels()
    {
        wheelRoll = (wheelRoll + RollDegPerSecond * GameTime.DeltaTime) % 360f;
        // The sine runs at 0.8 radians per second, so one full sweep left and right takes about
        // 7.9 s.
        float steer = SteerSweepDeg * MathF.Sin(GameTime.Time * 0.8f);
        var wheels = cars[selected].Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            // Only the wheels at index 0 and 1 steer, so the array must list the front pair first.
            w.LocalRotation = CarModelBuilder.WheelRotation(wheelRoll, i < 2 ? steer : 0f);
        }
    }

    void SwitchLamps()
    {
        if (lampsShown == lampsOn) return;
        lampsShown = lampsOn;
        foreach (var c in cars) c.Lights.HeadlightsOn = lampsOn;
    }

    void Place()
    {
        if (cars.Length == 0) return;
        // The overview wins over a mount; the mount number is kept and takes effect again when the
        // overview ends.
        if (mount > 0 && !overview) { PlaceOnMount(); return; }
        Vector3 target;
        float distance, height;
        if (overview)
        {
            var first = CarGalleryScene.SlotPosition(0);
            var last = CarGalleryScene.SlotPosition(cars.Length - 1);
            // Midway between the first and last slot, lowered by 2.5 m.
            target = (first + last) / 2f + new Vector3(0f, -2.5f, 0f);
            distance = 40f * zoom;
            height = 24f * zoom;
        }
        else
        {
            var car = cars[selected];
            var p = car.Definition.Body;
            target = car.Model.Transform.Position + new Vector3(0f, p.HeightM * 0.45f, 0f);
            // Scales with the car so that long ones fit too: a 4 m car at zoom 1 is seen from 4 *
            // 1.05 + 1.6 = 5.8 m away.
            distance = (p.LengthM * 1.05f + 1.6f) * zoom;
            height = 1.1f * zoom + p.HeightM * 0.3f;
        }
        float a = angleDeg * Mathf.Deg2Rad;
        // A horizontal circle around the target: 0 degrees puts the camera on the +Z side, 90
        // degrees on the +X side.
        var pos = target + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(target - pos));
    }

    void PlaceOnMount()
    {
        var car = cars[selected];
        var m = car.Meshes.Mounts;
        // Place comes here only with mount above 0, so the default case stands for 4, the cockpit.
        var local = mount switch { 1 => m.CameraBehindNear, 2 => m.CameraBehindFar, 3 => m.CameraBonnet, _ => m.CameraCockpit };
        var t = car.Model.Transform;
        var pos = t.TransformPoint(local);
        // Chase mounts look at the car's roof; the bonnet and cockpit look straight ahead.
        var look = mount <= 2 ? t.TransformPoint(new Vector3(0f, car.Definition.Body.HeightM, 0f)) - pos : t.Forward;
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(look));
    }

    void DrawOverlay(IDraw2D g)
    {
        if (cam == null || cars.Length == 0) return;
        for (int i = 0; i < cars.Length; i++)
        {
            if (!overview && i != selected) continue;
            var car = cars[i];
            var top = car.Model.Transform.Position + new Vector3(0f, car.Definition.Body.HeightM + 0.15f, 0f);
            var s = cam.WorldToScreenPoint(top);
            // Depth is checked first because a point behind the camera or almost at it has no
            // usable screen position.
            if (s.Z < 0.5f || s.Z > LabelRangeM) continue;
            float size = overview ? 15f : 20f;
            var box = g.MeasureText(labels[i], size, bold: true);
            // Centred on the projected point with its lower edge on it: a text of 100 x 20 gets a
            // box of 120 x 30 that starts 60 to the left and 30 above.
            var rect = new Rect(s.X - box.X / 2f - 10f, s.Y - box.Y - 10f, box.X + 20f, box.Y + 10f);
            g.FillRoundedRect(rect, 8f, i == selected ? new Color(0.95f, 0.55f, 0.1f, 0.9f) : new Color(0f, 0f, 0f, 0.55f));
            g.DrawText(labels[i], new Vector2(rect.X + 10f, rect.Y + 5f), size, Color.White, bold: true);
        }
        var screen = g.ScreenSize;
        var panel = new Rect(20f, screen.Y - 96f, 560f, 76f);
        g.FillRoundedRect(panel, 10f, new Color(0f, 0f, 0f, 0.55f));
        g.DrawText(labels[selected], new Vector2(panel.X + 16f, panel.Y + 10f), 24f, Color.White, bold: true);
        g.DrawText(details[selected], new Vector2(panel.X + 16f, panel.Y + 44f), 16f, new Color(0.88f, 0.88f, 0.9f));
        var help = g.MeasureText(Help, 14f);
        g.DrawText(Help, new Vector2(screen.X - help.X - 20f, screen.Y - help.Y - 20f), 14f, new Color(0.9f, 0.9f, 0.9f, 0.85f));
    }

    /// <summary>
    /// Styles without a case of their own show their enum name.
    /// </summary>
    static string StyleName(CarBodyStyle s) => s switch
    {
        CarBodyStyle.GrandTourer => "Grand tourer",
        CarBodyStyle.HotVan => "Hot van",
        CarBodyStyle.Coupe => "Coupé",
        _ => s.ToString(),
    };
}
