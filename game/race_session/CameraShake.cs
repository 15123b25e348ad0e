using System.Numerics;
using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// Shakes its object about its resting place on x and z, a new offset every few hundredths of a
/// second; a strength of 0 brings it back to rest. Allocates nothing while it shakes.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Seconds between new offsets (the shake's vibrato).</summary>
    const float StepSeconds = 0.007f;

    /// <summary>Largest offset on x and z, metres.</summary>
    public float strength;

    Vector3 rest;
    bool hasRest, unseenAtRest;
    float timer;


    protected override void LateUpdate()
    {
        if (!hasRest) { rest = Transform.LocalPosition; hasRest = true; }
        // Only the picture shows a shake: unseen, the object rests, and shakes again once drawn.
        bool unseen = Platform.Rendering.RenderSystem.NoPicture;
        if (unseen)
        {
            if (!unseenAtRest) { Transform.LocalPosition = rest; unseenAtRest = true; }
            return;
        }
        unseenAtRest = false;
        if (strength <= 0f)
        {
            Transform.LocalPosition = rest;
            return;
        }
        timer -= GameTime.DeltaTime;
        if (timer > 0f) return;
        timer = StepSeconds;
        Transform.LocalPosition = rest + new Vector3(LooksRandom.Range(-strength, strength), 0f, LooksRandom.Range(-strength, strength));
    }
}
