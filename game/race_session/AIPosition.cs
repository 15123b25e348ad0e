using Platform.Core;
using Platform.Ui;
using QORA.AI;

namespace TenRivals.RaceSession;

/// <summary>The floating place label over an opponent ("1st", "2nd" ...), kept over the car on the HUD; hidden for a frame when the place changes.</summary>
public sealed class AIPosition : Behaviour
{
    public QORACarControllerAI? Ai;
    public Transform? hexagon;
    public Label? positionText;
    public Transform? target;
    /// <summary>The label's plate on the HUD, shown and hidden with the text.</summary>
    public SceneObject? plate;
    [NotCloned] QORACarControllerAI.OnPositionChangedEvent? onChanged;

    protected override void Start()
    {
        target = GameManager.instance?.vehicleCamera?.Transform;
        if (Ai == null) return;
        onChanged = OnPositionChanged;
        Ai.OnPositionChanged += onChanged;
        OnPositionChanged();
    }

    protected override void OnDestroy()
    {
        if (Ai != null && onChanged != null) Ai.OnPositionChanged -= onChanged;
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || !gm.hasStarted) return;
        var text = plate ?? positionText?.SceneObject;
        if (text == null || hexagon == null || Ai == null) return;
        // Only seen: without a picture (a headless race) the label is left as it is.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        // The label is drawn on the HUD over the car: it faces the camera by being on the screen.
        var cam = Platform.Rendering.Camera.Main;
        bool show = false;
        if (cam != null && Ai.SceneObject.ActiveInHierarchy)
        {
            var p = cam.WorldToScreenPoint(Ai.Transform.Position + new System.Numerics.Vector3(0f, LabelHeightM, 0f));
            var screen = UiSystem.Current?.ScreenSize ?? UiSystem.DefaultScreenSize;
            float distSq = System.Numerics.Vector3.DistanceSquared(cam.Transform.Position, Ai.Transform.Position);
            show = p.Z > 0f && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y && distSq < MaxDistanceM * MaxDistanceM;
            if (show) hexagon.Position = new System.Numerics.Vector3(p.X, screen.Y - p.Y, hexagon.Position.Z);
        }
        if (text.ActiveSelf != show) text.SetActive(show);
    }

    /// <summary>The label floats this far above the car's origin, m (a constant: a static vector would be boxed on its first reading, mid-race).</summary>
    const float LabelHeightM = 2.1f;
    /// <summary>Labels of cars further than this from the camera are not shown, m.</summary>
    const float MaxDistanceM = 120f;

    public void OnPositionChanged()
    {
        (plate ?? positionText?.SceneObject)?.SetActive(false);
        if (Ai == null) return;
        var s = Hud.RaceTexts.Ordinal(Ai.racePosition);
        if (s != null && positionText != null) positionText.Text = s;
    }

    /// <summary>Set-up aid: the car's handle, its last child as the label and the text under it.</summary>
    public void SetVariables()
    {
        Ai = GetComponent<QORACarControllerAI>();
        if (Transform.ChildCount == 0) return;
        hexagon = Transform.GetChild(Transform.ChildCount - 1);
        if (hexagon.ChildCount > 0) positionText = hexagon.GetChild(0).SceneObject.GetComponent<Label>();
    }
}
