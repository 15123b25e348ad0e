using Platform.Core;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

// The car's race end and the mode-specific ways a car stops or drives on.
public partial class QORACarControllerAI
{
    /// <summary>Cornering factor of every car after its race end: a calm cool-down lap.</summary>
    const float RaceEndCorneringSpeedFactor = 0.8f;
    /// <summary>Brake and handbrake that bring a stopped car to a halt gently.</summary>
    const float StopBrake = 0.1f;

    /// <summary>The tracker ended this car's race (once per race).</summary>
    public void OnRaceEnded()
    {
        CorneringSpeedFactor = RaceEndCorneringSpeedFactor;
        var hub = GetCarInputs();
        if (hub != null && hub.carPilot)
        {
            // Carry on from where the car is instead of swerving back to the racing line.
            var tracker = NavigateTWaypoints;
            if (tracker != null) offTrackOffsetX = tracker.RelativeWaypointPositionSideways.X;
        }
        if (hub != null) hub.carPilot = false;
        endRace = true;
        var own = OwnDrivetrain;
        if (own != null)
        {
            own.automaticClucth = true;
            own.automatic = false;
            MarkSoundRaceEnded();
        }
        var root = QORAManager.Instance;
        var mode = root?.raceModes ?? QORAManager.RaceModes.Circuit;
        if (mode == QORAManager.RaceModes.CaptureTheFlag && haveTheFlag)
            for (int i = 0; i < OpponentsVar.Count; i++)
                if (OpponentsVar[i].Exists()) OpponentsVar[i].endRace = true;
        QORAStatistics.ForceStandingsUpdate();
        CheckRaceStatus(mode);
    }

    void CheckRaceStatus(QORAManager.RaceModes mode)
    {
        switch (mode)
        {
            case QORAManager.RaceModes.CheckPoints:
                ApplyRaceEndSettings();
                StopNow();
                break;
            case QORAManager.RaceModes.LastManStanding:
                ApplyRaceEndSettings();
                if (racePosition >= 2) StopNow();
                break;
        }
    }

    void ApplyRaceEndSettings()
    {
        if (OwnDrivetrain is { } own)
        {
            own.automaticClucth = true;
            own.automatic = false;
            MarkSoundRaceEnded();
        }
        var track = QORAWPManager.Instance;
        if (track != null && track.dnfCarsOnOtherLayer) MakeMeInvisible(track.dnfLayer);
    }

    void MarkSoundRaceEnded()
    {
        var sound = GetCarInputs()?.soundController;
        if (sound.Exists()) sound!.raceEnded = true;
    }

    /// <summary>The other cars stop seeing this one, and it moves to the layer of cars out of the race.</summary>
    void MakeMeInvisible(int layer)
    {
        for (int i = 0; i < OpponentsVar.Count; i++)
        {
            var other = OpponentsVar[i];
            if (other.Exists() && !ReferenceEquals(other, this) && other.OpponentsVar.Remove(this)) other.RefreshPlayerIndex();
        }
        LeftTheRace = true;
        if (layer < 0 || layer > 31)
        {
            Log.Warning($"[QORACarControllerAI] dnfLayer {layer} is not a layer number (0..31); {SceneObject.Name} keeps its layer.");
            return;
        }
        SetLayerBelow(Transform, layer);
    }

    static void SetLayerBelow(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayerBelow(t.GetChild(i), layer);
    }

    /// <summary>Light braking to a halt; the AI switches itself off.</summary>
    void StopNow()
    {
        autoThrottle = true;
        autoBrake = true;
        throttle = 0f;
        brake = 0f;
        var hub = GetCarInputs();
        if (hub != null)
        {
            hub._inputTorque = 0f;
            hub._brake = StopBrake;
            hub.handbrake = StopBrake;
        }
        Enabled = false;
    }

    /// <summary>The drivetrain's engine stalled: the AI asks for a restart unless a driver or the brake assist is in charge.</summary>
    public void TryToRestartEngine()
    {
        var hub = GetCarInputs();
        if (hub == null || hub.carPilot || isNetworkCar || autoBrake) return;
        hub.startEngine = true;
    }
}
