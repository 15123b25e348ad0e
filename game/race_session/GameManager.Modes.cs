using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession.Hud;

namespace TenRivals.RaceSession;

/// <summary>The mode hooks: toll booths, speed cameras, knock-out, roll-over and the police.</summary>
public partial class GameManager
{
    /// <summary>Booths of a time-trial track; the display counts to this.</summary>
    public const int TollBoothCount = 8;

    // ---- time trial ----

    /// <summary>A booth passed: more time on the clock, the bonus pop-up, and BeforeTime objectives judged on the new clock.</summary>
    public void TimeTrigger(float time)
    {
        if (hasFailed) return;
        tollBoothCount++;
        canShowDrift = false;
        if (hud != null)
        {
            hud.timeTrialTollBoothText!.Text = RaceTexts.OfCount(tollBoothCount, TollBoothCount);
            hud.timeBonusImage?.Enable();
            HidePopUp(hud.hurryImage);
            HidePopUp(hud.driftImage);
            hud.timeBonusText!.Text = "+" + RaceTexts.Seconds(time);
        }
        remainingTime += time;
        RaceEvents.Emit("booth", RaceTexts.OfCount(tollBoothCount, BoothCount()) + " +" + RaceTexts.Seconds(time));
        StartSequence(NextTollBooth());
        for (int i = 0; i < 2; i++)
            if (!objectiveComplete[i] && objectives[i].type == ObjectiveType.BeforeTime && objectives[i].count <= remainingTime)
                CompleteObjectiveBanner(i);
    }

    public IEnumerator NextTollBooth()
    {
        yield return Wait.Seconds(1f);
        HidePopUp(hud?.timeBonusImage);
        if (tollBoothCount >= TollBoothCount) yield break;
        yield return Wait.Seconds(0.5f);
        HidePopUp(hud?.driftImage);
        hud?.nextTollBoothImage?.Enable();
        yield return Wait.Seconds(1.5f);
        HidePopUp(hud?.nextTollBoothImage);
        yield return Wait.Seconds(0.5f);
        canShowDrift = true;
    }

    /// <summary>The time-trial clock ran out.</summary>
    public void TimeOut()
    {
        if (hasTimeOut) return;
        hasTimeOut = true;
        RaceEvents.Emit("time-out");
        hud?.timeOutImage?.SetActive(true);
        StartSequence(TimeOutAnimation());
    }

    // ---- speed cameras ----

    /// <summary>Car <paramref name="carIndex"/> passed a speed camera: its total grows by its shown speed and the board re-ranks.</summary>
    public void SpeedTrap(int carIndex)
    {
        if (carIndex < 0 || carIndex >= speedCamCars.Count || carIndex >= speedCamCarsTotalSpeed.Count) return;
        float shown = speedCamCars[carIndex].SpeedKmh * SpeedShownFactor;
        speedCamCarsTotalSpeed[carIndex] += shown;
        hud?.board.SetSpeedTotal(carIndex, (int)speedCamCarsTotalSpeed[carIndex]);
        for (int i = 0; i < speedCamCarsTotalSpeed.Count; i++)
        {
            int place = SpeedCamRanking.Place(SortOrder(speedCamCarsTotalSpeed[i]));
            hud?.board.SetPlace(i, place);
            if (i == 0) speedCamPosition = place;
        }
        if (carIndex != 0) return;
        RaceEvents.Emit("speed-camera", RaceTexts.Number((int)shown) + " km/h place " + RaceTexts.Number(speedCamPosition));
        canShowDrift = false;
        HidePopUp(hud?.driftImage);
        if (hud != null)
        {
            hud.speedCamText!.Text = "+" + RaceTexts.Number((int)shown) + "KM/H";
            hud.speedCamImage?.Enable();
        }
        StartSequence(DisableSpeedCamText());
        for (int i = 0; i < 2; i++)
            if (!objectiveComplete[i] && objectives[i].type == ObjectiveType.ReachSpeed && objectives[i].count <= shown)
                CompleteObjectiveBanner(i);
    }

    public int SortOrder(float speed) => SpeedCamRanking.SortOrder(speedCamCarsTotalSpeed, speed);

    public int Reverse(int index) => SpeedCamRanking.Reverse(index);

    public IEnumerator DisableSpeedCamText()
    {
        yield return Wait.Seconds(1f);
        HidePopUp(hud?.speedCamImage);
        yield return Wait.Seconds(0.5f);
        canShowDrift = true;
    }

    // ---- lap knock-out ----

    /// <summary>A car of the knock-out race completed a lap (its counter already shows the lap being started).</summary>
    public void OnAILapComplete(int aiIndex, int lap)
    {
        int total = QORAStatistics.totalLaps;
        if (aiIndex == 0 && lap <= total && hud != null)
        {
            hud.speedCamCompleteText!.Text = "LAP";
            hud.speedCamCompleteValueText!.Text = RaceTexts.OfCount(lap, total);
            hud.lapCompleteText!.Text = "LAP " + RaceTexts.Number(lap - 1) + " COMPLETE";
            StartSequence(ShowLapComplete());
        }
        if (aiIndex < 0 || aiIndex >= qoraPlayerList.Count) return;
        int left = qoraPlayerList.Count;
        int position = qoraPlayerList[aiIndex].racePosition;
        if (KnockOutRule.IsKnockedOut(lap, left, position)) RemovePlayer(aiIndex);
    }

    /// <summary>
    /// Takes a knocked-out car off the board: its row goes to the last place and shows "K.O". An
    /// opponent leaves the race and every list of the race together, so the lists stay parallel;
    /// the player stays in the race and its result path opens.
    /// </summary>
    public void RemovePlayer(int index)
    {
        if (index < 0 || index >= qoraPlayerList.Count) return;
        RaceEvents.Emit("knocked-out", index == 0 ? "player" : qoraPlayerList[index].driverName);
        hud?.board.KnockOut(index, qoraPlayerList.Count);
        if (index > 0)
        {
            var car = qoraPlayerList[index];
            car.SceneObject.SetActive(false);
            qoraPlayerList.RemoveAt(index);
            if (index < racePercentages.Count) racePercentages.RemoveAt(index);
            if (index < lapCounterList.Count) lapCounterList.RemoveAt(index);
            if (index < speedCamCars.Count) speedCamCars.RemoveAt(index);
            if (index < speedCamCarsTotalSpeed.Count) speedCamCarsTotalSpeed.RemoveAt(index);
            if (index - 1 < aiPointerIcon.Count) aiPointerIcon.RemoveAt(index - 1);
            for (int i = index; i < lapCounterList.Count; i++) lapCounterList[i].aiIndex = i;
            QORAStatistics.Instance?.RemoveOpponent(car);
            return;
        }
        if (hasKnockedOut) return;
        hasKnockedOut = true;
        if (hasFinished) return;
        ShowLevelComplete();
        Schedule(levelStatus ??= LevelStatus, ResultDelayS);
    }

    public IEnumerator ShowLapComplete()
    {
        hud?.lapCompleteImage?.SetActive(true);
        yield return Wait.Seconds(2f);
        hud?.lapCompleteImage?.SetActive(false);
    }

    /// <summary>The live knock-out board: each car's place and its distance to the player.</summary>
    public void CheckDistance()
    {
        if (hasKnockedOut || hud == null || qoraPlayerList.Count == 0) return;
        var player = qoraPlayerList[0];
        int n = qoraPlayerList.Count;
        for (int i = 0; i < n; i++)
        {
            var car = qoraPlayerList[i];
            if (car.racePosition > n) continue;
            hud.board.SetPlace(i, car.racePosition);
        }
        for (int i = 1; i < n; i++)
        {
            var car = qoraPlayerList[i];
            int d = (int)Vector3.Distance(player.Transform.Position, car.Transform.Position);
            bool ahead = car.racePosition < player.racePosition;
            hud.board.SetDistance(i, ahead ? d : -d);
        }
    }

    // ---- roll-over ----

    public void OnCrash()
    {
        if (hasCrashed) return;
        hasCrashed = true;
        hud?.crashImage?.SetActive(true);
        StartSequence(Crash());
    }

    public IEnumerator Crash()
    {
        var grey = greyScaleEffect;
        while (grey != null && grey.Amount < 1f) { grey.Amount += GameTime.DeltaTime; yield return null; }
        yield return Wait.Seconds(1f);
        while (grey != null && grey.Amount > 0f) { grey.Amount -= GameTime.DeltaTime; yield return null; }
        hud?.crashImage?.SetActive(false);
    }

    // ---- chase ----

    /// <summary>The busting gauge fill, 0 to 1.</summary>
    public void ShowBusting(float value)
    {
        if (hud?.bustedFillImage != null) hud.bustedFillImage.FillAmount = value;
    }

    /// <summary>The police caught the player: the race is lost with "BUSTED!" whatever the objectives say.</summary>
    public void Busted()
    {
        if (hasFailed || hasFinished) return;
        hasFailed = true;
        hasBusted = true;
        RaceEvents.Emit("busted");
        // Caught: the driving keys and the rival's arrow have nothing left to say.
        vehicleControlsCanvas?.SetActive(false);
        offScreenIndicator?.SceneObject.SetActive(false);
        hud?.timeOutImage?.SetActive(true);
        if (hud?.timeOutText != null) hud.timeOutText.Text = "BUSTED!";
        StartSequence(BustedAnimation());
    }

    /// <summary>Builds the barricades and the police cars at their first spawn points, held until the start.</summary>
    public void InstantiatePursuit()
    {
        for (int k = 0; k < maximumBarricades && k < barricadeSpawnPoints.Count; k++)
        {
            var p = barricadeSpawnPoints[k];
            var b = copsBarricade != null ? SceneObject.Instantiate(copsBarricade, p.Position, p.Rotation) : Pursuit.Barricade(p);
            b.SetActive(true);
            var c = b.GetComponent<CopsBarricade>();
            if (c != null) copsBarricadeList.Add(c);
            barricadesSpawnIndex++;
        }
        for (int k = 0; k < maximumCops && k < copSpawnPoints.Count; k++)
        {
            var p = copSpawnPoints[k];
            SceneObject? cop = copsAi != null ? SceneObject.Instantiate(copsAi, p.Position, p.Rotation) : SpawnCopCar(k, p);
            if (cop == null) break;
            cop.SetActive(true);
            var c = cop.GetComponent<CopsAI>() ?? Pursuit.MakeCop(cop);
            copsAIList.Add(c);
            var body = cop.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = true;
            copsSpawnIndex++;
        }
        hud?.bustedBar?.SetActive(true);
    }

    /// <summary>A police car from the garage's cars, placed through the field placement so it drives like the field.</summary>
    SceneObject? SpawnCopCar(int k, Transform at)
    {
        if (placement == null || aiCars.Count == 0) return null;
        var template = aiCars[(playerCarIndex + 3 + k) % aiCars.Count];
        var car = placement.AddNewAICar(template, Pursuit.CopPaint, "Cop" + k, aiSettings.Length > 0 ? new[] { aiSettings[Math.Min(aiSettings.Length - 1, 2)] } : null);
        if (car == null) return null;
        car.SetCopSettings(true);
        PlaceCar(car.SceneObject, at);
        return car.SceneObject;
    }

    public void RespawnCops()
    {
        for (int i = 0; i < copsAIList.Count; i++)
        {
            var cop = copsAIList[i];
            if (!cop.canRespawn) continue;
            if (copsSpawnIndex < copSpawnPoints.Count)
            {
                var p = copSpawnPoints[copsSpawnIndex];
                PlaceCar(cop.SceneObject, p);
                cop.canRespawn = false;
            }
            if (copsSpawnIndex < copSpawnPoints.Count - 1) copsSpawnIndex++;
        }
    }

    public void RespawnBarricades()
    {
        for (int i = 0; i < copsBarricadeList.Count; i++)
        {
            var b = copsBarricadeList[i];
            if (!b.canRespawn || barricadesSpawnIndex >= barricadeSpawnPoints.Count) continue;
            var p = barricadeSpawnPoints[barricadesSpawnIndex];
            b.Transform.SetParent(p, false);
            b.Transform.LocalPosition = Vector3.Zero;
            b.Transform.LocalRotation = Quaternion.Identity;
            b.canRespawn = false;
            barricadesSpawnIndex++;
        }
    }

    static void PlaceCar(SceneObject car, Transform at)
    {
        car.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        var body = car.GetComponent<RigidBody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
    }

    /// <summary>Marks objective <paramref name="i"/> achieved by a mode hook and starts its banner once.</summary>
    void CompleteObjectiveBanner(int i)
    {
        objectiveComplete[i] = true;
        if (hasHide[i]) return;
        hasHide[i] = true;
        StartSequence(HideObjective(i));
    }

    static void HidePopUp(UIPopUp? popUp)
    {
        if (popUp != null && popUp.SceneObject.ActiveSelf) popUp.Disable();
    }
}
