namespace Platform.Input;

/// <summary>An input device that can shake a gamepad (vibration on the desktop is gamepad rumble).</summary>
public interface IRumbleDevice
{
    /// <summary>Runs both motors at the given strengths (0..1) for <paramref name="seconds"/>; nothing without a gamepad.</summary>
    void Rumble(float lowFrequency, float highFrequency, float seconds);
}
