using System.Numerics;

namespace TenRivals.CarPhysics;

/// <summary>
/// The tyre: Pacejka forces (longitudinal from the slip ratio, lateral from the slip angle and
/// camber, aligning moment), the combined-slip rule, the peak-slip tables and warm-up and wear.
/// Loads come in newtons and go into the formulas in kilonewtons.
/// </summary>
public partial class QORAWheel
{
    const float Rad2Deg = 57.29578f;
    /// <summary>Entries of the peak-slip tables (load steps up to the full-compression force).</summary>
    const int SlipTableSize = 100;
    /// <summary>Search step of the peak searches: radians for the angle, a fraction for the ratio.</summary>
    const float PeakSearchStep = 0.001f;
    /// <summary>The angle search stops at a right angle, the ratio search at full slip: past those a curve has no peak worth finding.</summary>
    const float PeakAngleBoundRad = MathF.PI / 2f, PeakRatioBound = 1f;
    /// <summary>Peaks taken when a coefficient set never peaks within the bounds: a road tyre's, degrees and fraction.</summary>
    public const float FallbackPeakAngleDeg = 8f, FallbackPeakRatio = 0.1f;
    /// <summary>Load the one-argument force formulas use, N.</summary>
    const float ReferenceLoad = 2500f;
    /// <summary>Peak friction is reported divided by this.</summary>
    const float FrictionReportDivisor = 1.3f;

    /// <summary>Lateral coefficients a0..a14 and longitudinal coefficients b0..b13; b[2] and a[2] are the grip that warm-up and wear change.</summary>
    public float[] a = DefaultLateralCoefficients(), b = DefaultLongitudinalCoefficients();
    /// <summary>Filtered slip ratio (fraction) and slip angle (degrees); slip speed, m/s.</summary>
    public float slipRatio, slipAngle, slipVelo;
    /// <summary>Peak slip ratio and angle (degrees) at the present load, after temperature and wear.</summary>
    public float maxSlip = FallbackPeakRatio, maxAngle = FallbackPeakAngleDeg;
    /// <summary>Slips over their peaks, each clamped; 1 = at the grip peak.</summary>
    public float unitSlip, unitAngle;
    /// <summary>Lateral and longitudinal peak friction at the static load, divided by 1.3.</summary>
    public float friction, friction1;
    /// <summary>b[2] of a new tyre.</summary>
    public float originalB2;
    /// <summary>Warm-up and wear are simulated.</summary>
    public bool wear;
    /// <summary>Tyre temperature 0..1; b[2] reached while warming.</summary>
    public float tyreTemp, tyreHot;
    public float[] cCoefficients = { 2.2f, -3.9f, -3.9f, -1.26f, -8.2f, 0.025f, 0f, 0.044f, -0.58f, 0.18f, 0.043f, 0.048f, -0.0035f, -0.18f, 0.14f, -1.029f, 0.27f, -1.1f };
    /// <summary>Scales the road force and the aligning peak.</summary>
    public float grip = 1f;
    public float multiplierFX = 1f, multiplierFY = 1f;
    /// <summary>Limits of the normalised slips.</summary>
    public float slipRatioClamp = 1.5f, slipAngleClamp = 1.5f;
    /// <summary>Combination rule: 0 per axis at the combined slip, other values the vector rule.</summary>
    public int tyreMode;
    /// <summary>Peak slip ratio and angle (degrees) from the tables, before temperature and wear.</summary>
    public float maxSlipLower, maxAngleLower;
    public float[] slipR = new float[SlipTableSize], slipA = new float[SlipTableSize];
    /// <summary>Last combined longitudinal and lateral force, N.</summary>
    public float Fx, Fy;
    public float tyreHardness = 10000f;
    /// <summary>Wear removed in the last step.</summary>
    public float tyreWear = 100f;
    public float tyreWarm, originala2, tyreWarma2;

    static readonly float[] DefaultA = { 1.799f, 0f, 1688f, 4140f, 6.026f, 0f, -0.3589f, 1f, 0f, -0.006111f, -0.03244f, 0f, 0f, 0f, 0f };
    static readonly float[] DefaultB = { 1.65f, 0f, 1688f, 0f, 229f, 0f, 0f, 0f, -10f, 0f, 0f, 0f, 0f, 0f };

    /// <summary>The lateral coefficients a0..a14 of a default tyre (a fresh copy).</summary>
    public static float[] DefaultLateralCoefficients() => (float[])DefaultA.Clone();
    /// <summary>The longitudinal coefficients b0..b13 of a default tyre (a fresh copy).</summary>
    public static float[] DefaultLongitudinalCoefficients() => (float[])DefaultB.Clone();

    public float CalcLongitudinalForce(float slip) => CalcLongitudinalForce(ReferenceLoad, slip);

    /// <summary>Longitudinal force, N, at load <paramref name="Fz"/> (N) and slip ratio <paramref name="slip"/> (fraction).</summary>
    public float CalcLongitudinalForce(float Fz, float slip)
    {
        var b = this.b;
        float F = Fz * 0.001f, mu = materialFriction;
        float peak = b[1] * F + b[2];
        float C = b[0];
        float D = mu * F * peak;
        // No load fall-off in most sets: e to the ±0 is exactly 1.
        float fade = b[5] == 0f && float.IsFinite(F) ? 1f : MathF.Exp(-b[5] * F);
        float B = (b[3] * F + b[4]) * fade / (C * peak);
        float E = b[6] * F * F + b[7] * F + b[8];
        float x = B * (100f * slip + b[9] * F + b[10]);
        float N = Fn * 0.001f;
        friction1 = mu * N * (b[2] + b[1] * N) / (FrictionReportDivisor * Fn);
        return D * MathF.Sin(C * MathF.Atan(x - E * (x - MathF.Atan(x))));
    }

    public float CalcLateralForce(float slipAngle, float camber) => CalcLateralForce(ReferenceLoad, slipAngle, camber);

    /// <summary>Lateral force, N, at load <paramref name="Fz"/> (N), slip angle and camber in degrees.</summary>
    public float CalcLateralForce(float Fz, float slipAngle, float camber)
    {
        var a = this.a;
        float F = Fz * 0.001f, mu = materialFriction;
        float C = a[0];
        float D = mu * (a[1] * F * F + a[2] * F);
        float B = a[3] * MathF.Sin(2f * MathF.Atan(F / a[4])) * (1f - a[5] * MathF.Abs(camber)) / (C * D);
        float E = a[6] * F + a[7];
        // Camber thrust fades in below 0.01 m/s of rim speed.
        float k = MathF.Min(MathF.Abs(angularVelocity * radius) * 100f, 1f);
        float x, Sv;
        if (suspensionType != SuspensionType.Old)
        {
            x = B * (slipAngle + a[8] * camber + a[9] * F + a[10]);
            Sv = a[13] + F * (a[11] * F * k * camber + a[12]);
        }
        else
        {
            x = B * slipAngle;
            Sv = a[13] + a[12] * F - a[11] * F * MathF.Abs(k * camber);
        }
        float N = Fn * 0.001f;
        friction = mu * N * (a[2] + a[1] * N) / (FrictionReportDivisor * Fn);
        return Sv + D * MathF.Sin(C * MathF.Atan(x - E * (x - MathF.Atan(x))));
    }

    public float CalcLongitudinalForceUnit(float Fz, float slip) => CalcLongitudinalForce(Fz, maxSlip * slip);
    public float CalcLateralForceUnit(float Fz, float slipAngle) => CalcLateralForce(Fz, maxAngle * slipAngle, calcCamberAngle);

    /// <summary>Aligning moment, N m; 0 off the ground or when the formula gives no number.</summary>
    public float CalcMz()
    {
        bool grounded = oldSuspension && wheelCollider != null ? wheelCollider.IsGrounded : compression != 0f;
        if (!grounded) return 0f;
        var c = cCoefficients;
        float F = normalForce * 0.001f, g = calcCamberAngle, alpha = slipAngle;
        float C = c[0];
        float D = grip * (c[1] * F * F + c[2] * F);
        float E = (c[7] * F * F + c[8] * F + c[9]) * (1f - c[10] * MathF.Abs(g));
        float B = (c[3] * F * F + c[4] * F) * (1f - c[6] * MathF.Abs(g)) * MathF.Exp(-c[5] * F) / (C * D);
        float x = alpha + c[11] * g + c[12] * F + c[13];
        float Sv = g * (c[14] * F * F + c[15] * F) + c[16] * F + c[17];
        float mz = Sv + D * MathF.Sin(C * PseudoAtan((1f - E) * B * x + E * PseudoAtan(B * x)));
        if (LVelocity.X > 0f) mz = -mz;
        return float.IsNaN(mz) ? 0f : mz;
    }

    public static float PseudoAtan(float x)
    {
        float ax = MathF.Abs(x);
        return x * (1f + 1.1f * ax) / (1f + 2f / MathF.PI * (1.6f * ax + 1.1f * x * x));
    }

    public static float angle_from_sides(float a, float h, float o) => MathF.Acos((a * a + h * h - o * o) / (2f * a * h));
    public static float side_from_angle(float theta, float a, float h) => MathF.Sqrt(a * a + h * h - 2f * a * h * MathF.Cos(theta));

    /// <summary>
    /// The tyre force in the contact frame (x sideways, z along the wheel) for load <paramref name="Fz"/>,
    /// slip ratio and slip angle: the formulas give its size, the slip velocity its direction (it
    /// always opposes the slip).
    /// </summary>
    public Vector3 CombinedForce(float Fz, float slip, float slipAngle)
    {
        unitSlip = ClampNormalised(slip, maxSlip, slipRatioClamp);
        unitAngle = ClampNormalised(slipAngle, maxAngle, slipAngleClamp);
        float rho = MathF.Sqrt(unitSlip * unitSlip + unitAngle * unitAngle);
        if (!(rho > float.Epsilon)) return Vector3.Zero;
        var v = LVelocity;
        float len = v.Length();
        var dir = len > 1e-5f ? v / len : Vector3.Zero;
        Vector3 force;
        if (tyreMode == 0)
        {
            float fy = MathF.Abs(multiplierFY * CalcLateralForce(Fz, MathF.Min(slipAngleClamp, rho) * maxAngle, calcCamberAngle));
            float fx = MathF.Abs(multiplierFX * CalcLongitudinalForce(Fz, MathF.Min(slipRatioClamp, rho) * maxSlip));
            force = new Vector3(-dir.X * fy, 0f, -dir.Z * fx);
        }
        else
        {
            float fy = multiplierFY * CalcLateralForce(Fz, unitAngle * maxAngle, calcCamberAngle);
            float fx = multiplierFX * CalcLongitudinalForce(Fz, unitSlip * maxSlip);
            force = -dir * MathF.Sqrt(fy * fy + fx * fx);
        }
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Z)) return Vector3.Zero;
        Fx = force.Z;
        Fy = force.X;
        return force;
    }

    /// <summary>A slip over its peak, clamped to ±limit; a zero peak counts the slip as nothing rather than dividing by it.</summary>
    static float ClampNormalised(float value, float peak, float limit)
    {
        float u = peak != 0f ? value / peak : 0f;
        return float.IsFinite(u) ? Math.Clamp(u, -limit, limit) : 0f;
    }

    /// <summary>Rebuilds the peak-slip tables over the load range of the spring.</summary>
    public void InitSlipMaxima()
    {
        if (slipR.Length != SlipTableSize) slipR = new float[SlipTableSize];
        if (slipA.Length != SlipTableSize) slipA = new float[SlipTableSize];
        for (int i = 0; i < SlipTableSize; i++)
        {
            float load = (i + 1) * fullCompressionSpringForce / SlipTableSize;
            var (angle, ratio) = CalcMaxLongitudinalLateralSlips(load);
            slipA[i] = angle;
            slipR[i] = ratio;
        }
    }

    /// <summary>
    /// Peak slip angle (degrees) and peak slip ratio at <paramref name="load"/>, searched along the
    /// formulas. Both searches are bounded; a set that never peaks within them gets the fallback peaks.
    /// </summary>
    public (float angleDeg, float ratio) CalcMaxLongitudinalLateralSlips(float load)
    {
        float angle = FallbackPeakAngleDeg;
        float last = CalcLateralForce(load, PeakSearchStep * Rad2Deg, CamberAngle);
        for (float a = 2f * PeakSearchStep; a <= PeakAngleBoundRad; a += PeakSearchStep)
        {
            float f = CalcLateralForce(load, a * Rad2Deg, CamberAngle);
            if (f > last) { last = f; continue; }
            if (last > 0f) { angle = (a - PeakSearchStep) * Rad2Deg; break; }
            // Not yet positive: carry on looking for the rise.
        }

        float ratio = FallbackPeakRatio;
        float f1 = CalcLongitudinalForce(load, PeakSearchStep);
        if (f1 > 0f)
        {
            float lastF = f1, lastS = PeakSearchStep;
            for (float s = 2f * PeakSearchStep; s <= PeakRatioBound; s += PeakSearchStep)
            {
                float f = CalcLongitudinalForce(load, s);
                if (f > lastF) { lastF = f; lastS = s; continue; }
                ratio = lastS;
                break;
            }
        }
        return (angle, ratio);
    }

    /// <summary>The peak slips for the present load, read from the tables.</summary>
    public void UpdateMaxSlips()
    {
        const int n = SlipTableSize;
        float S = fullCompressionSpringForce;
        float q = normalForce * n / S;
        float ratio, angle;
        if (!float.IsFinite(q) || q < 1f) { ratio = slipR[0]; angle = slipA[0]; }
        else
        {
            int j = (int)q;
            if (j <= n - 2)
            {
                float t = Math.Clamp((normalForce - S * j / n) / (S * (j + 1) / n), 0f, 1f);
                ratio = slipR[j] + (slipR[j + 1] - slipR[j]) * t;
                angle = slipA[j] + (slipA[j + 1] - slipA[j]) * t;
            }
            else { ratio = slipR[n - 1]; angle = slipA[n - 1]; }
        }
        maxSlip = maxSlipLower = ratio;
        maxAngle = maxAngleLower = angle;
    }

    /// <summary>Measured slip ratio: the slip speed along the wheel over the contact speed, faded in over the first 8 m/s.</summary>
    public float SlipRatio(float radius, float wMagnitud)
    {
        if (velLocal.Z == 0f) return 0f;
        float h = Platform.Core.GameTime.FixedDeltaTime;
        return -LVelocity.Z / MathF.Max(wMagnitud, float.Epsilon) * Math.Clamp(MathF.Abs(velLocal.Z) / (8f * h / 0.02f), 0f, 1f);
    }

    /// <summary>Measured slip angle, degrees, faded in over the first 2 m/s.</summary>
    public float SlipAngle(float wMagnitud)
    {
        float d = LVelocity.Z - angularVelocity * radius;
        if (d == 0f) d = float.Epsilon;
        float angle = MathF.Atan(LVelocity.X / d);
        float h = Platform.Core.GameTime.FixedDeltaTime;
        float k = Math.Clamp(wMagnitud / (2f * h / 0.02f), 0f, 1f);
        return k * k * angle * Rad2Deg;
    }

    /// <summary>Measures and filters both slips; returns the filter term the wheel takes off its spin.</summary>
    float MeasureSlips(float w)
    {
        float q = velLocal.Z >= 0f ? Math.Clamp(1f - velLocal.Z / 2f, 0f, 1f) : 1f;
        float r = Math.Clamp(SlipRatio(radius, w), -1f, 1f);
        float J = (r - slipRatio) * 0.85f * q;
        slipRatio = r - J;
        float g = Math.Clamp(SlipAngle(w), -90f, 90f);
        slipAngle = g - 0.95f * q * (g - slipAngle);
        return J;
    }

    /// <summary>One contact step of warm-up and wear; only on plain track or grippier, with wear on.</summary>
    void UpdateTyreTemperature()
    {
        if (!wear || materialFriction < 1f || b.Length < 3 || a.Length < 3 || originalB2 == 0f || originala2 == 0f) return;
        tyreTemp = Math.Clamp(tyreTemp + MathF.Abs(0.25f * slipVelo) / (100f * tyreHardness), 0f, 1f);
        if (tyreHot >= originalB2)
        {
            tyreWear = MathF.Abs(0.5f * slipVelo) / tyreHardness;
            b[2] = Math.Clamp(b[2] - tyreWear, 0.1f * originalB2, originalB2);
            maxSlip = maxSlipLower * b[2] / originalB2;
            a[2] = Math.Clamp(a[2] - tyreWear, 0.1f * originala2, originala2);
            maxAngle = maxAngleLower * a[2] / originala2;
        }
        if (originalB2 > tyreHot)
        {
            b[2] = 0.9f * originalB2 + tyreWarm * tyreTemp;
            tyreHot = b[2];
            maxSlip = maxSlipLower * b[2] / originalB2;
            a[2] = 0.9f * originala2 + tyreWarma2 * tyreTemp;
            maxAngle = maxAngleLower * a[2] / originala2;
        }
    }

    /// <summary>A tyre with wear on starts cold: 10 % below its authored grip, which it gains back as it slides.</summary>
    void StartColdTyre()
    {
        if (b.Length < 3 || a.Length < 3) return;
        tyreWarm = 0.1f * originalB2;
        tyreWarma2 = 0.1f * originala2;
        b[2] = originalB2 - tyreWarm;
        a[2] = originala2 - tyreWarma2;
        tyreHot = b[2];
        maxSlipLower = maxSlip;
        maxAngleLower = maxAngle;
        maxSlip *= 0.9f;
        maxAngle *= 0.9f;
    }

    public float[] GetACoefficients() => a;
    public float[] GetBCoefficients() => b;
    public float[] GetCCoefficients() => cCoefficients;
    public float UnitSlip => unitSlip;
    public float UnitAngle => unitAngle;

    /// <summary>Copies up to 14 longitudinal coefficients over the first entries; fewer than 3 are refused.</summary>
    public void SetBCoefficients(float[] values)
    {
        if (values == null || values.Length < 3 || values.Length > 14) return;
        if (b.Length <= 13) Array.Resize(ref b, 14);
        Array.Copy(values, b, values.Length);
        if (running) { originalB2 = values[2]; SetSuspension(); }
    }

    /// <summary>Copies a set of more than 14 lateral coefficients over the first entries (not longer than the stored set).</summary>
    public void SetACoefficients(float[] values)
    {
        if (values == null || values.Length <= 14) return;
        if (a.Length <= 14) Array.Resize(ref a, 15);
        if (values.Length > a.Length) return;
        Array.Copy(values, a, values.Length);
        if (running) { originala2 = values[2]; SetSuspension(); }
    }

    /// <summary>Copies a set of more than 17 aligning coefficients over the stored set (not longer than it).</summary>
    public void SetCCoefficients(float[] values)
    {
        if (values == null || values.Length <= 17 || values.Length > cCoefficients.Length) return;
        Array.Copy(values, cCoefficients, values.Length);
    }

    public float GetTyreTemp() => tyreTemp;
    public float GetTyreWear() => tyreWear;
    public bool GetWear() => wear;
    public void SetWear(bool value) => wear = value;
    public float GetTyreHardness() => tyreHardness;
    public void SetTyreHardness(float value) => tyreHardness = value;
    public float GetGrip() => grip;
    public void SetGrip(float value) => grip = value;
    public float GetSlipRatio() => slipRatio;
    public float GetSlipAngle() => slipAngle;
    public float GetSlipVelo() => slipVelo;
}
