namespace Platform.Input;

/// <summary>
/// A named axis fed by two keys (and alternates) and a gamepad axis. Keys move the value toward
/// -1 or 1 at <see cref="Sensitivity"/> units per second and let it fall back to 0 at
/// <see cref="Gravity"/>; the gamepad value passes the dead zone, is rescaled to reach 1 at full
/// travel and is used as it stands. Updated once per frame in real time.
/// </summary>
public sealed class InputAxis
{
    public string Name { get; }
    public Key PositiveKey { get; set; }
    public Key NegativeKey { get; set; }
    public Key AltPositiveKey { get; set; }
    public Key AltNegativeKey { get; set; }
    public GamepadButton? PositiveButton { get; set; }
    public GamepadButton? NegativeButton { get; set; }
    public GamepadAxis GamepadAxis { get; set; } = GamepadAxis.None;
    /// <summary>Flips the gamepad axis.</summary>
    public bool Invert { get; set; }
    /// <summary>Units per second toward a held key's target; 0 or less is instant.</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>Units per second back to 0 with no key held; 0 or less is instant.</summary>
    public float Gravity { get; set; } = 3f;
    /// <summary>Gamepad values whose size is at or below this count as 0 (0..0.99).</summary>
    public float DeadZone { get; set; } = 0.19f;
    /// <summary>Pressing the opposite key first jumps the value to 0.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>Smoothed value, -1..1.</summary>
    public float Value { get; private set; }
    /// <summary>Unsmoothed value: -1, 0 or 1 from the keys, else the gamepad value after the dead zone.</summary>
    public float RawValue { get; private set; }
    /// <summary>The positive key or button of the axis is held (the axis used as a button).</summary>
    public bool ButtonHeld { get; private set; }
    public bool ButtonDown { get; private set; }
    public bool ButtonUp { get; private set; }

    public InputAxis(string name) { Name = name; }

    /// <summary>Applies the dead zone: 0 inside it, then rescaled so full travel stays 1.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        if (!float.IsFinite(value)) return 0f;
        deadZone = Math.Clamp(deadZone, 0f, 0.99f);
        float a = MathF.Abs(value);
        if (a <= deadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    /// <summary>Resets the value to rest (after a scene change, for example).</summary>
    public void Reset() { Value = 0f; RawValue = 0f; }

    internal void Update(InputState s, float dt)
    {
        bool pos = Held(s, PositiveKey) || Held(s, AltPositiveKey) || Held(s, PositiveButton);
        bool neg = Held(s, NegativeKey) || Held(s, AltNegativeKey) || Held(s, NegativeButton);
        bool posDown = Down(s, PositiveKey) || Down(s, AltPositiveKey) || Down(s, PositiveButton);
        bool posUp = Up(s, PositiveKey) || Up(s, AltPositiveKey) || Up(s, PositiveButton);
        ButtonHeld = pos;
        ButtonDown = posDown;
        ButtonUp = posUp;

        float keyTarget = (pos ? 1f : 0f) - (neg ? 1f : 0f);
        float pad = 0f;
        if (GamepadAxis != GamepadAxis.None && s.GamepadConnected)
        {
            float v = s.PadAxes[(int)GamepadAxis];
            pad = ApplyDeadZone(Invert ? -v : v, DeadZone);
        }

        RawValue = keyTarget != 0f ? keyTarget : pad;
        if (keyTarget != 0f)
        {
            float value = Value;
            if (Snap && value != 0f && MathF.Sign(value) != MathF.Sign(keyTarget)) value = 0f;
            Value = Step(value, keyTarget, Sensitivity, dt);
        }
        else if (pad != 0f) Value = pad;
        else Value = Step(Value, 0f, Gravity, dt);
    }

    static float Step(float from, float to, float rate, float dt) =>
        rate <= 0f || !float.IsFinite(rate) ? to : Core.Mathf.MoveTowards(from, to, rate * dt);

    static bool Held(InputState s, Key k) => k != Key.None && (uint)k < InputState.KeyCount && s.KeysHeld[(int)k];
    static bool Down(InputState s, Key k) => k != Key.None && (uint)k < InputState.KeyCount && s.KeysDown[(int)k];
    static bool Up(InputState s, Key k) => k != Key.None && (uint)k < InputState.KeyCount && s.KeysUp[(int)k];
    static bool Held(InputState s, GamepadButton? b) => b.HasValue && s.PadHeld[(int)b.Value];
    static bool Down(InputState s, GamepadButton? b) => b.HasValue && s.PadDown[(int)b.Value];
    static bool Up(InputState s, GamepadButton? b) => b.HasValue && s.PadUp[(int)b.Value];
}
