/*
 * Draws a car's dials as a screen overlay and puts the car back at its start on R. OnEnable
 * registers Draw with the render system and OnDisable removes it. Draw takes fresh values from the
 * hub and its drivetrain on each call, paints the right-hand panel, then hands over to DrawSlips
 * for the left-hand one and ends with the help line. Nothing is drawn while the hub or its
 * drivetrain is missing. The simple flag picks the help text and swaps the wheel bars for a single
 * body bar.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The own-model car's dials: speed, gear, engine speed and clutch in the bottom-right corner, each
/// wheel's longitudinal and sideways slip against its tyre's peak in the bottom-left; R resets the car.
/// </summary>
public sealed class ModelTestHud : Behaviour
{
    const float Margin = 24f;
    static readonly string[] Corners = { "FL", "FR", "RL", "RR" };
    /// <summary>Every speed the dial can show, made once so drawing allocates nothing, km/h.</summary>
    static readonly string[] SpeedTexts = Enumerable.Range(0, 501).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Indexed directly by the drivetrain's gear, so 0 reads R, 1 reads N and 2 reads first gear. A
    /// gear above 10 is clamped and shows 9.
    /// </summary>
    static readonly string[] GearTexts = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public QORACarControllInput? hub;
    public bool simple;
    public Vector3 start;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;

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
        if (hub == null || !Input.GetKeyDown(Key.R)) return;
        // Half a metre above the start, so the car drops onto the ground instead of being placed
        // in it.
        hub.Transform.SetPositionAndRotation(start + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        // Without this the car would carry its old speed and spin on from the start point.
        if (hub.body != null) { hub.body.Velocity = Vector3.Zero; hub.body.AngularVelocity = Vector3.Zero; }
    }

    void Draw(IDraw2D d)
    {
        var drivetrain = hub?.Drivetrain;
        if (hub == null || drivetrain == null) return;
        var screen = d.ScreenSize;
        var dim = new Color(0.8f, 0.8f, 0.8f);
        var panel = new Rect(screen.X - 320f - Margin, screen.Y - 190f - Margin, 320f, 190f);
        d.FillRoundedRect(panel, 14f, new Color(0f, 0f, 0f, 0.55f));

        // Metres per second times 3.6 gives km/h: 27.8 becomes 100.08 and shows 100. The clamp
        // keeps the index inside the table, so a negative speed shows 0 and anything faster than
        // 500 shows 500.
        int speed = Math.Clamp((int)MathF.Round(hub.carSpeed * 3.6f), 0, SpeedTexts.Length - 1);
        string speedText = SpeedTexts[speed];
        var size = d.MeasureText(speedText, 64f, true);
        // Subtracting the measured width pins the right edge of the number, so it grows leftwards
        // from 9 to 10 to 100 and stays aligned with the unit below.
        d.DrawText(speedText, new Vector2(panel.X + 190f - size.X, panel.Y + 8f), 64f, Color.White, true);
        var unit = d.MeasureText("km/h", 18f);
        d.DrawText("km/h", new Vector2(panel.X + 190f - unit.X, panel.Y + 74f), 18f, dim);

        var gearBox = new Rect(panel.X + 222f, panel.Y + 16f, 80f, 72f);
        d.DrawRectOutline(gearBox, 2f, new Color(1f, 1f, 1f, 0.3f));
        var gearLabel = d.MeasureText("GEAR", 13f);
        d.DrawText("GEAR", new Vector2(gearBox.X + (gearBox.Width - gearLabel.X) * 0.5f, gearBox.Y + 4f), 13f, dim);
        string gearText = GearTexts[Math.Clamp(drivetrain.gear, 0, GearTexts.Length - 1)];
        var gearSize = d.MeasureText(gearText, 40f, true);
        d.DrawText(gearText, new Vector2(gearBox.X + (gearBox.Width - gearSize.X) * 0.5f, gearBox.Y + 22f), 40f, new Color(1f, 0.8f, 0.2f), true);

        float rpmShare = drivetrain.maxRPM > 0f ? Math.Clamp(drivetrain.rpm / drivetrain.maxRPM, 0f, 1f) : 0f;
        // Red has precedence above 92 % of maxRPM, then amber above torqueRPM. With a maxRPM of
        // 7000 and a torqueRPM of 5000, amber starts at a share of 0.71 and red at 6440 rpm.
        var rpmColor = rpmShare > 0.92f ? new Color(0.95f, 0.2f, 0.15f) : rpmShare > drivetrain.torqueRPM / drivetrain.maxRPM ? new Color(1f, 0.7f, 0.15f) : new Color(0.3f, 0.85f, 0.35f);
        Bar(d, new Rect(panel.X + 18f, panel.Y + 104f, panel.Width - 36f, 12f), rpmShare, rpmColor, "RPM", dim);
        Bar(d, new Rect(panel.X + 18f, panel.Y + 140f, panel.Width - 36f, 12f), Math.Clamp(drivetrain.clutchInput, 0f, 1f), new Color(0.35f, 0.65f, 1f), "CLUTCH", dim);

        DrawSlips(d, screen, dim);
        string help = simple
            ? "Simple model  -  Arrows drive  Space handbrake  A/Z shift  Ctrl nitro  R reset"
            : "Arrows drive  Space handbrake  A/Z shift  S clutch  Ctrl nitro  Q start engine  R reset";
        d.DrawText(help, new Vector2(Margin, Margin), 16f, new Color(1f, 1f, 1f, 0.85f));
    }

    static void Bar(IDraw2D d, Rect bar, float share, Color color, string label, Color dim)
    {
        d.FillRect(bar, new Color(1f, 1f, 1f, 0.15f));
        d.FillRect(new Rect(bar.X, bar.Y, bar.Width * share, bar.Height), color);
        d.DrawText(label, new Vector2(bar.X, bar.Y + 15f), 13f, dim);
    }

    /// <summary>Per wheel: the slip ratio and the slip angle over the tyre's peak (1 = at the grip peak), red past it.</summary>
    void DrawSlips(IDraw2D d, Vector2 screen, Color dim)
    {
        // Draw has already returned on a null hub, which is what makes the null-forgiving mark
        // valid; a new caller must check first.
        var wheels = hub!.wheels;
        var panel = new Rect(Margin, screen.Y - 190f - Margin, 300f, 190f);
        d.FillRoundedRect(panel, 14f, new Color(0f, 0f, 0f, 0.55f));
        d.DrawText("WHEEL SLIP (1 = tyre's peak)", new Vector2(panel.X + 16f, panel.Y + 10f), 14f, dim);
        if (simple || wheels == null)
        {
            var model = hub.SimplePhysics;
            // The two slips are added and 20 fills the bar, so a sum of 10 fills half of it. A
            // missing model shows an empty bar.
            float slip = model != null ? Math.Clamp((model.longSlip + model.lateralSlip) / 20f, 0f, 1f) : 0f;
            Bar(d, new Rect(panel.X + 16f, panel.Y + 60f, panel.Width - 32f, 14f), slip, new Color(1f, 0.7f, 0.15f), "BODY SLIP", dim);
            return;
        }
        // Stops at four because Corners has four names and the panel has room for a two by two
        // grid.
        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            var w = wheels[i];
            // The remainder picks the column and the whole division the row: wheel 3 lands 142
            // right and 74 down from wheel 0.
            float x = panel.X + 16f + (i % 2) * 142f, y = panel.Y + 36f + (i / 2) * 74f;
            d.DrawText(Corners[i], new Vector2(x, y), 16f, Color.White, true);
            // The sign is dropped, so slip in either direction fills the bar alike. A peak of zero
            // counts as no slip, which avoids the division.
            SlipBar(d, new Rect(x + 34f, y + 2f, 96f, 10f), w.maxSlip != 0f ? MathF.Abs(w.slipRatio / w.maxSlip) : 0f);
            SlipBar(d, new Rect(x + 34f, y + 20f, 96f, 10f), w.maxAngle != 0f ? MathF.Abs(w.slipAngle / w.maxAngle) : 0f);
            d.DrawText(w.compression != 0f ? "long / side" : "in the air", new Vector2(x + 34f, y + 34f), 12f, dim);
        }
    }

    /// <summary>A slip over its peak on a scale to twice the peak: green below it, red past it.</summary>
    static void SlipBar(IDraw2D d, Rect bar, float overPeak)
    {
        d.FillRect(bar, new Color(1f, 1f, 1f, 0.15f));
        // The peak lies at half the bar: 1.5 times the peak fills three quarters, and twice the
        // peak or more fills it all.
        float share = Math.Clamp(overPeak / 2f, 0f, 1f);
        var color = overPeak > 1f ? new Color(0.95f, 0.25f, 0.2f) : new Color(0.3f, 0.85f, 0.35f);
        d.FillRect(new Rect(bar.X, bar.Y, bar.Width * share, bar.Height), color);
        // The tick for the peak is drawn last so the fill can't cover it.
        d.FillRect(new Rect(bar.X + bar.Width * 0.5f - 1f, bar.Y - 2f, 2f, bar.Height + 4f), new Color(1f, 1f, 1f, 0.7f));
    }
}
