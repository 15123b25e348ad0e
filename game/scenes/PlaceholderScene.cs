using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Scenes;

/// <summary>Stands in for a scene that is not built yet: its name in the middle of a plain screen.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene, string title)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.10f, 0.12f, 0.16f);
        camera.AddComponent<SceneTitle>().Title = title;
        new SceneObject("Frame Rate").AddComponent<FrameRateDisplay>();
    }
}
