using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>
/// Tyre smoke, grass, sand and surface particles, spread along the path a wheel travelled since its
/// last emission. The callers keep each wheel's last point and time; every function returns
/// <c>pos</c> for them to store. An emitter or particle system that is not there emits nothing.
/// </summary>
public partial class QORASkidmarks
{
    /// <summary>Alpha of tyre smoke (50 of 255).</summary>
    static readonly Color SmokeColor = new(1f, 1f, 1f, 50f / 255f);
    /// <summary>Last points within this of <c>pos</c> restart there, metres; a surface emitter restarts beyond <see cref="JumpDistance"/>.</summary>
    const float RestartDistance = 0.1f, JumpDistance = 1f;
    /// <summary>A last emission older than this counts as stale, seconds.</summary>
    const float StaleSeconds = 1f;

    /// <summary>Tyre smoke from the track material's first emitter.</summary>
    public Vector3 addSmoke(Vector3 pos, Vector3 normal, float intensity, Vector3 wheelVelo, float slipVelo, Vector3 lasSmoke, float lastEmitTime, float radius, bool wheelspin)
    {
        var ps = FirstSystem(trackPhysicMaterial);
        if (ps == null) return pos;
        float now = GameTime.Time;
        var from = lasSmoke;
        float t = lastEmitTime;
        if (Vector3.Distance(from, pos) < RestartDistance) { from = pos; t = now; }
        float rate = ps.RateOverTime;
        int n = t == now ? ps.MaxParticles : Count(rate, t, now);
        n = Cap(n, rate);
        if (n < 1) return pos;
        float v = MathF.Abs(slipVelo);
        float k = MathF.Max(1f, wheelVelo.Length() / 10f);
        float s = ps.StartSize / 30f;
        float minSize = k * MathF.Min(v * 0.5f, minSizeMaxSmoke) * s, maxSize = k * MathF.Min(v, maxSizeMaxSmoke) * s;
        float minLife = wheelspin ? MathF.Min(v / 25f, minEnergyMaxSmoke) : MathF.Min(v / 15f, minEnergyMaxSmoke);
        float maxLife = wheelspin ? MathF.Min(v / 30f, maxEnergyMaxSmoke) : MathF.Min(v / 10f, maxEnergyMaxSmoke);
        for (int j = 0; j < n; j++)
            ps.Emit(Along(from, pos, j, n), wheelVelo * 0.2f, LooksRandom.Range(minSize, maxSize), LooksRandom.Range(minLife, maxLife), SmokeColor);
        return pos;
    }

    /// <summary>Grass from the grass material's first emitter; the rate follows the intensity.</summary>
    public Vector3 addGrass(Vector3 pos, Vector3 normal, float intensity, Vector3 wheelVelo, Transform? w, Vector3 lasSmoke, float lastEmitTime)
    {
        var e = FirstEmitter(grassPhysicMaterial);
        var ps = e?.particles;
        if (e == null || ps == null) return pos;
        float now = GameTime.Time;
        var from = lasSmoke;
        float t = lastEmitTime;
        if (Vector3.Distance(from, pos) < RestartDistance) { from = pos; t = now; }
        if (now - t > StaleSeconds) t = now;
        float rate = ps.RateOverTime * MathF.Min(intensity, 1f);
        int n = Count(rate, t, now);
        if (n == 0) n = 1;
        n = Cap(n, rate);
        for (int j = 0; j < n; j++)
            ps.Emit(Along(from, pos, j, n), wheelVelo * 0.2f, LooksRandom.Range(e.minSizeMaxSmoke, e.maxSizeMaxSmoke) / 30f,
                LooksRandom.Range(e.minEnergyMaxSmoke, e.maxEnergyMaxSmoke), ps.StartColor);
        return pos;
    }

    /// <summary>Sand (powder) from the sand material's first emitter; the size follows the intensity.</summary>
    public Vector3 addPowder(Vector3 pos, Vector3 normal, float intensity, Vector3 wheelVelo, Transform? w, Vector3 lasSmoke, float lastEmitTime)
    {
        var e = FirstEmitter(sandPhysicMaterial);
        var ps = e?.particles;
        if (e == null || ps == null) return pos;
        float now = GameTime.Time;
        var from = lasSmoke;
        float t = lastEmitTime;
        if (Vector3.Distance(from, pos) < RestartDistance) from = pos;
        if (now - t > StaleSeconds) t = now;
        float rate = ps.RateOverTime;
        int n = Count(rate, t, now);
        if (n == 0) n = 1;
        n = Cap(n, rate);
        float scale = MathF.Min(intensity, 1f);
        for (int j = 0; j < n; j++)
            ps.Emit(Along(from, pos, j, n), wheelVelo * 0.2f, scale * LooksRandom.Range(e.minSizeMaxSmoke, e.maxSizeMaxSmoke),
                LooksRandom.Range(e.minEnergyMaxSmoke, e.maxEnergyMaxSmoke), ps.StartColor);
        return pos;
    }

    /// <summary>Particles of emitter <paramref name="particleIndex"/> of listed material <paramref name="materialIndex"/>.</summary>
    public Vector3 addParticle(Vector3 pos, Vector3 normal, float intensity, Vector3 wheelVelo, QORAWheel wheel, Vector3 lasSmoke, float lastEmitTime, int materialIndex, int particleIndex)
    {
        if ((uint)materialIndex >= (uint)physicsMaterials.Count) return pos;
        var list = physicsMaterials[materialIndex].newParticlesEmitters;
        if ((uint)particleIndex >= (uint)list.Count) return pos;
        var e = list[particleIndex];
        var ps = e?.particles;
        if (e == null || ps == null) return pos;
        float now = GameTime.Time;
        var from = lasSmoke;
        float t = lastEmitTime;
        if (Vector3.Distance(from, pos) > JumpDistance) { from = pos; t = now; }
        float rate = ps.RateOverTime;
        int n = Cap(Count(rate, t, now), rate);
        if (n < 1) return pos;
        float v = MathF.Abs(wheel.slipVelo);
        float k = MathF.Max(1f, wheelVelo.Length() / 10f);
        float minSize = k * MathF.Min(v * 0.5f, e.minSizeMaxSmoke) / 30f, maxSize = k * MathF.Min(v, e.maxSizeMaxSmoke) / 30f;
        float minLife = e.minEnergyMaxSmoke, maxLife = e.maxEnergyMaxSmoke;
        if (e.wheelSpeed)
        {
            minLife = e.wheelSpin ? MathF.Min(v / 25f, e.minEnergyMaxSmoke) : MathF.Min(v / 15f, e.minEnergyMaxSmoke);
            maxLife = e.wheelSpin ? MathF.Min(v / 30f, e.maxEnergyMaxSmoke) : MathF.Min(v / 10f, e.maxEnergyMaxSmoke);
        }
        for (int j = 0; j < n; j++)
            ps.Emit(Along(from, pos, j, n), wheelVelo * 0.2f, LooksRandom.Range(minSize, maxSize), LooksRandom.Range(minLife, maxLife), ps.StartColor);
        return pos;
    }

    static QORANewParticles? FirstEmitter(QORAPhysicsMaterials? m) =>
        m != null && m.newParticlesEmitters.Count > 0 ? m.newParticlesEmitters[0] : null;

    static ParticleSystem? FirstSystem(QORAPhysicsMaterials? m) => FirstEmitter(m)?.particles;

    /// <summary>Whole particles due at <paramref name="rate"/> per second between <paramref name="from"/> and <paramref name="to"/>.</summary>
    static int Count(float rate, float from, float to) => (int)(MathF.Ceiling(rate * to) - MathF.Ceiling(rate * from));

    /// <summary>No burst outgrows one second's worth of the rate.</summary>
    static int Cap(int n, float rate) => rate < n ? (int)MathF.Ceiling(rate) : n;

    static Vector3 Along(Vector3 from, Vector3 to, int j, int n) => from + (to - from) * MathF.Min(1f, j / (float)n);
}
