using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career.Menu;

public sealed partial class MenuManager
{
    public const string QualitySettingKey = "QualitySetting";
    public const string ControllerIndexKey = "ControllerIndex";
    public const string SensitivityKey = "Sensitivity";
    public const string MusicMuteKey = "MusicMute";
    public const string SoundMuteKey = "SoundMute";
    public const string CanVibrateKey = "CanVibrate";
    public const string FirstTimePlayKey = "FirstTimePlay";

    public const float DefaultSensitivity = 0.5f;
    /// <summary>Mixer levels in dB of the effects and car groups when sound is on, and the silence level.</summary>
    public const int FxOnDb = 20, CarOnDb = -6, MutedDb = -80;
    /// <summary>The rumble that answers the vibration switch being turned on (strength 0..1, seconds).</summary>
    const float SwitchRumbleStrength = 0.5f, SwitchRumbleSeconds = 0.25f;

    /// <summary>Reads every setting from the saved preferences and shows it, in the order the first frame needs.</summary>
    void ApplySavedSettings()
    {
        // Nothing saved: the level picked for the renderer found (HIGH on a graphics card, LOW on a
        // software renderer), not HIGH everywhere.
        qualityIndex = Prefs.GetInt(QualitySettingKey, GraphicsQuality.DefaultSetting);
        controllerIndex = Prefs.GetInt(ControllerIndexKey, 0);
        SetControllerType(controllerIndex);
        CheckFirstTime();
        MusicCheck();
        SoundCheck();
        VibrateCheck();
        sensitivity = Prefs.GetFloat(SensitivityKey, DefaultSensitivity);
        if (sensitivitySlider != null) sensitivitySlider.SetValueWithoutNotify(sensitivity);
        ShowSensitivity();
    }

    void CheckFirstTime()
    {
        SetQuality();
        if (Prefs.GetInt(FirstTimePlayKey, 0) == 0) Prefs.SetInt(FirstTimePlayKey, 1);
    }

    void MusicCheck()
    {
        isMusicMute = Prefs.GetString(MusicMuteKey) == "True";
        if (bgMusic != null) bgMusic.Mute = isMusicMute;
        SwitchUI(1, isMusicMute);
    }

    void SoundCheck()
    {
        isSoundMute = Prefs.GetString(SoundMuteKey) == "True";
        SwitchUI(0, isSoundMute);
        // Unmuted, the mixer keeps its authored levels until the switch is used.
        if (isSoundMute) SetFx(MutedDb, MutedDb);
    }

    void VibrateCheck()
    {
        canVibrate = Prefs.GetString(CanVibrateKey) == "True";
        SwitchUI(2, !canVibrate);
    }

    /// <summary>Music switch: mutes or unmutes the background music and saves the choice.</summary>
    public void Music()
    {
        isMusicMute = !isMusicMute;
        if (bgMusic != null) bgMusic.Mute = isMusicMute;
        SwitchUI(1, isMusicMute);
        Prefs.SetString(MusicMuteKey, isMusicMute ? "True" : "False");
    }

    /// <summary>Sound switch: the effects and car groups go silent or back to their levels.</summary>
    public void Sound()
    {
        isSoundMute = !isSoundMute;
        SwitchUI(0, isSoundMute);
        Prefs.SetString(SoundMuteKey, isSoundMute ? "True" : "False");
        if (isSoundMute) SetFx(MutedDb, MutedDb); else SetFx(FxOnDb, CarOnDb);
    }

    /// <summary>Vibration switch: on the desktop it drives gamepad rumble; a short rumble confirms it is on.</summary>
    public void Vibrate()
    {
        canVibrate = !canVibrate;
        // The switch shows what it does: lit while vibration is on.
        SwitchUI(2, !canVibrate);
        Prefs.SetString(CanVibrateKey, canVibrate ? "True" : "False");
        if (canVibrate) Input.Rumble(SwitchRumbleStrength, SwitchRumbleStrength, SwitchRumbleSeconds);
    }

    /// <summary>A rumble of the gamepad when the player allows vibration (and a gamepad is there).</summary>
    public static void Haptic(float strength, float seconds)
    {
        if (Prefs.GetString(CanVibrateKey) != "True") return;
        Input.Rumble(strength, strength, seconds);
    }

    /// <summary>Slider callback: saves the steering sensitivity and, in a race, gives it to the player's car at once.</summary>
    public void Sensitivity()
    {
        if (sensitivitySlider != null) sensitivity = sensitivitySlider.Value;
        Prefs.SetFloat(SensitivityKey, sensitivity);
        ShowSensitivity();
        RaceHooks?.SetSteeringSensitivity(sensitivity);
    }

    void ShowSensitivity()
    {
        if (sensitivityValueTxt != null) sensitivityValueTxt.Text = "VALUE: " + sensitivity.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>The quality arrows: one step up or down, covered by the short loading panel.</summary>
    public void ChangeQuality(int step)
    {
        qualityIndex += step;
        StartSequence(QualityLoad());
        SetQuality();
    }

    public void CallMethod() => SetQuality();

    /// <summary>Applies <see cref="qualityIndex"/> (-1 LOW, 0 MEDIUM, 1 HIGH); any other value changes nothing.</summary>
    public void SetQuality()
    {
        string label;
        int engineLevel;
        switch (qualityIndex)
        {
            case -1: label = "LOW"; engineLevel = 1; break;
            case 0: label = "MEDIUM"; engineLevel = 2; break;
            case 1: label = "HIGH"; engineLevel = 3; break;
            default: return;
        }
        if (qualityText != null) qualityText.Text = label;
        if (nextQualityButton != null) nextQualityButton.Interactable = qualityIndex < 1;
        if (previousQualityButton != null) previousQualityButton.Interactable = qualityIndex > -1;
        Prefs.SetInt(QualitySettingKey, qualityIndex);
        QualitySettings.SetQualityLevel(engineLevel);
        LowQualityManager.Instance?.ChangeQualityControl();
    }

    /// <summary>The short loading panel over a quality change (the change itself is immediate).</summary>
    IEnumerator QualityLoad()
    {
        const float coverSeconds = 1.75f;
        loadingPanel?.SetActive(true);
        float elapsed = 0f;
        do
        {
            elapsed += GameTime.UnscaledDeltaTime;
            float f = MathF.Min(1f, elapsed / coverSeconds);
            if (loadingText != null) loadingText.Text = (int)MathF.Round(elapsed / coverSeconds * 100f, MidpointRounding.ToEven) + "%";
            if (fillImage != null) fillImage.FillAmount = f;
            yield return Wait.EndOfFrame;
        } while (elapsed < coverSeconds);
        yield return Wait.RealSeconds(0.25f);
        loadingPanel?.SetActive(false);
    }

    /// <summary>Chooses the control type: highlights its slot, saves it and, in a race, switches the driving controls.</summary>
    public void SetControllerType(int index)
    {
        SetControlTypeUI(index);
        Prefs.SetInt(ControllerIndexKey, index);
        controllerIndex = index;
        if (!isMenu) RaceHooks?.SetControlType(index);
    }

    void SetControlTypeUI(int index)
    {
        for (int i = 0; i < controlSlots.Length; i++)
        {
            var slot = controlSlots[i];
            if (slot.background != null) slot.background.Color = MenuSettingsLook.ControlButtonOffColor;
            if (slot.icon != null) slot.icon.Color = MenuSettingsLook.ControlOffColor;
            slot.glow?.SetActive(false);
            slot.tween?.Kill();
            slot.tween = null;
            if (slot.icon != null) slot.icon.Transform.LocalScale = Vector3.One;
        }
        if ((uint)index >= (uint)controlSlots.Length) return;
        var chosen = controlSlots[index];
        if (chosen.background != null) chosen.background.Color = MenuSettingsLook.ControlButtonOnColor;
        if (chosen.icon != null)
        {
            chosen.icon.Color = MenuSettingsLook.ControlOnColor;
            chosen.tween = chosen.icon.Transform.TweenScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        chosen.glow?.SetActive(true);
    }

    /// <summary>The look of switch <paramref name="index"/>: <paramref name="off"/> shows it dark with "OFF".</summary>
    void SwitchUI(int index, bool off)
    {
        if ((uint)index >= (uint)switches.Length || switches[index] is not { } s) return;
        var color = off ? MenuSettingsLook.OffColor : MenuSettingsLook.OnColor;
        if (s.background != null) s.background.Color = color;
        if (s.icon != null) s.icon.Color = off ? MenuSettingsLook.OffColor : Color.White;
        if (s.bottom != null) s.bottom.Color = color;
        s.glow?.SetActive(!off);
        s.enabledImage?.SetActive(!off);
        s.disabledImage?.SetActive(off);
        if (s.stateText != null) s.stateText.Text = off ? "OFF" : "ON";
    }

    /// <summary>Sets the mixer's "FxVolume" and "CarVolume" in dB through the sound hub.</summary>
    static void SetFx(int fxDb, int carDb) => MenuServices.SetFx(fxDb, carDb);
}
