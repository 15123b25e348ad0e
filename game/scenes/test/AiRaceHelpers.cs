using Platform.Core;
using Platform.Input;
using QORA.Camara;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The race helpers of the ai-race window: camera and driver-aid keys on the race camera (they
/// replace the camera's own keys), the restart keys (R places the field on the grid again and begins
/// with the fly-over, any key starts it) and the flip of the followed car, with the keys listed on the board.
/// </summary>
public static class AiRaceHelpers
{
    /// <summary>The followed car is flipped back on its wheels with F (R restarts the race).</summary>
    public const Key FlipKey = Key.F;
    public const string Keys = "V view  C car  X roadside  F flip  R restart  Y grid  1 start  Space standings";

    public static void Add(QORACarCamera camera, AiRaceBoard board, bool aidsPanel)
    {
        camera.keyboardControls = false;
        var control = camera.SceneObject.AddComponent<CameraControll>();
        // The aids act only on the racing package's own car model.
        control.disableGUI = !aidsPanel;
        var helpers = new SceneObject("RaceHelpers");
        helpers.AddComponent<RestartRace>();
        helpers.AddComponent<KeyPressFlipCurrentCar>().key = FlipKey;
        board.keys = aidsPanel ? Keys + "  T/E/H aids" : Keys;
        board.keysWidth = aidsPanel ? 720f : 640f;
        // The digital-input toggle and the aid badges sit in the bottom-left corner, under the gauge line.
        if (aidsPanel) board.gaugeRaise = 80f;
    }
}
