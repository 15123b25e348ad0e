namespace Platform.Core;

/// <summary>
/// Where an engine system runs among the others, in every phase of the frame: the devices are read
/// first, then the physics, the tweens, the UI, the sound, and drawing comes last (it also shuts
/// down last, so the others can still let go of what it holds). The order is the same however and
/// whenever a host adds its systems, headless or in a window.
/// </summary>
public enum SystemSlot
{
    Input = 0,
    Physics = 1,
    Tweens = 2,
    Ui = 3,
    Audio = 4,
    Render = 5,
    /// <summary>Systems of no slot of their own run after the engine's, in the order they were added.</summary>
    Other = 100,
}
