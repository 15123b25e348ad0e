using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Camera-facing particles in world space: emitted at <see cref="RateOverTime"/> per second while
/// playing, or one at a time with <see cref="Emit(int)"/> and <see cref="Emit(Vector3, Vector3, float, float, Color)"/>;
/// each lives <see cref="StartLifetime"/> seconds, flies out of a cone at <see cref="StartSpeed"/> m/s,
/// and its colour and size run from start to end over its life. Runs on scaled time. The
/// particles are one mesh rebuilt after the cameras have moved; nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    protected internal override bool IsEffect => true;

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    [NotCloned] Particle[] particles = Array.Empty<Particle>();
    [NotCloned] int count;
    [NotCloned] float emitDebt, playTime;
    [NotCloned] bool playing;
    [NotCloned] Mesh? mesh;
    [NotCloned] bool builtEmpty;
    [NotCloned] Vector3[] vertices = Array.Empty<Vector3>();
    [NotCloned] Color[] colors = Array.Empty<Color>();
    int maxParticles = 200;

    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Clamp(value, 1, 10000); }
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    public float StartLifetime { get; set; } = 1.5f;
    /// <summary>Metres per second along the emission direction.</summary>
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Metres across at birth.</summary>
    public float StartSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of a particle's life (the start colour times this at birth).</summary>
    public Color EndColor { get; set; } = Color.White with { A = 0f };
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;
    /// <summary>Half-angle in degrees of the cone the particles leave along the object's forward axis.</summary>
    public float ConeAngle { get; set; } = 15f;
    /// <summary>Radius in metres of the disc they start from.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Multiple of gravity (9.81 m/s² down); negative rises like smoke.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Seconds of one cycle; with <see cref="Loop"/> off, emission stops after it.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => playing;
    public int ParticleCount => count;

    public override Mesh? RenderMesh => mesh;
    public override Matrix4x4 RenderMatrix => Matrix4x4.Identity;
    public override Bounds Bounds => mesh?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);

    protected internal override void Awake()
    {
        if (SharedMaterial == null)
        {
            SharedMaterial = new Material(ShaderNames.Unlit) { Name = "particles", Transparent = true, MainTexture = SoftTextures.Spot };
        }
        Allocate();
        if (PlayOnAwake) Play();
    }

    void Allocate()
    {
        if (particles.Length == maxParticles) return;
        particles = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        vertices = new Vector3[maxParticles * 4];
        colors = new Color[maxParticles * 4];
        var uv = new Vector2[maxParticles * 4];
        var tris = new int[maxParticles * 6];
        for (int i = 0; i < maxParticles; i++)
        {
            uv[i * 4] = new Vector2(0, 1); uv[i * 4 + 1] = new Vector2(0, 0); uv[i * 4 + 2] = new Vector2(1, 0); uv[i * 4 + 3] = new Vector2(1, 1);
            int v = i * 4, t = i * 6;
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2; tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        mesh ??= new Mesh("particles");
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Colors = colors;
        mesh.Uv = uv;
        mesh.Triangles = tris;
    }

    public void Play() { playing = true; playTime = 0f; }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now from the shape.</summary>
    public void Emit(int n)
    {
        Allocate();
        for (int i = 0; i < n; i++) SpawnFromShape();
    }

    /// <summary>Emits one particle with its own values.</summary>
    public void Emit(Vector3 position, Vector3 velocity, float size, float lifetime, Color color)
    {
        Allocate();
        if (count >= particles.Length) return;
        particles[count++] = new Particle { Position = position, Velocity = velocity, Size = size, Lifetime = MathF.Max(0.01f, lifetime), Color = color };
    }

    void SpawnFromShape()
    {
        if (count >= particles.Length) return;
        var t = Transform;
        float yaw = LooksRandom.Range(-ConeAngle, ConeAngle), pitch = LooksRandom.Range(-ConeAngle, ConeAngle);
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(pitch, yaw, 0f));
        var offset = ShapeRadius > 0f ? new Vector3(LooksRandom.Range(-ShapeRadius, ShapeRadius), LooksRandom.Range(-ShapeRadius, ShapeRadius), 0f) : Vector3.Zero;
        particles[count++] = new Particle
        {
            Position = t.TransformPoint(offset),
            Velocity = t.TransformDirection(dir) * StartSpeed,
            Size = StartSize,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Color = StartColor,
        };
    }

    protected internal override void Update()
    {
        Allocate();
        // Most systems (a car's smoke and flames) sit idle most of the time: nothing to age or emit.
        if (!playing && count == 0) return;
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        if (playing)
        {
            playTime += dt;
            if (!Loop && playTime >= Duration) playing = false;
            else
            {
                emitDebt += RateOverTime * dt;
                while (emitDebt >= 1f) { emitDebt -= 1f; SpawnFromShape(); }
            }
        }
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    [NotCloned] RenderSystem? renderSystem;

    protected internal override void LateUpdate()
    {
        renderSystem ??= Engine.Current?.GetSystem<RenderSystem>();
        // With no picture drawn nobody sees the quads: they are built on the next drawn frame.
        if (renderSystem is { DrawsPicture: false }) { builtEmpty = false; return; }
        BuildMesh();
    }

    void BuildMesh()
    {
        if (mesh == null) return;
        // An empty system keeps its collapsed quads: most wheels' smoke and flames are idle most of the time.
        if (count == 0 && builtEmpty) return;
        builtEmpty = count == 0;
        var cam = Camera.Main;
        var right = cam != null ? cam.Transform.Right : Vector3.UnitX;
        var up = cam != null ? cam.Transform.Up : Vector3.UnitY;
        for (int i = 0; i < particles.Length; i++)
        {
            int v = i * 4;
            if (i >= count) { vertices[v] = vertices[v + 1] = vertices[v + 2] = vertices[v + 3] = Transform.Position; continue; }
            ref var p = ref particles[i];
            float life = p.Age / p.Lifetime;
            float half = p.Size * Mathf.LerpUnclamped(1f, EndSizeMultiplier, life) * 0.5f;
            var r = right * half; var u = up * half;
            vertices[v] = p.Position - r - u; vertices[v + 1] = p.Position - r + u;
            vertices[v + 2] = p.Position + r + u; vertices[v + 3] = p.Position + r - u;
            var c = Color.Lerp(p.Color, p.Color * EndColor, life);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
        }
        mesh.Vertices = vertices;
        mesh.Colors = colors;
    }
}
