/*
 * Checks the text of the car tuning window and the end points of the lines that show a wheel's
 * forces. Car builds a car whose input hub and wheels are disabled, so the numbers a test writes
 * into the wheels are still there when they are read. The window is drawn into Texts, which keeps
 * the strings by order of drawing, and the tests find a cell by its index. The force lines are
 * read back from their component after some simulated time.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The tuning window's rows and numbers, and the force lines of a wheel off the ground.</summary>
public class QORACarDebugTests : IDisposable
{
    readonly RaceTestHost test = new();
    public void Dispose() => test.Dispose();

    /// <summary>Keeps every text drawn, in order.</summary>
    sealed class Texts : SilentDraw2D
    {
        public readonly List<string> Drawn = new();
        public override void DrawText(string text, Vector2 position, float sizePx, Color color, bool bold = false) => Drawn.Add(text);
        /// <summary>
        /// The span is copied into a string because it cannot be stored in a list and its buffer
        /// may be reused after the call.
        /// </summary>
        public override void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Color color, bool bold = false) => Drawn.Add(new string(text));
        /// <summary>
        /// Takes each character as half the text size wide, so layout gets steady sizes without a
        /// font.
        /// </summary>
        public override Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => new(text.Length * sizePx * 0.5f, sizePx);
    }

    (QORACarDebug debug, QORAWheel[] wheels) Car(int count)
    {
        test.Load(_ => { });
        var obj = new SceneObject("car");
        obj.AddComponent<RigidBody>().Mass = 1200f;
        var hub = obj.AddComponent<QORACarControllInput>();
        hub.Enabled = false;
        var wheels = new QORAWheel[count];
        for (int i = 0; i < count; i++)
        {
            wheels[i] = new SceneObject("w" + i, obj.Transform).AddComponent<QORAWheel>();
            wheels[i].Enabled = false;
            wheels[i].wheelPosition = "W" + i;
        }
        // Wheels are handed over before the first step, so the debug component finds them when it
        // starts.
        hub.wheels = wheels;
        var debug = obj.AddComponent<QORACarDebug>();
        test.Step();
        return (debug, wheels);
    }

    [Fact]
    public void EachWheelGetsARowInOrderWithLoadsRoundedHalfToEven()
    {
        var (debug, wheels) = Car(6);
        wheels[0].normalForce = 3521.5f;
        wheels[1].normalForce = 3520.5f;
        wheels[2].slipRatio = -0.001f;
        wheels[3].slipAngle = 2.345f;
        wheels[4].angularVelocity = 40f; wheels[4].radius = 0.3f;
        var d = new Texts();
        debug.DrawWindow(d);
        // Each wheel draws 7 texts and the car adds 2 at the end: 6 * 7 + 2 = 44. Cell k of wheel
        // i is therefore at i * 7 + k.
        Assert.Equal(6 * 7 + 2, d.Drawn.Count);
        for (int i = 0; i < 6; i++) Assert.Equal("Pos->W" + i, d.Drawn[i * 7]);
        // Both loads end in .5 and go to the even neighbour: 3521.5 gives 3522 and 3520.5 gives
        // 3520.
        Assert.Equal("N->3522", d.Drawn[5]);
        Assert.Equal("N->3520", d.Drawn[7 + 5]);
        // A tiny negative slip has to print without a minus sign; plain F2 formatting of -0.001
        // would give -0.00.
        Assert.Equal("SR->0.00", d.Drawn[14 + 1]);
        Assert.Equal("SA->2.35", d.Drawn[21 + 2]);
        // Speed at the tread is angular velocity times radius: 40 * 0.3 = 12.
        Assert.Equal("V->12", d.Drawn[28 + 6]);
        Assert.Equal("Rigidbody mass->1200.00", d.Drawn[42]);
        // The load of all wheels turned into a mass: 3521.5 + 3520.5 = 7042, divided by 9.81 is
        // about 717.8, shown as 718.00. The invariant culture keeps the decimal point on any
        // machine.
        Assert.Equal("NF mass->" + MathF.Round(7042f / 9.81f).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), d.Drawn[43]);
    }

    [Fact]
    public void AWheelOffTheGroundDrawsItsLinesCollapsed()
    {
        var (_, wheels) = Car(1);
        var w = wheels[0];
        w.radius = 0.35f;
        w.Fx = w.Fy = w.normalForce = 0f;
        var lines = w.SceneObject.AddComponent<QORAWheelVisualForces>();
        test.Seconds(0.1f);
        // With no force the ends of fx and fy stay at the contact point, one radius below the hub.
        Assert.Equal(new Vector3(0f, -0.35f, 0f), lines.fx!.GetPosition(1));
        Assert.Equal(new Vector3(0f, -0.35f, 0f), lines.fy!.GetPosition(1));
        Assert.Equal(new Vector3(0f, 0.35f, 0f), lines.normalForce!.GetPosition(0));
        Assert.Equal(Vector3.Zero, lines.normalForce.GetPosition(1));
        w.Fx = 2000f; w.normalForce = 4000f;
        test.Seconds(0.1f);
        // A thousand units of force make one unit of length: Fx of 2000 reaches z = 2 and a load
        // of 4000 reaches y = 4.
        Assert.Equal(new Vector3(0f, -0.35f, 2f), lines.fx.GetPosition(1));
        Assert.Equal(new Vector3(0f, 4f, 0f), lines.normalForce.GetPosition(1));
    }
}
