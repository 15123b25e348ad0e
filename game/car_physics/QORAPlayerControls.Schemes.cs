/*
 * Turns keyboard, gamepad or wheel input into smoothed steering, pedal, clutch and gear commands,
 * one step per frame. Start runs SetUp, which has to come first because it finds the hub and makes
 * zero response times usable as divisors. Update then picks one scheme by controlType. A scheme
 * moves Car and clutchInput on from where the last frame left them, so those fields are running
 * state and not just results. WriteIntoHub passes them to the hub, and the scheme writes the
 * clutch afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using QORA.AI;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>Set-up, the frame update and the keyboard and analogue schemes.</summary>
public partial class QORAPlayerControls
{
    /// <summary>Drivetrain slip ratio at which the keyboard brake builds slowly and lets go fast.</summary>
    const float BrakeSlipRatio = 0.2f;
    /// <summary>Below this speed the slide estimate is 0, m/s.</summary>
    const float SlideEstimateSpeed = 1f;

    /// <summary>
    /// The hub that receives the shaped inputs. Update does nothing while it is null.
    /// </summary>
    public QORACarControllInput? carInputs;
    /// <summary>
    /// May be null: the brake then ramps at the traction times and the H-pattern shifter is
    /// ignored.
    /// </summary>
    public QORADrivetrain? drivetrain;
    public Transform? myTransform;
    /// <summary>
    /// Source of the car's speed and direction of travel; when null, steering ramps as if the car
    /// stood still.
    /// </summary>
    public RigidBody? body;
    /// <summary>Clutch pedal engagement, 0..1 (1 = engaged, the pedal released).</summary>
    public float clutchInput;
    public string clutchButton = "Clutch";
    /// <summary>
    /// When set, the schemes leave the hub's activateNitro as it is.
    /// </summary>
    public bool overrideNitroInput;
    /// <summary>The on-screen layouts of the scene's layouts component (Mobile scheme).</summary>
    public List<QORAMobileControlers> mobileControls = new();
    /// <summary>Button and axis parts of throttle and brake in the analogue scheme, 0..1.</summary>
    public float throttleButtonInput, throttleAxisInput, brakeButtonInput, brakeAxisInput;
    /// <summary>Steering target of the mobile scheme.</summary>
    public float steer;

    bool setUp;

    protected override void Start() => SetUp();

    void SetUp()
    {
        // A second call must not run the rest, since it would zero Car and prime the filters again
        // in mid-drive.
        if (setUp) return;
        setUp = true;
        body = GetComponent<RigidBody>();
        var ai = GetComponent<QORACarControllerAI>();
        isAISystemActive = ai != null && ai.Enabled;
        // Has to be fetched before InitializeInputs, which reads the hub's digital flag to decide
        // whether the analogue filters need priming.
        carInputs = GetComponent<QORACarControllInput>();
        drivetrain = GetComponent<QORADrivetrain>();
        Car = default;
        myTransform = Transform;
        InitializeInputs();
        // The smallest positive float stands in for a zero time, so a ramp finishes in one step:
        // dt / tiny is huge and the clamp stops it at the limit. With a true zero, a frame with dt
        // 0 would compute 0 / 0, and the NaN would stay in the running value.
        float tiny = float.Epsilon;
        if (handbrakeTime == 0f) handbrakeTime = tiny;
        if (handbrakeReleaseTime == 0f) handbrakeReleaseTime = tiny;
        if (throttleTime == 0f) throttleTime = tiny;
        if (throttleReleaseTime == 0f) throttleReleaseTime = tiny;
        if (clutchTime == 0f) clutchTime = tiny;
        if (clutchReleaseTime == 0f) clutchReleaseTime = tiny;
        if (steerTime == 0f) steerTime = tiny;
        if (steerReleaseTime == 0f) steerReleaseTime = tiny;
    }

    /// <summary>Binds the on-screen layout of a Mobile human car and primes the tilt and analogue filters.</summary>
    public void InitializeInputs()
    {
        // A false result from InitializeMobileInputs ends the set-up here, with no analogue filter
        // primed.
        if (!InitializeMobileInputs()) return;
        bool analogue = controlType == ControlType.Analogue || (controlType == ControlType.Old_Previus_Version && carInputs != null && !carInputs.controllerInputDigital);
        if (!analogue) return;
        PrimeFilter(steerRawInput, steeringAxis);
        PrimeFilter(throttleRawInput, throttleAxis);
        PrimeFilter(brakeRawInput, brakeAxis);
        PrimeFilter(clutchRawInput, clutchAxis);
    }

    static void PrimeFilter(QORAAnalogueRawInputs filter, string axis)
    {
        if (!filter.analogRawInputs) return;
        // Starting from the present axis reading spares the filter a slow climb from 0 when an
        // axis is already held off centre.
        filter.lowPassValue = Input.GetAxis(axis);
        filter.LowPassFilterFactor = filter.updateInterval / filter.LowPassKernelWidthInSeconds;
    }

    protected override void Update()
    {
        var hub = carInputs;
        if (hub == null) return;
        // Checked each frame because the AI can take over the throttle at run time. The shifter is
        // not switched back on here when auto3 clears.
        if (hub.auto3) useGearShifter = false;
        if (GameTime.TimeScale == 0f || controlType == ControlType.External)
        {
            // Clears the shaped values so that a ramp starts again from 0 afterwards. The return
            // comes before any write, so the hub keeps what it last received, and clutchInput
            // keeps its value too.
            Car.steering = Car.handbrake = Car.brake = Car.throttle = Car.throttleInput = Car.throttleInput1 = 0f;
            return;
        }
        if (!hub.carPilot) return;
        // The handbrake is built on its own previous value and Math.Clamp passes NaN through, so
        // one NaN would otherwise last for good.
        if (float.IsNaN(Car.handbrake)) Car.handbrake = 0f;
        switch (controlType)
        {
            case ControlType.Old_Previus_Version:
                if (hub.controllerInputDigital) CarControllerDigitalInputs(); else CarControllerAnalogueInput();
                break;
            case ControlType.Analogue: CarControllerAnalogueInput(); break;
            case ControlType.Keyboard: CarControllerDigitalInputs(); break;
            case ControlType.Mobile: if (mobileControls.Count > 0) CarControllerMobile(); break;
        }
    }

    /// <summary>The low-pass step every filter uses.</summary>
    public static float LowPassFilterAccelerometer(float input, ref float lowPassValue, float factor)
    {
        // Moves the stored value a fraction of the way to the input: from 0 toward 1 with factor
        // 0.25 it gives 0.25, then 0.4375. Limiting the factor to 0..1 prevents overshoot. The
        // step is per call and takes no account of frame time.
        lowPassValue += Mathf.Clamp01(factor) * (input - lowPassValue);
        return lowPassValue;
    }

    /// <summary>
    /// The steering value that points the front wheels along the direction of travel; 0 below
    /// 1 m/s and for a car with no steering lock, so nothing divides by a zero speed or lock.
    /// </summary>
    public float SlideEstimate()
    {
        if (body == null || carInputs == null) return 0f;
        var v = body.Velocity;
        float speed = v.Length();
        float lockDeg = carInputs.maxSteerLock;
        if (speed < SlideEstimateSpeed || lockDeg == 0f) return 0f;
        var f = Transform.Forward;
        var w = v / speed;
        // The cross product of heading and travel gives the sine of the slide angle, and the clamp
        // keeps rounding from pushing Asin out of range. The negative divisor makes a slide to the
        // right positive: travel 10 degrees right of the nose with a 40 degree lock gives 0.25.
        // Slides wider than the lock give values beyond 1.
        return MathF.Asin(Math.Clamp(f.X * w.Z - f.Z * w.X, -1f, 1f)) / (lockDeg * (-MathF.PI / 180f));
    }

    /// <summary>Moves the shaped steering toward <paramref name="target"/> at the speed-dependent steer and release rates.</summary>
    public void SteerTowards(float target, float dt)
    {
        float s = Car.steering;
        float v = body?.Velocity.Length() ?? 0f;
        float c = SlideEstimate();
        if (s > target)
        {
            // Steering that is still right of centre is being released, so the release times
            // apply; from centre leftward the steer times do. Speed lengthens the ramp: with the
            // defaults, steering at 20 m/s takes 1.2 + 20 * 0.1 = 3.2 seconds.
            float time = s > 0f ? steerReleaseTime + v * veloSteerReleaseTime : steerTime + v * veloSteerTime;
            float rate = 1f / time;
            // Moving toward the slide estimate is sped up in proportion to the distance from it,
            // which makes countersteering quick. With s 1, c 0 and factor 4 the rate is five times
            // as high.
            if (s > c) rate *= (s - c) * steerCorrectionFactor + 1f;
            // Max stops the step at the target, so steering cannot swing past it and jitter.
            s = MathF.Max(s - rate * dt, target);
        }
        else if (s < target)
        {
            float time = s < 0f ? steerReleaseTime + v * veloSteerReleaseTime : steerTime + v * veloSteerTime;
            float rate = 1f / time;
            if (s < c) rate *= (c - s) * steerCorrectionFactor + 1f;
            s = MathF.Min(s + rate * dt, target);
        }
        Car.steering = s;
    }

    /// <summary>The keyboard scheme, one frame.</summary>
    public void CarControllerDigitalInputs()
    {
        // Relies on the caller having checked carInputs for null, as Update does.
        var hub = carInputs!;
        float dt = GameTime.DeltaTime;
        float target = Input.GetKey(rightKey) ? 1f : Input.GetKey(leftKey) ? -1f : 0f;
        SteerTowards(target, dt);
        if (!overrideNitroInput) hub.activateNitro = Input.GetKey(nitroKey);

        if (Input.GetKey(altThrottleKey))
        {
            // This key wins when both throttle keys are held. Unlike the branch below, it adds to
            // a negative throttleInput without first raising it to 0.
            Car.throttle += dt / throttleTime;
            Car.throttleInput += dt / throttleTime;
        }
        else if (Input.GetKey(throttleKey))
        {
            Car.throttle += dt / throttleTime;
            if (Car.throttleInput < 0f) Car.throttleInput = 0f;
            Car.throttleInput += dt / throttleTime;
        }
        else Car.throttle -= dt / throttleReleaseTime;
        Car.throttle = Math.Clamp(Car.throttle, 0f, 1f);

        // Works like a simple anti-lock brake. With the default times and dt 0.02, a held key adds
        // 0.02 per frame while gripping but 0.002 at a slip ratio of 0.2 or more, where release
        // takes 0.1 seconds in place of 0.5.
        bool gripping = drivetrain != null && drivetrain.slipRatio < BrakeSlipRatio;
        float up = gripping ? throttleTime : throttleTimeTraction;
        float down = gripping ? throttleReleaseTime : throttleReleaseTimeTraction;
        Car.brake = Math.Clamp(Car.brake + (Input.GetKey(brakesKey) ? dt / up : -dt / down), 0f, 1f);
        Car.handbrake = Math.Clamp(Car.handbrake + (Input.GetKey(handbrakeKey) ? dt / handbrakeTime : -dt / handbrakeReleaseTime), 0f, 1f);
        // Runs opposite to the other pedals: holding the key lowers the value toward 0,
        // disengaged, and letting go brings it back to 1.
        clutchInput = Math.Clamp(clutchInput + (Input.GetKey(clutchKey) ? -dt / clutchTime : dt / clutchReleaseTime), 0f, 1f);

        if (Input.GetKeyDown(shiftUpKey)) hub.shiftUp();
        if (Input.GetKeyDown(shiftDownKey)) hub.shiftDown();
        if (Input.GetKeyDown(startEngineKey)) hub.StartEngine();
        WriteIntoHub(hub);
        hub.inputClutch = clutchInput;
        if (Input.GetKeyDown(activateSirenKey)) hub.activatePoliceSiren = !hub.activatePoliceSiren;
    }

    /// <summary>The analogue scheme (gamepad or wheel axes and buttons), one frame.</summary>
    public void CarControllerAnalogueInput()
    {
        var hub = carInputs!;
        float dt = GameTime.DeltaTime;
        // A filtered axis sets the steering directly, without the speed-dependent ramp of
        // SteerTowards.
        if (steerRawInput.analogRawInputs) Car.steering = Shaped(Filtered(Input.GetAxis(steeringAxis), steerRawInput), steerRawInput);
        else
        {
            float target = Input.GetKey(rightKey) ? 1f : Input.GetKey(leftKey) ? -1f : Input.GetAxis(steeringAxis);
            SteerTowards(target, dt);
        }

        // In this scheme throttleInput and throttleInput1 hold the throttle and brake pedal
        // positions, not ramped values.
        if (!overrideThrottleAxis) Car.throttleInput = Pedal(Input.GetAxis(throttleAxis));
        if (!overrideBrakeAxis) Car.throttleInput1 = Pedal(Input.GetAxis(brakeAxis));

        throttleButtonInput = Math.Clamp(throttleButtonInput + (Input.GetButton(throttleButton) ? dt / throttleTime : -dt / throttleReleaseTime), 0f, 1f);
        brakeButtonInput = Math.Clamp(brakeButtonInput + (Input.GetButton(brakeButton) ? dt / throttleTime : -dt / throttleReleaseTime), 0f, 1f);

        if (!overrideThrottleAxis)
        {
            // Without the filter, the axis part chases the pedal by comparing it with last frame's
            // total throttle, button part included. With the pedal at 0.5, default times and dt
            // 0.02, it rises by 0.02 a frame and drops by 0.04 once the total reaches 0.5, so it
            // hovers just around there.
            if (throttleRawInput.analogRawInputs) throttleAxisInput = Shaped(Filtered(Car.throttleInput, throttleRawInput), throttleRawInput);
            else throttleAxisInput += Car.throttleInput > Car.throttle ? dt / throttleTime : -dt / throttleReleaseTime;
        }
        throttleAxisInput = Math.Clamp(throttleAxisInput, 0f, 1f);
        // Button and axis add up, so either can give full throttle. An overridden axis keeps its
        // last part in the sum.
        Car.throttle = Mathf.Clamp01(throttleButtonInput + throttleAxisInput);

        if (!overrideBrakeAxis)
            brakeAxisInput = brakeRawInput.analogRawInputs ? Shaped(Filtered(Car.throttleInput1, brakeRawInput), brakeRawInput) : Car.throttleInput1;
        Car.brake = Mathf.Clamp01(brakeAxisInput + brakeButtonInput);

        bool handbrakeHeld = Input.GetKey(handbrakeKey) || Input.GetButton(handbrakeButton);
        Car.handbrake = Math.Clamp(Car.handbrake + (handbrakeHeld ? dt / handbrakeTime : -dt / handbrakeReleaseTime), 0f, 1f);
        clutchInput = Math.Clamp(clutchInput + (Input.GetButton(clutchButton) ? -dt / clutchTime : dt / clutchReleaseTime), 0f, 1f);

        RunGears(hub);
        if (Input.GetButtonDown(startEngineButton)) hub.StartEngine();
        if (!overrideNitroInput) hub.activateNitro = Input.GetButton(nitroButton);
        Car.brake = Mathf.Clamp01(Car.brake);
        WriteIntoHub(hub);

        float clutchAxisValue = Math.Clamp((Input.GetAxis(clutchAxis) + 1f) * 0.5f, -1f, 1f);
        float g = clutchRawInput.analogRawInputs ? Shaped(Filtered(clutchAxisValue, clutchRawInput), clutchRawInput) : clutchAxisValue;
        // The product lets either the pedal or the button disengage the clutch: 0 from one gives 0
        // whatever the other reads, and two halves give 0.25.
        hub.inputClutch = Mathf.Clamp01(g * clutchInput);
        if (Input.GetButtonDown(activateSirenButton)) hub.activatePoliceSiren = !hub.activatePoliceSiren;
    }

    /// <summary>A pedal axis as 0..1: combined pedals rest at 0; split ones run from -1 at rest.</summary>
    float Pedal(float value) => combinedAxisPedals ? Mathf.Clamp01(value) : Mathf.Clamp01(Math.Clamp((value + 1f) * 0.5f, -1f, 1f));

    /// <summary>Shift buttons, or the H-pattern shifter on a manual gearbox.</summary>
    void RunGears(QORACarControllInput hub)
    {
        if (!useGearShifter)
        {
            if (Input.GetButtonDown(shiftUpButton)) hub.shiftUp();
            if (Input.GetButtonDown(shiftDownButton)) hub.shiftDown();
            return;
        }
        // An empty button list has to stop here, because ShifterGear would report neutral and hold
        // the car there.
        if (drivetrain == null || drivetrain.automatic || gearShifterButtons.Count == 0) return;
        drivetrain.changeGearToTarget(ShifterGear(), 0f);
    }

    /// <summary>The gear the shifter's first held button selects: 0 reverse for button 0, i + 1 for the others, neutral when none is held.</summary>
    public int ShifterGear()
    {
        // Index 1 is neutral, so button 1 selects index 2, the first forward gear.
        int gear = 1;
        for (int i = 0; i < gearShifterButtons.Count; i++)
        {
            if (!Input.GetButton(gearShifterButtons[i])) continue;
            gear = i == 0 ? 0 : i + 1;
            break;
        }
        // Keeps a shifter with more positions than the gearbox inside gearRatios: with six ratios,
        // button 5 asks for 6 and gets 5.
        int highest = drivetrain != null ? drivetrain.gearRatios.Length - 1 : gear;
        return Math.Min(gear, highest);
    }

    /// <summary>Dead zone and gain of a filter record.</summary>
    public static float Shaped(float x, QORAAnalogueRawInputs r)
    {
        // Written as a negated test so that NaN also yields 0.
        if (!(x > r.deadZone || x < -r.deadZone)) return 0f;
        float sign = x >= 0f ? 1f : -1f;
        // Subtracting the dead zone makes the output start from 0 at its edge: x 0.6 with dead
        // zone 0.2 gives 0.4 / 0.8 = 0.5. Sensitivity above 1 can exceed 1, so pedal and clutch
        // callers clamp the result.
        return sign * (MathF.Abs(x) - r.deadZone) / (1f - r.deadZone) * r.sensitivity;
    }

    /// <summary>One low-pass step of a filter record.</summary>
    public static float Filtered(float u, QORAAnalogueRawInputs r)
    {
        // Recomputed on each call, so changes to the interval or time constant take effect at
        // once.
        r.LowPassFilterFactor = r.updateInterval / r.LowPassKernelWidthInSeconds;
        return LowPassFilterAccelerometer(u, ref r.lowPassValue, r.LowPassFilterFactor);
    }

    /// <summary>Steering, brake and throttle go to the hub unless the AI drives that channel; the handbrake always.</summary>
    void WriteIntoHub(QORACarControllInput hub)
    {
        // A channel the AI drives is skipped so that its value in the hub is not overwritten by
        // the player's.
        if (!hub.auto2) hub.inputSteer = Car.steering;
        if (!hub.auto1) hub.brake = Car.brake;
        if (!hub.auto3) hub.inputTorque = Car.throttle;
        hub.handbrake = Car.handbrake;
    }

    public float GetThrottleTime() => throttleTime;
    /// <summary>
    /// The ramps divide by these times and SetUp replaces zeros just once, so pass values above
    /// zero.
    /// </summary>
    public void SetThrottleTime(float v) => throttleTime = v;
    public float GetThrottleTimeTraction() => throttleTimeTraction;
    public void SetThrottleTimeTraction(float v) => throttleTimeTraction = v;
    public float GetThrottleReleaseTime() => throttleReleaseTime;
    public void SetThrottleReleaseTime(float v) => throttleReleaseTime = v;
    public float GetThrottleReleaseTimeTraction() => throttleReleaseTimeTraction;
    public void SetThrottleReleaseTimeTraction(float v) => throttleReleaseTimeTraction = v;
    public float GetSteerTime() => steerTime;
    public void SetSteerTime(float v) => steerTime = v;
    public float GetVeloSteerTime() => veloSteerTime;
    /// <summary>
    /// Seconds added to the steer time per m/s of speed; 0 makes the ramp independent of speed.
    /// </summary>
    public void SetVeloSteerTime(float v) => veloSteerTime = v;
    public float GetSteerReleaseTime() => steerReleaseTime;
    public void SetSteerReleaseTime(float v) => steerReleaseTime = v;
    public float GetVeloSteerReleaseTime() => veloSteerReleaseTime;
    public void SetVeloSteerReleaseTime(float v) => veloSteerReleaseTime = v;
    public float GetSteerCorrectionFactor() => steerCorrectionFactor;
    /// <summary>
    /// A factor of 0 turns off the faster return toward the slide estimate.
    /// </summary>
    public void SetSteerCorrectionFactor(float v) => steerCorrectionFactor = v;
}
