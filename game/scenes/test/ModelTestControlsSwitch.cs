/*
 * Lets a tester change the on-screen controls of one QORAPlayerControls while driving. OnEnable
 * builds the text lines from names and registers Draw as an overlay, Update changes the layout and
 * tilt source on key presses, and Draw reads both back from the controls, so the text follows a
 * change made elsewhere too. names is read in OnEnable alone, so a later change shows after the
 * next enable.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using TenRivals.CarPhysics;

namespace TenRivals.Scenes.Test;

/// <summary>F2 cycles the on-screen layouts, F3 swaps what tilt reads (gamepad stick or mouse); a line under the help names both.</summary>
public sealed class ModelTestControlsSwitch : Behaviour
{
    public QORAPlayerControls? controls;
    public string[] names = Array.Empty<string>();
    /// <summary>The help line for each layout and tilt source, made once: [layout * 2 + source].</summary>
    string[] lines = Array.Empty<string>();
    RenderSystem? renders;
    Action<IDraw2D>? overlay;

    protected override void OnEnable()
    {
        lines = new string[names.Length * 2];
        for (int i = 0; i < names.Length; i++)
            for (int s = 0; s < 2; s++)
                lines[i * 2 + s] = "On-screen controls: " + names[i].ToUpperInvariant() + "   F2 next layout   F3 tilt reads the " + (s == 1 ? "mouse" : "gamepad stick") + "   (mouse works the buttons; each shows its key)";
        renders = Engine.Current?.GetSystem<RenderSystem>();
        overlay = Draw;
        renders?.AddOverlay(11, overlay);
    }

    protected override void OnDisable()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
    }

    protected override void Update()
    {
        var c = controls;
        if (c == null || !c.IsAlive) return;
        // The remainder wraps the last layout to the first: with four layouts, 3 goes to (3 + 1) %
        // 4 = 0. The count check keeps an empty list from dividing by zero.
        if (Input.GetKeyDown(Key.F2) && c.mobileControls.Count > 0) c.SelectMobileLayout((c.mobileControlSelected + 1) % c.mobileControls.Count);
        if (Input.GetKeyDown(Key.F3))
        {
            c.tiltSource = c.tiltSource == QORAPlayerControls.TiltSource.Mouse ? QORAPlayerControls.TiltSource.GamepadStick : QORAPlayerControls.TiltSource.Mouse;
            c.SelectMobileLayout(c.mobileControlSelected);
        }
    }

    void Draw(IDraw2D d)
    {
        var c = controls;
        if (c == null || !c.IsAlive) return;
        int i = c.mobileControlSelected * 2 + (c.tiltSource == QORAPlayerControls.TiltSource.Mouse ? 1 : 0);
        if ((uint)i < (uint)lines.Length) d.DrawText(lines[i], new Vector2(24f, 92f), 15f, new Color(1f, 0.9f, 0.5f, 0.9f));
    }
}
