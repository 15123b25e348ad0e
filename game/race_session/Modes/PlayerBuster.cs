using Platform.Core;
using Platform.Physics;
using QORA.AI;

namespace TenRivals.RaceSession;

/// <summary>
/// The busting zone round the player's car in the chase mode: while a police car stays in it the
/// gauge fills (8 s to full), and drains at half that rate once it leaves; a full gauge busts the
/// player.
/// </summary>
public sealed class PlayerBuster : Behaviour
{
    /// <summary>Gauge filled per second of contact; drained per second without.</summary>
    public const float FillPerSecond = 0.125f, DrainPerSecond = 0.0625f;

    public float busterValue;
    public bool isBusting;
    public QORACarControllerAI? AI;
    /// <summary>A developer's staging (race --cops-hold) counts as police pressing without end.</summary>
    [NotCloned] public bool heldByStaging;
    /// <summary>Police cars inside the zone now (several may press at once).</summary>
    [NotCloned] int copsInside;

    protected override void Start()
    {
        AI ??= GetComponentInParent<QORACarControllerAI>();
        if (AI == null || !AI.IsPlayer) SceneObject.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == "Cops") isBusting = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Cops") { copsInside++; isBusting = true; }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != "Cops") return;
        copsInside = Math.Max(0, copsInside - 1);
        if (copsInside == 0) isBusting = false;
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.hasFinished) return;
        float dt = GameTime.DeltaTime;
        if (isBusting || heldByStaging)
        {
            if (busterValue <= 1f)
            {
                busterValue += FillPerSecond * dt;
                gm.ShowBusting(busterValue);
            }
            if (busterValue >= 1f)
            {
                gm.Busted();
                SceneObject.SetActive(false);
            }
        }
        else if (busterValue > 0f)
        {
            busterValue = MathF.Max(0f, busterValue - DrainPerSecond * dt);
            gm.ShowBusting(busterValue);
        }
    }
}
