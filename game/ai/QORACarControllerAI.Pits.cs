using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

// Pit stops: the box, its trigger and the lift at start-up, the decision to pit, and the stop itself
// (fuel, tyres, lift, release). The pit-lane speed target and brake are in QORACarControllerAI.PitLane.cs.
public partial class QORACarControllerAI
{
    /// <summary>Holds the car on its box: x and z position and every rotation frozen, the lift free to raise it.</summary>
    const RigidbodyConstraints PitStopHold = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    /// <summary>The parked box trigger waits this far below its box, metres, until the car enters the pit lane.</summary>
    const float ParkedTriggerDepth = -50f;
    /// <summary>Fuel pumped per second of stop, kg/s.</summary>
    const float FuelRateKgPerSecond = 8f;
    /// <summary>The stop timer runs this many units per second of stop; <see cref="pitsTime"/> is read on it.</summary>
    const float TyreTimerRate = 4f;
    /// <summary>Stop-timer units during which the lift is set under the car, then during which it may rise.</summary>
    const float LiftPlaceUntil = 1f, LiftRiseUntil = 3f;
    /// <summary>The lift starts this far below the box, metres.</summary>
    const float LiftStartDepth = 0.8f;
    /// <summary>The lift rises until its centre is a wheel radius plus this much above the box less half a metre, metres.</summary>
    const float LiftBaseDepth = 0.5f, LiftClearance = 0.2f;
    /// <summary>Lift travel per stop step, metres.</summary>
    const float LiftStep = 0.05f;
    /// <summary>Lift height per wheel radius (own car model) or per car height (external physics).</summary>
    const float LiftHeightPerWheelRadius = 2.5f, LiftHeightPerCarHeight = 0.5f;
    /// <summary>New tyres come on at this share of their original grip.</summary>
    const float FreshTyreGrip = 0.8f;

    /// <summary>The car's own box trigger on its pit waypoint (human-driven cars only).</summary>
    BoxCollider? pitBoxTrigger;
    BoxCollider? pitLiftCollider;
    /// <summary>The human car's stop sequence while it runs.</summary>
    Sequence? pitStopSequence;
    /// <summary>The tyres of the running stop are on; cleared whenever the stop timer starts again from 0.</summary>
    bool tyresChanged;

    /// <summary>The car's box, box trigger and lift on a track with a pit lane; otherwise fuel is not burnt.</summary>
    partial void SetPitsStopSettingsSteps()
    {
        // A restart may come in the middle of a stop: the car must not stay pinned to its box.
        if (carup.Exists())
        {
            if (myBody.Exists() && myBody!.Constraints == PitStopHold) ReleaseBody();
            ParkLift();
        }
        var track = waypointscharged;
        if (track.Exists() && track!.pitsActive)
        {
            if (!isNetworkCar)
            {
                FindMyPitWaypointNumber();
                AddComponentsToMyPitWaypoint();
            }
            CreatePitsStopCarUpObject();
        }
        else if (OwnDrivetrain is { } own) own.fuelConsume = false;
    }

    /// <summary>
    /// <see cref="MyPit"/>: the first pit waypoint at or after pit-lane marker <see cref="pitNumber"/>.
    /// Unchanged when the track has no pit waypoints or no marker matches.
    /// </summary>
    public void FindMyPitWaypointNumber()
    {
        int n = QORAWPManager.numsegmentsPit;
        var container = waypointscharged?.waypointPitsContainer;
        if (n <= 0 || !container.Exists()) return;
        int m = CountTransforms(container!.Transform);
        for (int i = 0; i < n; i++)
        {
            // Integer floor of i / n x (m - 1), exact where a float product could round across a marker.
            int box = Math.Min((int)((long)i * (m - 1) / n), m - 2);
            if (box == pitNumber)
            {
                MyPit = i;
                return;
            }
        }
    }

    static int CountTransforms(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++) count += CountTransforms(t.GetChild(i));
        return count;
    }

    /// <summary>A human-driven car's box trigger on its pit waypoint, parked below the box until the car enters the pit lane.</summary>
    public void AddComponentsToMyPitWaypoint()
    {
        var hub = GetCarInputs();
        var box = MyPitBox;
        if (hub == null || !hub.carPilot || box == null) return;
        var boxObject = box.SceneObject;
        // A restart sets up again: the trigger added the first time serves.
        var trigger = pitBoxTrigger.Exists() && pitBoxTrigger!.SceneObject == boxObject ? pitBoxTrigger : boxObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(CarWidth, CarHeight, CarDepth);
        trigger.Center = new Vector3(waypointscharged?.pitoffset1 ?? 0f, ParkedTriggerDepth, 0f);
        pitBoxTrigger = trigger;
    }

    /// <summary>The car's invisible lift, which raises it on its box while the tyres are changed.</summary>
    public void CreatePitsStopCarUpObject()
    {
        if (!carup.Exists() || !pitLiftCollider.Exists())
        {
            carup = Primitives.CreatePrimitive(PrimitiveType.Cube);
            pitLiftCollider = carup.AddComponent<BoxCollider>();
        }
        pitLiftCollider!.Enabled = false;
        var look = carup!.GetComponent<MeshRenderer>();
        if (look != null) look.Enabled = false;
        var wheel = FirstWheel;
        float h = wheel != null ? LiftHeightPerWheelRadius * wheel.radius : LiftHeightPerCarHeight * CarHeight;
        pitLiftCollider.Size = new Vector3(CarWidth, h, CarDepth);
        carup.Name = RuntimeHelpers.GetHashCode(Transform) + " " + Name + "MyPitLift";
        carup.Transform.SetParent(null, false);
        carup.Transform.SetPositionAndRotation(Vector3.UnitY, Quaternion.Identity);
        var root = QORAManager.Instance;
        if (root.Exists()) carup.Transform.SetParent(root!.Transform, true);
    }

    /// <summary>The car's own pit box waypoint, or none when the track has no such box.</summary>
    internal Transform? MyPitBox
    {
        get
        {
            var pits = QORAWPManager.waypointsPits;
            return (uint)MyPit < (uint)pits.Count && pits[MyPit].Exists() ? pits[MyPit] : null;
        }
    }

    /// <summary>The first wheel of the own car model, or none on external physics.</summary>
    QORAWheel? FirstWheel => !isExternalCarPhysics && wheels is { Length: > 0 } w && w[0].Exists() ? w[0] : null;

    /// <summary>The fuel tank's body of the own car model (its mass is the fuel, kg), or none.</summary>
    RigidBody? FuelTank => !isExternalCarPhysics && OwnDrivetrain?.fuelTankBody is RigidBody tank && tank.Exists() ? tank : null;

    /// <summary>Sends an own-physics car the AI drives into the pit lane when its fuel or tyres run low, except on the last lap.</summary>
    partial void PitDecisionSteps()
    {
        if (isExternalCarPhysics || OwnDrivetrain == null) return;
        var hub = GetCarInputs();
        var tracker = NavigateTWaypoints;
        if (hub == null || tracker == null) return;
        if (hub.carPilot && !(autoSteering && pitsAutopilot)) return;
        if (!waypointscharged.Exists() || !waypointscharged!.pitsActive) return;
        if (tracker.Lap == QORAStatistics.totalLaps) return;
        var tank = FuelTank;
        var wheel = FirstWheel;
        bool lowFuel = tank != null && tank.Mass < fuelTankCapacity * fuelloadPorcentage;
        bool wornTyres = wheel != null && tyreWear < wheel.originalB2 * tyrechangePorcentage;
        if (lowFuel || wornTyres) tracker.GoPits = true;
    }

    /// <summary>One step of the stop at the box: fuel, then tyres and lift; true while the stop goes on.</summary>
    bool Pitting()
    {
        var tank = FuelTank;
        bool loading = chargeFuel && (isExternalCarPhysics || (tank != null && tank.Mass < fuelTankCapacity));
        bool stillLoading = loading && TryLoadFuel();
        if (!isExternalCarPhysics && !TyreChange(stillLoading))
        {
            alreadyPit = false;
            return true;
        }
        alreadyPit = !stillLoading;
        if (stillLoading) return true;
        ReleaseBody();
        return false;
    }

    /// <summary>Pumps one step of fuel and holds the car; true while fuel still goes in (never on external physics).</summary>
    bool TryLoadFuel()
    {
        bool loading = false;
        var tank = FuelTank;
        if (tank != null)
        {
            tank.Mass += FuelRateKgPerSecond * GameTime.FixedDeltaTime;
            loading = true;
        }
        HoldOnBox();
        return loading;
    }

    /// <summary>
    /// One step of the tyre change: the timer, the lift under the car and up, then the new tyres;
    /// true once they are on. The car stays held while <paramref name="fuelStillLoading"/>.
    /// </summary>
    bool TyreChange(bool fuelStillLoading)
    {
        // A timer back at 0 is a new stop; once this stop's tyres are on they are not changed again.
        if (timerTyreChange <= 0f) tyresChanged = false;
        if (tyresChanged) return true;

        timerTyreChange += TyreTimerRate * GameTime.FixedDeltaTime;
        var box = MyPitBox;
        var lift = carup.Exists() ? carup!.Transform : null;
        var centre = (GetCenter() ?? Transform).Position;
        if (timerTyreChange < LiftPlaceUntil)
        {
            HoldOnBox();
            if (lift != null && box != null)
            {
                lift.SetPositionAndRotation(new Vector3(centre.X, box.Position.Y - LiftStartDepth, centre.Z), Transform.Rotation);
                if (pitLiftCollider.Exists()) pitLiftCollider!.Enabled = true;
            }
        }
        if (timerTyreChange < LiftRiseUntil && lift != null && box != null)
        {
            float radius = FirstWheel?.radius ?? 0f;
            if (lift.Position.Y < box.Position.Y - LiftBaseDepth + radius + LiftClearance)
            {
                var p = lift.Position + lift.Up * LiftStep;
                lift.Position = new Vector3(centre.X, p.Y, centre.Z);
            }
        }
        if (timerTyreChange <= pitsTime) return false;

        FitNewTyres();
        ParkLift();
        if (!fuelStillLoading) ReleaseBody();
        tyresChanged = true;
        return true;
    }

    void FitNewTyres()
    {
        if (wheels == null) return;
        foreach (var wheel in wheels)
        {
            if (!wheel.Exists()) continue;
            var place = wheel.wheelPosition;
            bool front = changeFrontTires && place.StartsWith('F');
            bool rear = changeRearTires && place.StartsWith('R');
            if (!front && !rear) continue;
            if (wheel.b.Length > 2) wheel.b[2] = FreshTyreGrip * wheel.originalB2;
            wheel.tyreTemp = 0f;
            wheel.tyreHot = 0f;
        }
    }

    void HoldOnBox()
    {
        if (myBody.Exists() && myBody!.Constraints != PitStopHold) myBody.Constraints = PitStopHold;
    }

    /// <summary>Frees the body and sets its load again.</summary>
    void ReleaseBody()
    {
        if (myBody.Exists()) myBody!.Constraints = RigidbodyConstraints.None;
        // The vehicle-physics package keeps its own mass set-up; only the own car model's is set again.
        if (!isExternalCarPhysics) GetCarInputs()?.SetCenterOfMass();
    }

    /// <summary>The lift back at the world origin, switched off.</summary>
    void ParkLift()
    {
        if (carup.Exists()) carup!.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (pitLiftCollider.Exists()) pitLiftCollider!.Enabled = false;
    }

    /// <summary>The tracker's pit-stop event: a human car driving itself reached its box.</summary>
    partial void PitsStopSteps() => OnPitsStop();

    /// <summary>Starts the human car's stop, unless one is already running.</summary>
    public void OnPitsStop()
    {
        // Re-entering the box trigger (the lift raises the car through it) must not start a second stop.
        if (pitStopSequence is { IsRunning: true }) return;
        pitStopSequence = StartSequence(StartPitting());
    }

    /// <summary>The human car's stop, one stop step per frame until it is done or finished early.</summary>
    IEnumerator StartPitting()
    {
        isPitting = true;
        // Each visit is a new stop: the timer of an earlier stop must not count.
        timerTyreChange = 0f;
        while (isPitting && !alreadyPit && Pitting()) yield return null;
        isPitting = false;
        ParkBoxTrigger();
    }

    void ParkBoxTrigger()
    {
        var box = MyPitBox;
        if (box == null) return;
        var trigger = pitBoxTrigger.Exists() ? pitBoxTrigger : box.SceneObject.GetComponent<BoxCollider>();
        if (trigger != null) trigger.Center = new Vector3(0f, ParkedTriggerDepth, 0f);
    }

    /// <summary>Ends a running stop: the car is released now and the stop ends at its next check.</summary>
    public void FinishPitting()
    {
        if (!isPitting) return;
        alreadyPit = true;
        ReleaseBody();
        // A raised lift left under the released car would keep its wheels off the ground.
        ParkLift();
    }
}
