using Platform.Core;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>
/// The cars' reflections: the scene's environment colour that every car paint reflects. It belongs
/// to the scene, so a race's choice never reaches the menu's copy; the menu's copy sets its own on
/// its first frame.
/// </summary>
public sealed class CarCubeMap : Behaviour
{
    public Color menuCubeMap = new(0.7f, 0.78f, 0.88f);
    public bool isMenu;

    public void SetCubeMap(Color reflection)
    {
        var scene = SceneObject.Scene;
        if (scene != null) RenderSettings.For(scene).ReflectionColor = reflection with { A = 1f };
    }

    protected override void Start()
    {
        if (isMenu) SetCubeMap(menuCubeMap);
    }
}
