using System.CommandLine;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using Platform.Vehicles;

namespace TenRivals.Scenes.Test;

/// <summary>
/// One car to drive round the vehicle test road: arrows or WASD, Space for the handbrake, or a
/// gamepad (left stick, triggers, south button); the chase camera follows; the HUD shows speed,
/// gear and engine speed. R puts the car back on the start line. Option --autodrive hands the car
/// to the scripted driver (for looking at it in headless or screenshot runs).
/// </summary>
public static class VehicleTestScene
{
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Flag("--autodrive", "a scripted driver takes the car round the road"));
    }

    [TestScene("vehicle-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        VehicleTestTrack.Daylight(scene);
        VehicleTestTrack.Build(withVisuals: true);
        var car = VehicleBuilder.CreateCar("Player Car", new Vector3(0f, 0f, 10f), Quaternion.Identity, withModels: true);
        car.SceneObject.Tag = "Player";
        if (scene.Engine.Options.ContainsKey("autodrive")) car.AddComponent<VehicleTestDriver>().Progress = 10f;

        var camObj = new SceneObject("Chase Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 1500f;
        camObj.Transform.Position = new Vector3(0f, 3f, 3f);
        var chase = camObj.AddComponent<VehicleCamera>();
        chase.Target = car;
        chase.Camera = cam;

        var hud = new SceneObject("Vehicle HUD").AddComponent<Hud>();
        hud.car = car;
    }

    /// <summary>Speed, gear and rev counter in the bottom-right corner; R resets the car.</summary>
    sealed class Hud : Behaviour
    {
        const float Margin = 24f;
        public VehicleController? car;
        RenderSystem? renders;
        Action<IDraw2D>? overlay;
        /// <summary>The fastest speed the dial shows, km/h.</summary>
        const int MostKmh = 500;
        // The gear text is rebuilt only when the gear changes.
        int shownGear = int.MinValue;
        string gearText = "";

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

        protected override void Update()
        {
            if (car == null || !Platform.Input.Input.GetKeyDown(Platform.Input.Key.R)) return;
            car.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 10f), Quaternion.Identity);
            if (car.Body != null) { car.Body.Velocity = Vector3.Zero; car.Body.AngularVelocity = Vector3.Zero; }
        }

        void Draw(IDraw2D d)
        {
            if (car == null) return;
            var speedText = NumberText.Of(Math.Clamp((int)MathF.Round(car.SpeedKmh), 0, MostKmh));
            if (car.CurrentGear != shownGear)
            {
                shownGear = car.CurrentGear;
                gearText = shownGear < 0 ? "R" : shownGear == 0 ? "N" : shownGear.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            var screen = d.ScreenSize;
            var panel = new Rect(screen.X - 300f - Margin, screen.Y - 150f - Margin, 300f, 150f);
            var dim = new Color(0.8f, 0.8f, 0.8f);
            d.FillRoundedRect(panel, 14f, new Color(0f, 0f, 0f, 0.55f));
            // Speed right-aligned in the left part, its unit under it; the gear in its own box on the right.
            var size = d.MeasureText(speedText, 64f, true);
            d.DrawText(speedText, new Vector2(panel.X + 180f - size.X, panel.Y + 8f), 64f, Color.White, true);
            var unit = d.MeasureText("km/h", 18f);
            d.DrawText("km/h", new Vector2(panel.X + 180f - unit.X, panel.Y + 74f), 18f, dim);
            var gearBox = new Rect(panel.X + 208f, panel.Y + 16f, 74f, 72f);
            d.DrawRectOutline(gearBox, 2f, new Color(1f, 1f, 1f, 0.3f));
            var gearLabel = d.MeasureText("GEAR", 13f);
            d.DrawText("GEAR", new Vector2(gearBox.X + (gearBox.Width - gearLabel.X) * 0.5f, gearBox.Y + 4f), 13f, dim);
            var gearSize = d.MeasureText(gearText, 40f, true);
            d.DrawText(gearText, new Vector2(gearBox.X + (gearBox.Width - gearSize.X) * 0.5f, gearBox.Y + 22f), 40f, new Color(1f, 0.8f, 0.2f), true);
            // Rev bar: green to the torque peak, amber to the limit, red near it.
            var bar = new Rect(panel.X + 18f, panel.Y + 104f, panel.Width - 36f, 14f);
            d.FillRect(bar, new Color(1f, 1f, 1f, 0.15f));
            float share = Math.Clamp(car.EngineRpm / car.MaxEngineRpm, 0f, 1f);
            var color = share > 0.9f ? new Color(0.95f, 0.2f, 0.15f) : share > car.TorquePeakRpm / car.MaxEngineRpm ? new Color(1f, 0.7f, 0.15f) : new Color(0.3f, 0.85f, 0.35f);
            d.FillRect(new Rect(bar.X, bar.Y, bar.Width * share, bar.Height), color);
            d.DrawText("RPM", new Vector2(bar.X, bar.Y + 20f), 13f, dim);
            d.DrawText("Arrows/WASD drive  Space handbrake  R reset", new Vector2(Margin, screen.Y - Margin - 18f), 16f, new Color(1f, 1f, 1f, 0.8f));
        }
    }
}
