/*
 * Times layout, pointer handling and drawing for a grid of labelled buttons. Run checks the
 * options, starts a headless host in a temporary folder of its own, replaces the UI input with a
 * scripted pointer and builds the canvas. It then has BenchTimer repeat the local Frame function,
 * which advances the pointer before the UI work so that hover and press changes are part of the
 * cost.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Ui;

/// <summary>Cost of one frame of the UI (layout, raycast and events, drawing on the Null backend) for a menu-sized canvas.</summary>
public static class UiBenchmark
{
    const int DefaultButtons = 300;

    sealed class SweepingPointer : IUiInput
    {
        public int Frame;
        /// <summary>
        /// Depends on Frame alone, so each run follows the same path: x wraps within 40 to 1239 and
        /// y within 40 to 679.
        /// </summary>
        public Vector2 PointerPosition => new(40f + (Frame * 7) % 1200, 40f + (Frame * 3) % 640);
        /// <summary>
        /// Down for three frames in every twenty, which produces both press and release events.
        /// </summary>
        public bool PointerHeld => Frame % 20 < 3;
        public bool PointerPresent => true;
        public float ScrollDelta => 0f;
        public int NextTypedChar() => 0;
        public bool KeyPressed(UiKey key) => false;
    }

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--buttons", "buttons on the canvas", min: 1, defaultValue: DefaultButtons));
        command.Options.Add(CommandOptions.Int("--frames", "frames measured", min: 1, defaultValue: 1_000));
    }

    [Benchmark("ui", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        int buttons = BenchTimer.Option(options, "buttons", DefaultButtons);
        int frames = BenchTimer.Option(options, "frames", 1_000);
        // Rejected before the host or folder exists, so there is nothing to clean up.
        if (buttons <= 0 || frames <= 0) { Console.Error.WriteLine("error: --buttons and --frames need whole numbers above 0"); return 2; }
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        using var host = EngineHost.CreateHeadless(dir);
        try
        {
            var ui = host.Engine.GetSystem<UiSystem>()!;
            var pointer = new SweepingPointer();
            ui.Input = pointer;
            var canvas = Ui.CreateCanvas("bench");
            int clicks = 0;
            int columns = 20;
            for (int i = 0; i < buttons; i++)
            {
                // Fills rows of 20: button 21 is in column 1, row 1, at offset (71, -50).
                var image = Ui.CreateImage("b" + i, canvas.RectTransform, Color.White, new Vector2(0, 1),
                    new Vector2(56, 36), new Vector2(8 + (i % columns) * 63, -8 - (i / columns) * 42));
                image.Sprite = SpriteFactory.RoundedPanel(8);
                image.Type = ImageType.Sliced;
                image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
                Ui.CreateLabel("l", image.RectTransform, "Go", 16);
            }
            host.Step(2);
            var draw = new MeasureOnlyDraw2D();
            void Frame() { pointer.Frame++; ui.LayoutAll(); ui.ProcessPointer(); ui.DrawAll(draw); }
            BenchTimer.Print("ui", $"{buttons} buttons with labels, {frames} frames", BenchTimer.Measure(Frame, 100, frames));
            return 0;
        }
        finally
        {
            // An IOException here is ignored, so a folder that can't be deleted doesn't spoil a
            // finished measurement.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
