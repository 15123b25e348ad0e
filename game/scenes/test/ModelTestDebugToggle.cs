using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;

namespace TenRivals.Scenes.Test;

/// <summary>F4 shows and hides the tuning aids of the test vehicle: the per-wheel debug window and the force lines at each wheel.</summary>
public sealed class ModelTestDebugToggle : Behaviour
{
    public const Key ToggleKey = Key.F4;
    /// <summary>The aids are on from the start (--debug).</summary>
    public bool startOn;
    const string Hint = "F4 tuning window + force lines";
    QORACarDebug? window;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;
    QORAWheelVisualForces[] lines = Array.Empty<QORAWheelVisualForces>();

    protected override void Start()
    {
        window = SceneObject.AddComponent<QORACarDebug>();
        // Under the help lines and clear of the on-screen wheel and pedals; it can be dragged anywhere.
        window.windowsRect = new Rect(290f, 116f, window.windowsRect.Width, window.windowsRect.Height);
        var wheels = GetComponent<QORACarControllInput>()?.wheels ?? Array.Empty<QORAWheel>();
        var material = new Material(ShaderNames.Unlit) { Name = "Force Lines" };
        lines = new QORAWheelVisualForces[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            lines[i] = wheels[i].SceneObject.AddComponent<QORAWheelVisualForces>();
            lines[i].material = material;
        }
        Set(startOn);
    }

    protected override void OnEnable()
    {
        renders = Engine.Current?.GetSystem<RenderSystem>();
        overlay ??= DrawHint;
        renders?.AddOverlay(12, overlay);
    }

    protected override void OnDisable()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
    }

    void DrawHint(IDraw2D d) => d.DrawText(Hint, new System.Numerics.Vector2(d.ScreenSize.X - 290f, 31f), 15f, new Color(1f, 1f, 1f, 0.75f));

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey) && window != null) Set(!window.Enabled);
    }

    void Set(bool on)
    {
        if (window != null) window.Enabled = on;
        foreach (var l in lines) l.Enabled = on;
    }
}
