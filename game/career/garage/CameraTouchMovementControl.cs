using System.Numerics;
using Platform.Core;
using QORA.Game;
using Platform.Input;
using Platform.Rendering;
using Platform.Ui;

namespace TenRivals.Career.Garage;

/// <summary>
/// Orbits the garage camera's pivot round the car with a mouse drag (the one-finger drag of a
/// touch screen): yaw and pitch follow the pointer, keep turning after release with momentum that
/// dies away per frame, and the pitch stays within its limits while the pivot sinks with it.
/// A drag that begins on the UI never turns the pivot.
/// </summary>
public sealed class CameraTouchMovementControl : Behaviour
{
    sealed class Slot { public CameraTouchMovementControl? instance; }

    public static CameraTouchMovementControl? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    public bool Is_CanRotate = true;
    /// <summary>Degrees per pixel of pointer movement.</summary>
    public float response = 0.1f;
    public float yMinLimit = 10f, yMaxLimit = 80f;
    public float touchLeftLimit, touchRightLimit;
    public bool isSingleTouchEnabled;
    public bool canRotate;
    public Vector2 initialPos;
    public float xDiff, yDiff;
    public float xOffset, yOffset;
    public Vector3 eulerAngle;
    public float yPos;

    /// <summary>Per-frame momentum kept: yaw and pitch.</summary>
    const float YawDecay = 0.97f, PitchDecay = 0.92f;
    /// <summary>Pointer movement below this many pixels is no movement.</summary>
    const float MoveEpsilonPx = 0.01f;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        eulerAngle = Transform.EulerAngles;
        touchLeftLimit = 0f;
        touchRightLimit = Screen.Width;
    }

    /// <summary>The pointer in pixels with y up, as touches report it.</summary>
    static Vector2 Pointer()
    {
        var p = Input.MousePosition;
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    protected override void Update()
    {
        if (!Is_CanRotate) return;
        ReadTouch();
        if (Input.GetMouseButtonDown(0)) canRotate = !EventSystem.IsPointerOverUi();
        if (isSingleTouchEnabled && canRotate) Drag();
        xOffset *= YawDecay;
        yOffset *= PitchDecay;
        Apply();
    }

    void ReadTouch()
    {
        var p = Pointer();
        bool inside = p.X > touchLeftLimit && p.X < touchRightLimit;
        bool held = Input.GetMouseButton(0);
        if (!inside || (!held && !Input.GetMouseButtonUp(0))) { isSingleTouchEnabled = false; return; }
        if (Input.GetMouseButtonDown(0)) { initialPos = p; isSingleTouchEnabled = true; }
        else if (Input.GetMouseButtonUp(0)) isSingleTouchEnabled = false;
    }

    void Drag()
    {
        var p = Pointer();
        xDiff = p.X - initialPos.X;
        yDiff = p.Y - initialPos.Y;
        initialPos = p;
        if (MathF.Abs(xDiff) > MoveEpsilonPx) xOffset = xDiff * response;
        if (MathF.Abs(yDiff) > MoveEpsilonPx) yOffset = yDiff * response;
    }

    void Apply()
    {
        var t = Transform;
        eulerAngle = t.EulerAngles;
        eulerAngle.Y += xOffset;
        float pitch = Math.Clamp(NormalisedPitch(t.EulerAngles.X) - yOffset, yMinLimit, yMaxLimit);
        t.EulerAngles = new Vector3(pitch, eulerAngle.Y, 0f);
        yPos = pitch / 45f;
        var pos = t.Position;
        t.Position = new Vector3(pos.X, -yPos, pos.Z);
    }

    /// <summary>An Euler pitch as -180..180 degrees.</summary>
    static float NormalisedPitch(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }
}
