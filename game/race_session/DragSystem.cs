using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The launch gauge: the rev needle rises while the RPM button is held and falls when it is let go;
/// at GO its angle is judged a perfect, good or okay launch, which pushes the car and sets the
/// launch bonus of the result.
/// </summary>
public sealed class DragSystem : Behaviour
{
    /// <summary>Needle angle at full deflection, degrees.</summary>
    public const float MaxNeedleDeg = 115f;
    /// <summary>Verdict windows of the needle angle (negative = right of straight up), degrees.</summary>
    public const float PerfectFromDeg = -93f, PerfectToDeg = -47f, GoodToDeg = 0f;
    /// <summary>Launch bonus of a perfect, good and okay launch, coins.</summary>
    public const int PerfectBonus = 250, GoodBonus = 125, OkayBonus = 50;
    /// <summary>Speed a good launch adds along the car's nose, m/s.</summary>
    const float GoodLaunchPushMs = 5f;
    /// <summary>Needle rise and fall per second while held and released; pitch likewise.</summary>
    const float RiseRate = 1.5f, FallRate = 0.5f, PitchRise = 3.5f, PitchFall = 1.5f;
    /// <summary>How long a release must last before it counts, seconds.</summary>
    const float ReleaseSeconds = 0.05f;
    /// <summary>How long a click's boost flash lasts, seconds.</summary>
    const float ClickFlashSeconds = 0.3f;

    public float needleAmount;
    public float needleRotation;
    public bool isDown, isUp;
    public SceneObject? okayStart, goodStart, perfectStart;
    /// <summary>The needle; its z angle is <see cref="needleRotation"/>.</summary>
    public RectTransform? needleImage;
    public Label? rpmText;
    public bool hasShifted;
    public float upTime;
    /// <summary>The rev sound of each car index.</summary>
    public AudioSource?[] rpmAudioSourceList = Array.Empty<AudioSource?>();
    public AudioSource? rpmAudioSource;
    public AudioSource? turboAudioSource;
    public float pitch;
    /// <summary>The player car's nitro flame, set by the player's spawn.</summary>
    public SceneObject? boostEffect;
    public float boostTime;
    public bool boost, onClick;
    public int launchBonus;
    /// <summary>The countdown runs (the needle falls when released).</summary>
    public bool hasStarted = true;
    public float initialTime = 1f;
    public bool initialClick;
    /// <summary>The verdict's name once judged: "perfect", "good" or "okay".</summary>
    public string verdict = "";

    int carIndex;

    protected override void Start()
    {
        carIndex = Prefs.GetInt("SelectedIndex");
        if ((uint)carIndex < (uint)rpmAudioSourceList.Length) rpmAudioSource = rpmAudioSourceList[carIndex];
        if (rpmAudioSource != null && Prefs.GetString("SoundMute") == "True") rpmAudioSource.Mute = true;
        PrepareBanner(okayStart);
        PrepareBanner(goodStart);
        PrepareBanner(perfectStart);
        if (!readyShift.IsReady) readyShift.Prepare(Shift());
    }

    // The verdict banner's sequence, made at set-up; it shows whichever banner GO judged.
    [NotCloned] ReadySequence readyShift;
    [NotCloned] SceneObject? shiftBanner;

    void StartShift(SceneObject? banner)
    {
        shiftBanner = banner;
        RunSequence(readyShift.Take() ?? Shift());
    }

    // Each verdict banner's slide and fade, made at set-up and replayed when the banner shows.
    [NotCloned] readonly Dictionary<SceneObject, (FloatTween? slide, FloatTween? fade)> bannerTweens = new();

    void PrepareBanner(SceneObject? banner)
    {
        if (banner == null || bannerTweens.ContainsKey(banner)) return;
        var rt = banner.GetComponent<RectTransform>();
        var group = banner.GetComponent<CanvasGroup>();
        bannerTweens[banner] = (rt?.TweenAnchoredPositionX(0f, 0.5f).Prepared(), group?.TweenFade(1f, 0.5f).Prepared());
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (isDown)
        {
            if (rpmAudioSource != null && !rpmAudioSource.IsPlaying) rpmAudioSource.Play();
            isUp = false;
            if (needleAmount < 1f) needleAmount += dt * RiseRate;
            if (pitch < 3f) pitch += dt * PitchRise;
        }
        else if (isUp && hasStarted)
        {
            if (needleAmount > -1f) needleAmount -= dt * FallRate;
            if (pitch > 1f) pitch -= dt * PitchFall;
        }
        else if (isUp)
        {
            if (!initialClick) { onClick = true; initialClick = true; }
            if (initialTime > 0f)
            {
                needleAmount += dt / 5f;
                initialTime -= dt;
            }
        }
        else
        {
            if (upTime < ReleaseSeconds) upTime += dt;
            else { isUp = true; upTime = 0f; }
        }
        Flash(dt);
        Display();
    }

    void Flash(float dt)
    {
        if (onClick)
        {
            boostEffect?.SetActive(true);
            turboAudioSource?.PlayOneShot(turboAudioSource.Clip);
            boost = true;
            onClick = false;
            boostTime = ClickFlashSeconds;
        }
        else if (boost)
        {
            boostTime -= dt;
            if (boostTime < 0f)
            {
                boostEffect?.SetActive(false);
                boost = false;
            }
        }
    }

    void Display()
    {
        needleAmount = Math.Clamp(needleAmount, -1f, 1f);
        needleRotation = Math.Clamp(needleAmount * -MaxNeedleDeg, -MaxNeedleDeg, MaxNeedleDeg);
        if (needleImage != null) needleImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, needleRotation);
        float maxPitch = carIndex == 2 ? 1.5f : 3f;
        pitch = Math.Clamp(pitch, 0f, maxPitch);
        if (rpmAudioSource != null) rpmAudioSource.Pitch = pitch;
        if (rpmText != null) rpmText.Text = RpmText((needleAmount + 1f) * 5000f);
    }

    /// <summary>The verdict of a needle angle: 0 perfect, 1 good, 2 okay (the bounds themselves are okay).</summary>
    public static int Judge(float rotationDeg) =>
        rotationDeg > PerfectFromDeg && rotationDeg < PerfectToDeg ? 0
        : rotationDeg > PerfectToDeg && rotationDeg < GoodToDeg ? 1
        : 2;

    /// <summary>The launch at GO, once: the verdict, its push or boost, its banner and bonus.</summary>
    public void RPM()
    {
        if (hasShifted) return;
        var gm = GameManager.instance;
        switch (Judge(needleRotation))
        {
            case 0:
                verdict = "perfect";
                launchBonus = PerfectBonus;
                StartShift(perfectStart);
                gm?.LaunchBoost();
                break;
            case 1:
                verdict = "good";
                launchBonus = GoodBonus;
                var body = gm?.currentPlayer?.GetComponent<RigidBody>();
                if (body != null) body.Velocity += body.Transform.Forward * GoodLaunchPushMs;
                StartShift(goodStart);
                gm?.vehicleCamera?.Zoom();
                break;
            default:
                verdict = "okay";
                launchBonus = OkayBonus;
                StartShift(okayStart);
                break;
        }
        hasShifted = true;
        isDown = false;
        // Formatted straight into one string: the launch makes no piece strings.
        // Its text is formatted when the line is read, so GO makes no string.
        RaceEvents.EmitLaunch(verdict, needleRotation, launchBonus);
    }

    /// <summary>The verdict banner slides in, holds 1.2 s and slides out; the rev sound stops after it.</summary>
    System.Collections.IEnumerator Shift()
    {
        var banner = shiftBanner;
        if (banner != null)
        {
            banner.SetActive(true);
            PrepareBanner(banner);
            var (slide, fade) = bannerTweens[banner];
            var rt = banner.GetComponent<RectTransform>();
            var group = banner.GetComponent<CanvasGroup>();
            if (rt != null) { rt.AnchoredPosition = rt.AnchoredPosition with { X = 512f }; slide?.Restart(0f); }
            if (group != null) { group.Alpha = 0f; fade?.Restart(1f); }
            yield return BannerHold;
            slide?.Restart(-512f);
            fade?.Restart(0f);
            yield return BannerOut;
            banner.SetActive(false);
        }
        rpmAudioSource?.Stop();
    }

    static readonly WaitInstruction BannerHold = Wait.Seconds(1.2f), BannerOut = Wait.Seconds(0.5f);

    static readonly string[] RpmTexts = MakeRpmTexts();

    static string[] MakeRpmTexts()
    {
        var t = new string[1001];
        for (int i = 0; i < t.Length; i++) t[i] = (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>The read-out to the nearest 10 rpm, from a table so the gauge allocates nothing.</summary>
    static string RpmText(float rpm) => RpmTexts[Math.Clamp((int)MathF.Round(rpm / 10f), 0, RpmTexts.Length - 1)];
}
