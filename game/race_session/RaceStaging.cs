using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>
/// A developer's aid for looking at moments a driven race rarely reaches on cue: the player's car
/// turned round a given time after the start (the wrong-way warning), or the police holding the
/// player from a given time on (the busting gauge and the bust). The race command adds it only for
/// --turn-around or --cops-hold; a race without them never has it.
/// </summary>
public sealed class RaceStaging : Behaviour
{
    /// <summary>Seconds after the start; negative = never.</summary>
    public float turnAroundAfterS = -1f, copsHoldAfterS = -1f;
    public GameManager? gameManager;

    float sinceStart;
    bool turned, holding;

    /// <summary>The aid the race options ask for, or null when they ask for none.</summary>
    public static RaceStaging? AddIfAsked(SceneObject root, GameManager gm, IReadOnlyDictionary<string, string> options)
    {
        float turn = SceneOptions.Float(options, "turn-around", -1f);
        float hold = SceneOptions.Float(options, "cops-hold", -1f);
        if (turn < 0f && hold < 0f) return null;
        var staging = root.AddComponent<RaceStaging>();
        staging.gameManager = gm;
        staging.turnAroundAfterS = turn;
        staging.copsHoldAfterS = hold;
        return staging;
    }

    protected override void Update()
    {
        var gm = gameManager;
        if (gm == null || !gm.hasStarted || gm.hasFinished || gm.hasFailed) return;
        sinceStart += GameTime.DeltaTime;
        if (!turned && turnAroundAfterS >= 0f && sinceStart >= turnAroundAfterS) turned = TurnAround(gm);
        if (!holding && copsHoldAfterS >= 0f && sinceStart >= copsHoldAfterS) holding = HoldPlayer(gm);
    }

    /// <summary>The car faces back down the road and keeps its speed, now the wrong way.</summary>
    static bool TurnAround(GameManager gm)
    {
        var car = gm.currentPlayer;
        if (car == null) return false;
        var t = car.Transform;
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        t.SetPositionAndRotation(t.Position, half * t.Rotation);
        if (car.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = -body.Velocity;
            body.AngularVelocity = Vector3.Zero;
        }
        RaceEvents.Emit("staged", "turn-around");
        return true;
    }

    static bool HoldPlayer(GameManager gm)
    {
        var buster = gm.currentPlayer?.GetComponentInChildren<PlayerBuster>();
        if (buster == null) return false;
        buster.heldByStaging = true;
        RaceEvents.Emit("staged", "cops-hold");
        return true;
    }
}
