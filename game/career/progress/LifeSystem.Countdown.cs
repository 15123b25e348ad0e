using System.Collections;
using Platform.Core;

namespace TenRivals.Career.Progress;

public sealed partial class LifeSystem
{
    const string FullText = "FULL";
    /// <summary>"mm:ss" for every second of an hour, made once, so the ticking label allocates nothing.</summary>
    static readonly string?[] clockTexts = new string?[3600];
    static readonly string?[] countTexts = new string?[64];

    /// <summary>Each second: "FULL" and stop when the tank is full; else the time to the next unit, crediting passed periods.</summary>
    IEnumerator Countdown()
    {
        countdownRunning = true;
        while (true)
        {
            if (life >= totalLife)
            {
                if (timerText != null) timerText.Text = FullText;
                countdownRunning = false;
                yield break;
            }
            var now = Now();
            double remaining = (lastLifeTime.AddSeconds(lifeGenerateTime) - now).TotalSeconds;
            if (remaining < 0 || remaining > lifeGenerateTime)
            {
                // A period ended (perhaps several while the game was suspended) or the clock went back.
                CatchUp();
                remaining = (lastLifeTime.AddSeconds(lifeGenerateTime) - now).TotalSeconds;
            }
            if (timerText != null) timerText.Text = ClockText(remaining);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The minutes and seconds of a time span as "mm:ss" (hours are not shown).</summary>
    public static string ClockText(double seconds)
    {
        int total = seconds <= 0 ? 0 : (int)seconds;
        int index = (total / 60 % 60) * 60 + total % 60;
        return clockTexts[index] ??= string.Format("{0:D2}:{1:D2}", index / 60, index % 60);
    }

    /// <summary>While the tank is empty the labels take turns: the countdown 2 s, the count 2 s.</summary>
    IEnumerator EmptyTankBlink()
    {
        while (life <= 0)
        {
            timerText?.SceneObject.SetActive(true);
            lifeText?.SceneObject.SetActive(false);
            yield return Wait.Seconds(2f);
            lifeText?.SceneObject.SetActive(true);
            timerText?.SceneObject.SetActive(false);
            yield return Wait.Seconds(2f);
        }
    }

    IEnumerator ShowTimerFor3Seconds()
    {
        lifeText?.SceneObject.SetActive(false);
        timerText?.SceneObject.SetActive(true);
        yield return Wait.Seconds(3f);
        lifeText?.SceneObject.SetActive(true);
        timerText?.SceneObject.SetActive(false);
    }

    void ShowCount(int count)
    {
        string text = CountText(count);
        if (lifeText != null) lifeText.Text = text;
        if (lifeTextPause != null) lifeTextPause.Text = text;
    }

    string CountText(int count)
    {
        if (totalLife != DefaultTotalLife || (uint)count >= (uint)countTexts.Length) return count + "/" + totalLife;
        return countTexts[count] ??= count + "/" + totalLife;
    }
}
