using Platform.Core;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

// The settings operations that placement calls between the car's creation and its first frame.
public partial class QORACarControllerAI
{
    /// <summary>Rolling or standing start from the race settings; false without a settings object.</summary>
    public bool SetRollingStartSettings()
    {
        var settings = QORALevelLoadVariables.Instance;
        if (settings == null) return false;
        if (settings.raceStartType == QORALevelLoadVariables.RaceStartType.Rolling)
        {
            rollingStart = true;
            var body = myBody.Exists() ? myBody : GetComponent<Platform.Physics.RigidBody>();
            if (body != null) body.Velocity = Transform.Forward * settings.rollingStartInitialSpeed;
            speedOverride = settings.rollingStartSpeedRestriction;
        }
        else rollingStart = false;
        return true;
    }

    /// <summary>Respawn, nitro and cop settings of a human driver's car; false without a settings object.</summary>
    public bool SetGeneralSettings()
    {
        var settings = QORALevelLoadVariables.Instance;
        if (settings == null) return false;
        overrideNitroInput = settings.overrideNitroInputPlayer;
        respawnHeight = settings.respawnHeight;
        respawnOutOfLimitMaxDistance = settings.respawnOutOfLimitMaxDistance;
        captureTheFlagHitStrength = settings.captureTheFlagHitStrength;
        copMode = settings.firstPlayerSettings.imACop;
        resetTime = settings.respawnTime;
        resetTime1 = settings.unstuckTime;
        respawnAtWP = settings.respawnAtWP;
        respawn = settings.respwanActive;
        alwaysRespawn = settings.alwaysRespawnPlayers;
        respawnSpeed = settings.respawnSpeed;
        if (!isExternalCarPhysics)
        {
            var damage = GetComponent<QORACarDamage>();
            if (damage != null) damage.disableDamage = settings.disableDamage;
            var own = GetComponent<QORADrivetrain>();
            if (own != null)
            {
                own.fuelConsumptionMultiplier = settings.fuelComsumptionMultiplier;
                if (!(settings.activateNitro && settings.activateNitroForPlayers)) own.nitroFuel = 0f;
            }
        }
        return true;
    }

    /// <summary>Name, pit autopilot and driver assists of a human driver; false without a settings object.</summary>
    public bool SetPlayerSettings(QORAPlayerSettings settings)
    {
        if (QORALevelLoadVariables.Instance == null) return false;
        driverName = settings.playerName ?? driverName;
        pitsAutopilot = settings.pitsAutoPilot;
        autoBrake = settings.autoBrake;
        autoSteering = settings.autoSteering;
        autoThrottle = settings.autoThrottle;
        if (!isExternalCarPhysics)
        {
            var own = GetComponent<QORADrivetrain>();
            if (own != null)
            {
                own.automatic = settings.automaticGearShifting;
                own.automaticClucth = settings.automaticClutch;
            }
        }
        return true;
    }
}
