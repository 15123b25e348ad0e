/*
 * Checks on-screen driving controls from the pointer or key down to the car's steering, gear and
 * input hub. ModelTest loads a full scene with real layouts, and its tests move a scripted mouse
 * and step the engine so that the interface sees each change. Bare builds a car with one hand-made
 * layout, for tests that call the mobile methods directly. Each test uses one of the two hosts,
 * and Dispose clears up whichever was made. Input is read during a step, so a test must step
 * before it checks the result.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Scenes.Test;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The on-screen scheme: its buttons and keys, shifts, steering shapes, the touch wheel in both spaces and the layouts component.</summary>
public class QORAPlayerControlsMobileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-mobile-" + Guid.NewGuid().ToString("N"));
    EngineHost? host;
    RaceTestHost? race;

    public QORAPlayerControlsMobileTests() => Log.WriteToStandardError = false;

    public void Dispose()
    {
        // Either host may be null, as a test makes one of them or, for the folding table, neither.
        host?.Dispose();
        race?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Valid only after ModelTest has made the host.
    /// </summary>
    ScriptedInputDevice Device => host!.Engine.GetSystem<InputSystem>()!.Scripted!;

    /// <summary>The model-test scene with its on-screen layouts, the car standing with the layout <paramref name="layout"/> selected.</summary>
    QORAPlayerControls ModelTest(string layout)
    {
        var catalog = new SceneCatalog().Add(-1, "model-test", ModelTestScene.Build);
        host = EngineHost.CreateHeadless(dir, catalog, 3);
        host.FrameTime = 0.02f;
        // The options are set before the scene is loaded, so the layout choice is there when the
        // scene is built.
        host.Engine.Options = new Dictionary<string, string> { ["controls"] = layout };
        host.LoadScene("model-test");
        host.Step(3);
        return Scene.FindFirst<QORAPlayerControls>()!;
    }

    /// <summary>
    /// Moves the pointer first and then changes the button, so that the press lands on the image.
    /// The step afterwards lets the interface handle it.
    /// </summary>
    void Click(Image target, bool down)
    {
        Device.MousePosition = target.RectTransform.ScreenRect.Center;
        if (down) Device.PressMouse(0); else Device.ReleaseMouse(0);
        host!.Step();
    }

    [Fact]
    public void EveryButtonWorksWithTheMouseAndWithItsKey()
    {
        var c = ModelTest("buttons");
        var m = c.SelectedLayout!;
        Assert.True(m.layoutObject!.ActiveSelf, "the selected layout is switched on");
        // The held values are functions because they are read again after every press and release;
        // plain values would be fixed when the table is made.
        var cases = new (Image? image, Key key, Func<bool> held)[]
        {
            (m.gt_accel, Key.UpArrow, () => c.throttle), (m.gt_brake, Key.DownArrow, () => c.brake), (m.gt_handBrake, Key.Space, () => c.handBrake),
            (m.gt_clutch, Key.S, () => c.clutchs), (m.gt_nitro, Key.LeftControl, () => c.nitro), (m.gt_lbuttonSteering, Key.LeftArrow, () => c.lSteer),
            (m.gt_rbuttonSteering, Key.RightArrow, () => c.rSteer), (m.gt_shiftUp, Key.A, () => c.upB), (m.gt_shiftDwn, Key.Z, () => c.downB),
        };
        // Mouse and key are tried one after the other, with a check in between that the control
        // has let go, so a stuck mouse press cannot pass for a working key.
        foreach (var (image, key, held) in cases)
        {
            Click(image!, true);
            Assert.True(held(), $"{image!.SceneObject.Name} is held while the mouse is down on it");
            Assert.Equal(0.95f, image.Color.A, 3);
            Click(image, false);
            Assert.False(held(), $"{image.SceneObject.Name} lets go with the mouse");
            Device.Press(key);
            host!.Step();
            Assert.True(held(), $"{key} works {image.SceneObject.Name}");
            Device.Release(key);
            host.Step();
            Assert.False(held());
        }
    }

    [Fact]
    public void HoldingShiftUpShiftsOnceAndTheCarsGoingSwitchesItsLayoutOff()
    {
        var c = ModelTest("buttons");
        var d = c.drivetrain!;
        // With the automatic on, the gearbox could change the wanted gear by itself and spoil the
        // count.
        d.automatic = false;
        int gear = d.gearWanted;
        c.ShiftUpMobile(true);
        // Ten steps with the button held must still give one shift, so it is the press that counts
        // and not the time held.
        host!.Step(10);
        Assert.Equal(gear + 1, d.gearWanted);
        // Release and press follow each other with no step between them, and the new press still
        // counts as a second shift.
        c.ShiftUpMobile(false);
        c.ShiftUpMobile(true);
        host.Step();
        Assert.Equal(gear + 2, d.gearWanted);

        // Kept in a local because the controls component is gone by the time the layout is
        // checked.
        var layout = c.SelectedLayout!.layoutObject!;
        SceneObject.Destroy(c.SceneObject);
        host.Step();
        Assert.False(layout.ActiveSelf, "the layout goes off with its car");
    }

    [Fact]
    public void ASecondLayoutsComponentDestroysItself()
    {
        ModelTest("buttons");
        var first = QORAUIMobileControls.Instance!;
        var second = new SceneObject("More Controls").AddComponent<QORAUIMobileControls>();
        // The check waits a step for the destruction to take effect. The first component must stay
        // the shared instance, since the car's layouts hang on it.
        host!.Step();
        Assert.False(second.IsAlive, "a later layouts component destroys itself");
        Assert.Same(first, QORAUIMobileControls.Instance);
        Assert.Single(Scene.FindAll<QORAUIMobileControls>());
    }

    [Fact]
    public void TheDynamicWheelJumpsUnderTheFingerAndSteersBySidewaysDrag()
    {
        var c = ModelTest("wheel");
        var m = c.SelectedLayout!;
        var sector = m.rTouchStrSector!.ScreenRect;
        // Starts 80 pixels in from the sector's left edge and not at the wheel's own place, so the
        // wheel has to move to get under the finger.
        var start = new Vector2(sector.X + 80f, sector.Center.Y);
        Device.MousePosition = start;
        Device.PressMouse(0);
        host!.Step();
        // Steering is measured from where the finger lands, so touching down gives 0 wherever that
        // is.
        Assert.Equal(0f, c.steer);
        var wheelAt = m.gt_touchSteering!.RectTransform.ScreenRect.Center;
        Assert.True(Vector2.Distance(wheelAt, start) < 1f, $"the wheel moves under the finger ({wheelAt} vs {start})");
        // Sideways 45 pixels give half lock, so full lock takes 90; the 30 pixels downward must
        // not count. The drawn wheel turns 45 degrees clockwise, which is a negative Z angle.
        Device.MousePosition = start + new Vector2(45f, 30f);
        host.Step(2);
        Assert.Equal(0.5f, c.steer, 3);
        Assert.Equal(-45f, Wrap(m.gt_touchSteering.Transform.LocalEulerAngles.Z), 1);
        // At 200 pixels the drag is past full lock and the steering stops at 1.
        Device.MousePosition = start + new Vector2(200f, 0f);
        host.Step();
        Assert.Equal(1f, c.steer);
        Device.ReleaseMouse(0);
        host.Step();
        Assert.Equal(0f, c.steer);
    }

    /// <summary>
    /// Euler angles may be reported from 0 to 360, so a turn of -45 can read as 315; this brings it
    /// back to -45 for the comparison.
    /// </summary>
    static float Wrap(float deg) => deg > 180f ? deg - 360f : deg;

    /// <summary>
    /// The difference is wheel heading minus car heading, taken the short way through north: from
    /// 350 to 10 it is 20, not -340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 45f, 45f)]
    [InlineData(90f, 270f, 180f)]
    public void TheHeadingWheelSteersTheShortWayToWhereItPoints(float carYaw, float wheelHeading, float difference)
    {
        var c = ModelTest("heading");
        var m = c.SelectedLayout!;
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, carYaw * Mathf.Deg2Rad);
        var centre = m.gt_touchSteering!.RectTransform.ScreenRect.Center;
        float h = wheelHeading * Mathf.Deg2Rad;
        // Screen Y grows downward, so the minus sign puts heading 0 straight above the centre, and
        // 90 lies to its right. The finger is 60 pixels out; its direction sets the heading.
        Device.MousePosition = centre + new Vector2(MathF.Sin(h), -MathF.Cos(h)) * 60f;
        Device.PressMouse(0);
        host!.Step();
        Device.ReleaseMouse(0);
        host.Step(2);
        // Lifting the finger does not end it: the next frame takes the target from the last point again.
        Assert.Equal(Math.Clamp(difference / m.touchSteeringLength, -1f, 1f), c.steer, 2);
    }

    /// <summary>
    /// The result lies above -180 and up to 180 inclusive. Both 180 and -180 mean straight behind
    /// and give 180, so the car has one answer there; 540 loses a full turn and also gives 180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-359f, 1f)]
    [InlineData(0f, 0f)]
    public void AHeadingDifferenceFoldsIntoAHalfTurnEachWay(float deg, float folded) =>
        Assert.Equal(folded, QORAPlayerControls.FoldHeading(deg), 3);

    /// <summary>A Mobile human car on a bare scene with one layout of <paramref name="type"/> given by hand.</summary>
    QORAPlayerControls Bare(QORAPlayerControls.MobileType type, bool shapeLikeTilt)
    {
        race = new RaceTestHost();
        race.Load(_ => { });
        var obj = new SceneObject("car");
        var hub = obj.AddComponent<QORACarControllInput>();
        // The hub is off so that it does not act on the inputs; the tests only read what the
        // controls write into it.
        hub.Enabled = false;
        hub.carPilot = true;
        var c = obj.AddComponent<QORAPlayerControls>();
        c.controlType = QORAPlayerControls.ControlType.Mobile;
        race.Step();
        // The layout goes in after the first step, once the component has started in a scene that
        // offers it none. As the only entry it is the selected one.
        c.mobileControls.Add(new QORAPlayerControls.QORAMobileControlers { mobileType = type, accelerometerSettings = shapeLikeTilt });
        return c;
    }

    /// <summary>
    /// The dead zone is 0.01 and the rest is stretched back to full range: (0.51 - 0.01) / 0.99 =
    /// 0.50505, and 0.009 falls inside the zone. Buttons give a full 1 or -1, which the shaping
    /// leaves as it is. With both held, right wins.
    /// </summary>
    [Theory]
    [InlineData(QORAPlayerControls.MobileType.ButtonsSteering, true, true, 0f, 1f)]
    [InlineData(QORAPlayerControls.MobileType.ButtonsSteering, false, true, 0f, -1f)]
    [InlineData(QORAPlayerControls.MobileType.ButtonsSteering, false, false, 0f, 0f)]
    [InlineData(QORAPlayerControls.MobileType.AccelerometerX, false, false, 0.51f, 0.50505f)]
    [InlineData(QORAPlayerControls.MobileType.AccelerometerX, false, false, -0.51f, -0.50505f)]
    [InlineData(QORAPlayerControls.MobileType.AccelerometerX, false, false, 0.009f, 0f)]
    public void SteeringIsShapedByTheDeadZoneAndRightWinsOverLeft(QORAPlayerControls.MobileType type, bool right, bool left, float tilt, float expected)
    {
        var c = Bare(type, shapeLikeTilt: true);
        var m = c.SelectedLayout!;
        // A filter factor of 0 holds the tilt reading where it is.
        m.lowPassValue = tilt;
        m.LowPassFilterFactor = 0f;
        c.RightSteerMobile(right);
        c.LeftSteerMobile(left);
        // One step is enough for the full value to arrive, both in the car's steering and in the
        // hub, so these layouts steer without a ramp.
        race!.Step();
        Assert.Equal(expected, c.Car.steering, 4);
        Assert.Equal(expected, c.carInputs!.inputSteer, 4);
    }

    /// <summary>
    /// The throttle is held for five steps with an empty layout list. The hub must stay at 0 and
    /// the log empty, so a missing layout means no input and not an error on each frame.
    /// </summary>
    [Fact]
    public void WithoutALayoutsComponentAMobileCarGetsNoInput()
    {
        race = new RaceTestHost();
        race.Load(_ => { });
        var obj = new SceneObject("car");
        var hub = obj.AddComponent<QORACarControllInput>();
        hub.Enabled = false;
        hub.carPilot = true;
        var c = obj.AddComponent<QORAPlayerControls>();
        c.controlType = QORAPlayerControls.ControlType.Mobile;
        race.Step();
        c.ThrottleMobile(true);
        race.Step(5);
        Assert.Empty(c.mobileControls);
        Assert.Equal(0f, hub._inputTorque);
        Assert.Empty(race.Logged);
    }
}
