using System.Collections;
using Platform.Core;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>Seconds of a perfect launch's boost.</summary>
    const float LaunchBoostSeconds = 3f;

    /// <summary>At GO: path arrows and triggers on, the intro shots put away, the hand-over camera looks at the player's car.</summary>
    internal void EndLaunchCameras()
    {
        SetPathArrows();
        if (timeLine != null)
            for (int a = shots.Length - 1; a >= 1; a--) shots[a].Transform.SetParent(timeLine.Transform, false);
        timeLine?.SetActive(false);
        rivalsTimeline?.SetActive(false);
        LookAtPlayer(true);
    }

    internal void HideLaunchShots()
    {
        if (shots.Length > 0) shots[0].SetActive(false);
        if (rivalsShots.Length > 3) rivalsShots[3].SetActive(false);
    }

    internal void EndHandOverCamera() => LookAtPlayer(false);

    /// <summary>A perfect launch: the car's launch boost (the nitro's, when the car has one).</summary>
    public void LaunchBoost()
    {
        bool handled = false;
        OnLaunchBoost(ref handled);
        if (!handled && currentPlayer != null) RunSequence(PlainBoost());
    }

    IEnumerator PlainBoost()
    {
        var car = currentPlayer;
        if (car == null) yield break;
        car.Boost = 1f;
        yield return Wait.Seconds(LaunchBoostSeconds);
        if (car.IsAlive) car.Boost = 0f;
    }

    internal void PlayCountdownSound() => OnCountdownSound();

    /// <summary>The nitro's launch boost; sets <paramref name="handled"/> when it ran.</summary>
    partial void OnLaunchBoost(ref bool handled);
    /// <summary>The countdown beep.</summary>
    partial void OnCountdownSound();
}
