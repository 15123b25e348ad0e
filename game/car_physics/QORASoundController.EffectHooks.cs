namespace TenRivals.CarPhysics;

/// <summary>
/// What the visuals and the damage ask of the car's sound: a backfire pop, a crash of a given
/// loudness and the scraping level. They stay silent until the car's sounds are built on them.
/// </summary>
public partial class QORASoundController
{
    /// <summary>Loudness of the scraping sound, 0 to 1; the damage raises it while the car grinds along something and lowers it every frame.</summary>
    public float scratchVolume;

    /// <summary>A backfire pop at the exhaust.</summary>
    public void BackFire() { }

    /// <summary>A crash; <paramref name="volumeFactor"/> from 0.5 to 1.</summary>
    public void Crash(float volumeFactor) { }
}
