using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace QORA.AI;

// The record's own contacts: the capture-the-flag pick-up and steal, obstacles leaving the car's
// trigger zone, and a human driver leaving his pit box.
public partial class QORACarControllerAI
{
    /// <summary>Tag of the race cars' root objects.</summary>
    const string PlayerTag = "Player";
    /// <summary>A car that just lost the flag cannot take it back for this long, seconds.</summary>
    const float FlagStealCooldown = 1f;

    /// <summary>The flag steal: a race car hitting the carrier faster than the carrier moves takes the flag.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (endRace || !haveTheFlag || collision.ContactCount == 0 || !flag.Exists()) return;
        var root = collision.Collider.Transform.Root;
        if (root.SceneObject.Tag != PlayerTag) return;
        var hitter = root.SceneObject.GetComponent<QORACarControllerAI>();
        if (!hitter.Exists() || hitter == this) return;
        float hitterSq = BodySpeedSq(hitter!), ownSq = BodySpeedSq(this);
        if (!(hitterSq > captureTheFlagHitStrength * ownSq)) return;
        float now = GameTime.Time;
        if (!(now - hitter!.lastTimeWithFlag > FlagStealCooldown)) return;

        var stolen = flag!;
        haveTheFlag = false;
        copMode = true;
        flag = null;
        lastTimeWithFlag = now;
        hitter.haveTheFlag = true;
        hitter.copMode = false;
        hitter.flag = stolen;
        var t = stolen.Transform;
        t.SetParent(hitter.Transform, false);
        t.LocalPosition = new Vector3(0f, hitter.CarHeight / 2f, -hitter.CarDepth / 2f);
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Speed squared of a car going into this physics step, (m/s)², as its hub read it from the body
    /// before the step: inside the contact the body already moves at its speed after the impact,
    /// and a car that rams one of equal mass would never count as the faster.
    /// </summary>
    static float BodySpeedSq(QORACarControllerAI car)
    {
        var hub = car.GetCarInputs();
        if (hub != null && hub.body.Exists()) return hub.bodyVelocity.LengthSquared();
        return car.myBody.Exists() ? car.myBody!.Velocity.LengthSquared() : 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        TryPickUpFlag(other);
    }

    // A flag first met at the edge of a zone is still picked up once the car reaches it.
    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled || haveTheFlag) return;
        TryPickUpFlag(other);
    }

    /// <summary>The flag pick-up: a free flag within a car's width of the car is taken on board.</summary>
    void TryPickUpFlag(Collider other)
    {
        if (!other.CompareTag(QORAObstacleSensor.FlagTag) || !other.Enabled) return;
        if (!(Vector3.DistanceSquared(other.Transform.Position, Transform.Position) < CarWidth * CarWidth)) return;
        // The flag is the object that carries its marker; its collider may sit on a part of it.
        var flagObject = QORAObstacleSensor.ObstacleOf(other)?.SceneObject ?? other.SceneObject;
        var flagRecord = flagObject.GetComponent<QORACarControllerAI>();
        if (flagRecord.Exists())
        {
            for (int i = 0; i < OpponentsVar.Count; i++)
                if (OpponentsVar[i].Exists()) OpponentsVar[i].OpponentsVar.Remove(flagRecord!);
            OpponentsVar.Remove(flagRecord!);
        }
        other.Enabled = false;
        var t = flagObject.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = new Vector3(0f, CarHeight / 2f, -halfCarDepth);
        t.Rotation = Quaternion.Identity;
        flag = flagObject;
        haveTheFlag = true;
        copMode = false;
        UpdateOppQuantity();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Enabled) return;
        if (QORAObstacleSensor.IsObstacleTag(other))
        {
            var obstacle = QORAObstacleSensor.ObstacleOf(other);
            if (obstacle != null) obstacleVars.Remove(obstacle);
        }
        LeavePitBox(other);
    }

    /// <summary>A human driver leaving his own pit box starts the tyre change from scratch.</summary>
    void LeavePitBox(Collider other)
    {
        var track = QORAWPManager.Instance;
        var hub = GetCarInputs();
        if (!track.Exists() || !track!.pitsActive || hub == null || !hub.carPilot || autoSteering || autoThrottle) return;
        var box = MyPitBox;
        if (box != null && other.SceneObject.Name == box.SceneObject.Name) timerTyreChange = 0f;
    }
}
