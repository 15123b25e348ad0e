using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.RaceSession;

namespace CustomizationSystem;

/// <summary>
/// The customise screen's frame: the paint and wheel tabs, the shared buy and apply buttons sent
/// to the tab shown, and the garage camera's close-up of the wheels and its way back.
/// </summary>
public sealed class CustomizeManager : Behaviour
{
    const float CameraSeconds = 0.5f;
    /// <summary>Fields of view of the wheel close-up and the garage view, degrees.</summary>
    public const float WheelZoom = 35f, GarageZoom = 50f;

    public ColorCustomize? colorCustomize;
    public WheelCustomize? wheelCustomize;
    public Color tabOffColor = new(0.16f, 0.18f, 0.24f, 0.95f), tabOnColor = Color.FromHex("#F5B82E");
    public Image? colorCustomizeImage, colorCustomizeIcon, wheelCustomizeImage, wheelCustomizeIcon;
    public SceneObject? colorTab, colorContent, wheelTab, wheelContent;
    public ScrollRect? slotScroll;
    /// <summary>The tab shown last; kept while the scene lives.</summary>
    public bool isWheel;
    public Transform? cameraPivot, mainCamera, garageCamTransform;
    /// <summary>The pivot's pose for the close-up of the wheels (world position, Euler degrees).</summary>
    public Vector3 wheelPivotPosition = new(0f, -0.5f, 7f), wheelPivotEuler = new(0f, -60f, 0f);
    public Vector3 mainCameraMenuPosition, mainCameraGaragePosition;
    /// <summary>The garage camera's zoom (its field of view, tweened) and its touch orbit switch.</summary>
    public Func<float>? getZoom;
    public Action<float>? setZoom;
    public Action<bool>? setOrbitEnabled;

    /// <summary>The garage's customise button: opens the tab shown last.</summary>
    public void OnCustomizeEnter()
    {
        if (isWheel) SetWheelCustomize(); else SetColorCustomize();
    }

    public void SetWheelCustomize()
    {
        isWheel = true;
        Tabs(wheel: true);
        SetCamera();
        wheelCustomize?.Initialize();
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound(audio.Sound_Tire);
    }

    public void SetColorCustomize()
    {
        isWheel = false;
        Tabs(wheel: false);
        UnSetCamera();
        colorCustomize?.Initialize();
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound(audio.Sound_Paint);
    }

    void Tabs(bool wheel)
    {
        if (wheelCustomizeImage != null) wheelCustomizeImage.Color = wheel ? tabOnColor : tabOffColor;
        if (colorCustomizeImage != null) colorCustomizeImage.Color = wheel ? tabOffColor : tabOnColor;
        if (wheelCustomizeIcon != null) wheelCustomizeIcon.Color = wheel ? Color.Black : Color.White;
        if (colorCustomizeIcon != null) colorCustomizeIcon.Color = wheel ? Color.White : Color.Black;
        SetActive(wheelTab, wheel); SetActive(wheelContent, wheel);
        SetActive(colorTab, !wheel); SetActive(colorContent, !wheel);
        if (slotScroll != null) slotScroll.Content = (wheel ? wheelContent : colorContent)?.GetComponent<RectTransform>();
    }

    /// <summary>The shared buy button, sent to the tab shown.</summary>
    public void Buy() { if (isWheel) wheelCustomize?.Buy(); else colorCustomize?.Buy(); }

    /// <summary>The shared apply button, sent to the tab shown.</summary>
    public void Apply() { if (isWheel) wheelCustomize?.Apply(); else colorCustomize?.Apply(); }

    /// <summary>The screen's back: the camera back to the garage view.</summary>
    public void Back() => UnSetCamera();

    /// <summary>The close-up of the wheels; the orbit waits.</summary>
    public void SetCamera()
    {
        if (cameraPivot != null)
        {
            cameraPivot.TweenPosition(wheelPivotPosition, CameraSeconds);
            cameraPivot.TweenRotation(wheelPivotEuler, CameraSeconds);
        }
        TweenZoom(WheelZoom);
        setOrbitEnabled?.Invoke(false);
        mainCamera?.TweenLocalPosition(mainCameraMenuPosition, CameraSeconds);
    }

    /// <summary>Back to the garage view; the orbit comes back 0.5 s later.</summary>
    public void UnSetCamera()
    {
        if (cameraPivot != null && garageCamTransform != null)
        {
            cameraPivot.TweenPosition(garageCamTransform.Position, CameraSeconds);
            cameraPivot.TweenRotation(garageCamTransform.EulerAngles, CameraSeconds);
        }
        TweenZoom(GarageZoom);
        mainCamera?.TweenLocalPosition(mainCameraGaragePosition, CameraSeconds);
        StartSequence(UnSetCameraDelay());
    }

    IEnumerator UnSetCameraDelay()
    {
        yield return Wait.Seconds(CameraSeconds);
        setOrbitEnabled?.Invoke(true);
    }

    void TweenZoom(float to)
    {
        if (getZoom == null || setZoom == null) return;
        Tweens.Value(getZoom(), to, CameraSeconds, setZoom, this);
    }

    static void SetActive(SceneObject? o, bool on) { if (o != null && o.IsAlive) o.SetActive(on); }
}
