/*
 * Runs the widget gallery without a window and operates it through a fake pointer. The pointer
 * replaces the UI system's input before the scene loads, and Tap moves and presses it at the
 * centre of a widget's screen rectangle. A tap therefore passes through layout and hit testing,
 * and the changed label texts prove that it arrived.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Scenes.Test;
using TenRivals.Scenes;

namespace Game.Tests.scenes.test;

public class UiGallerySceneTests
{
    /// <summary>
    /// The test sets position and held state; scroll, typing and keys stay silent so that nothing
    /// else can reach the widgets.
    /// </summary>
    sealed class Pointer : IUiInput
    {
        public Vector2 PointerPosition { get; set; }
        public bool PointerHeld { get; set; }
        public bool PointerPresent => true;
        public float ScrollDelta => 0f;
        public int NextTypedChar() => 0;
        public bool KeyPressed(UiKey key) => false;
    }

    [Fact]
    public void GalleryRunsHeadlessAndItsWidgetsRespond()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-scenes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = EngineHost.CreateHeadless(dir, GameScenes.CreateCatalog());
            var ui = host.Engine.GetSystem<UiSystem>()!;
            var pointer = new Pointer();
            ui.Input = pointer;
            host.LoadScene("ui-gallery");
            host.Step(200);
            Assert.Equal(0, host.Engine.CaughtExceptions);

            // Tap the first rival row and the day/night button by where they are drawn.
            var row = Scene.FindAll<Button>().First(b => b.Name == "Rival Row").GetComponent<RectTransform>()!;
            Tap(host, pointer, row.ScreenRect.Center);
            Assert.Equal("Next rival: Bosk", Scene.FindAll<Label>().First(l => l.Text.StartsWith("Next rival")).Text);
            var dayNight = Scene.FindAll<Button>().First(b => b.Name == "NIGHT").GetComponent<RectTransform>()!;
            // The raycast comes before the tap so that a covered button fails with the name of
            // what was hit, not with a wrong label.
            var hit = ui.Raycast(dayNight.ScreenRect.Center);
            Assert.True(hit?.SceneObject == dayNight.SceneObject, $"hit {hit?.Name} at {dayNight.ScreenRect}");
            Tap(host, pointer, dayNight.ScreenRect.Center);
            Assert.Equal("DAY", dayNight.GetComponentInChildren<Label>()!.Text);
            Assert.Equal("12,500", Scene.FindAll<Label>().First(l => l.Name == "0" || l.Text == "12,500").Text);
            Assert.Equal(0, host.Engine.CaughtExceptions);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A tap takes three frames: arrive, press, release. Setting held and released without a step
    /// between them would leave the UI no frame in which the pointer is down.
    /// </summary>
    static void Tap(EngineHost host, Pointer pointer, Vector2 at)
    {
        pointer.PointerPosition = at;
        host.Step(1);
        pointer.PointerHeld = true;
        host.Step(1);
        pointer.PointerHeld = false;
        host.Step(1);
    }
}
