/*
 * Builds tweens that drive a transform's position, rotation or scale through a pair of closures,
 * one reading the property and one writing it. Plain value tweens go through Tweens.To, while
 * rotation, punch and shake construct their own tween object and hand it to Tweens.Start. Both
 * routes pass the transform as the last argument, the same object KillTweens gives to Tweens.Kill.
 * Nothing here coordinates tweens, so two that write the same component at once overwrite each
 * other.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>Move, rotate, scale, punch and shake tweens of a transform (the transform is the target).</summary>
public static class TransformTweens
{
    // Defaults of the punch and shake helpers: ten swings, a strong spring-back, full random turns.
    const int DefaultVibrato = 10;
    /// <summary>
    /// PunchTween multiplies the negative half of its wave by this, so 1 lets the swing back go as
    /// far as the kick, apart from the fade over time.
    /// </summary>
    const float DefaultElasticity = 1f;
    /// <summary>
    /// With 90, ShakeTween draws each of its three turn angles from -90 to 90 and turns the reverse
    /// of the last direction by them; 0 would shake back and forth along one line.
    /// </summary>
    const float DefaultRandomness = 90f;

    public static Vector3Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, to, duration, t);

    /// <summary>
    /// The setter reads Position afresh on each call and replaces X alone, so Y and Z may be moved
    /// by other tweens meanwhile.
    /// </summary>
    public static FloatTween TweenPositionX(this Transform t, float x, float duration) =>
        Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration, t);

    public static FloatTween TweenPositionY(this Transform t, float y, float duration) =>
        Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration, t);

    public static FloatTween TweenPositionZ(this Transform t, float z, float duration) =>
        Tweens.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, z, duration, t);

    /// <summary>
    /// Sets the whole local position, the property PunchPosition and ShakePosition also write.
    /// </summary>
    public static Vector3Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, t);

    public static FloatTween TweenLocalPositionX(this Transform t, float x, float duration) =>
        Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration, t);

    public static FloatTween TweenLocalPositionY(this Transform t, float y, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration, t);

    /// <summary>World rotation to <paramref name="eulerDeg"/>.</summary>
    public static RotationTween TweenRotation(this Transform t, Vector3 eulerDeg, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Start(new RotationTween(() => t.Rotation, q => t.Rotation = q, eulerDeg, mode), duration, t);

    /// <summary>
    /// The target is in degrees; a full spin such as 360 on one axis needs FastBeyond360, because
    /// Fast takes the shortest way round.
    /// </summary>
    public static RotationTween TweenLocalRotation(this Transform t, Vector3 eulerDeg, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Start(new RotationTween(() => t.LocalRotation, q => t.LocalRotation = q, eulerDeg, mode), duration, t);

    public static Vector3Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration, t);

    /// <summary>
    /// Gives all three axes the same target, so an uneven scale ends even: 2 becomes (2, 2, 2).
    /// </summary>
    public static Vector3Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static FloatTween TweenScaleX(this Transform t, float x, float duration) =>
        Tweens.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, x, duration, t);

    /// <summary>
    /// The rest position is read when the tween begins and written back exactly at the end, so
    /// moves made by other code meanwhile are lost. Vibrato counts half waves: 10 gives five kicks
    /// forward and five back.
    /// </summary>
    public static PunchTween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity) =>
        Tweens.Start(new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, vibrato, elasticity), duration, t);

    /// <summary>
    /// The punch is added to the scale, not multiplied: from scale 1, a punch of 0.2 with vibrato
    /// 10 reaches 1 + 0.2 * 0.95 = 1.19 at t = 0.05.
    /// </summary>
    public static PunchTween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity) =>
        Tweens.Start(new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, vibrato, elasticity), duration, t);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static PunchTween PunchRotation(this Transform t, Vector3 punchDeg, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity) =>
        Tweens.Start(new PunchTween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punchDeg, vibrato, elasticity), duration, t);

    /// <summary>Shakes the local position; <paramref name="strength"/> is the largest offset per axis.</summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = DefaultVibrato,
        float randomness = DefaultRandomness, bool snapping = false, bool fadeOut = true) =>
        Tweens.Start(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, strength, vibrato, randomness, snapping, fadeOut), duration, t);

    /// <summary>Shakes the local Euler angles; <paramref name="strengthDeg"/> per axis.</summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, Vector3 strengthDeg, int vibrato = DefaultVibrato,
        float randomness = DefaultRandomness, bool fadeOut = true) =>
        Tweens.Start(new ShakeTween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, strengthDeg, vibrato, randomness, false, fadeOut), duration, t);

    /// <summary>
    /// Snapping is passed as false, since rounding to whole units would turn an offset such as 0.3
    /// into 0. Half a second at vibrato 10 makes five offsets, faded by 1, 0.8, 0.6, 0.4 and 0.2,
    /// then a return to rest.
    /// </summary>
    public static ShakeTween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = DefaultVibrato,
        float randomness = DefaultRandomness, bool fadeOut = true) =>
        Tweens.Start(new ShakeTween(() => t.LocalScale, v => t.LocalScale = v, strength, vibrato, randomness, false, fadeOut), duration, t);

    /// <summary>Kills the tweens of this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
