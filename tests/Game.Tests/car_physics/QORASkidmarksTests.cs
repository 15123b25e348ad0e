/*
 * Checks how skid marks are stored, meshed and turned into particles, each test on its own
 * headless engine made in the constructor and torn down in Dispose. Marks go in through direct
 * AddSkidMark calls, whose returned index is passed to the next call to join a strip, and the
 * quads are counted after a host step. The particle tests hang an emitter on a surface material,
 * call the add method directly and count at once, with no step in between.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The skid-mark ring, its mesh and the particle emission, on a headless host.</summary>
public class QORASkidmarksTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public QORASkidmarksTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        host.FrameTime = 0.02f;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static QORASkidmarks Manager(int maxMarks = 1024)
    {
        var o = new SceneObject("Skidmarks");
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        var s = o.AddComponent<QORASkidmarks>();
        s.maxMarks = maxMarks;
        return s;
    }

    [Fact]
    public void AStripsSecondSectionGivesTheFirstItsEdgesAndMakesOneQuad()
    {
        var s = Manager();
        host.Step(1);
        // Index -1 starts a new strip, and the intensity of 3 is stored as 1.
        Assert.Equal(0, s.AddSkidMark(Vector3.Zero, Vector3.UnitY, 3f, -1, 0.4f));
        Assert.Equal(1f, s.Sections[0].intensity);
        // A negative intensity stores nothing and returns -1, so numMarks stays at 1 and the strip
        // goes on from section 0 below.
        Assert.Equal(-1, s.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.5f, 0, 0.4f));
        Assert.Equal(1, s.numMarks);
        host.Step(1);
        Assert.Equal(0, s.QuadCount);
        Assert.Equal(1, s.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.5f, 0, 0.4f));
        var first = s.Sections[0];
        Assert.Equal(0.4f, Vector3.Distance(first.posl, first.posr), 4);
        host.Step(1);
        Assert.Equal(1, s.QuadCount);
        Assert.Equal(0.02f, s.Sections[1].pos.Y, 4);
    }

    [Fact]
    public void TheRingDropsQuadsWhosePredecessorWasOverwritten()
    {
        var s = Manager();
        host.Step(1);
        int last = -1;
        // Mark 1024 lands in slot 0 again, at 1024 * 0.5 = 512 m, over the strip's first section.
        for (int i = 0; i < 1025; i++) last = s.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 1f, last, 0.3f);
        host.Step(1);
        Assert.Equal(1024f * 0.5f, s.Sections[0].pos.Z, 3);
        // Mark 1 has lost mark 0 and so its quad; the expected count is one below the 1023 links
        // left among the held marks.
        Assert.Equal(1022, s.QuadCount);
        var version = s.Mesh!.Version;
        host.Step(2);
        Assert.Equal(version, s.Mesh.Version);
    }

    static ParticleSystem Emitter(QORASkidmarks.QORAPhysicsMaterials material, float rate, int max = 200)
    {
        var ps = new SceneObject("Emitter").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = rate;
        ps.MaxParticles = max;
        // The system must not emit by itself, so that ParticleCount shows just what the add call
        // under test emitted.
        ps.Stop(clear: true);
        material.newParticlesEmitters.Add(new QORASkidmarks.QORANewParticles { particles = ps });
        return ps;
    }

    [Fact]
    public void GrassFollowsItsIntensityAndAStaleLastEmissionGivesOneParticle()
    {
        var s = Manager();
        var ps = Emitter(s.grassPhysicMaterial, rate: 50f);
        host.Step(300);
        var pos = new Vector3(5f, 0f, 0f);
        Assert.Equal(pos, s.addGrass(pos, Vector3.UnitY, 0f, Vector3.Zero, null, Vector3.Zero, GameTime.Time - 5f));
        Assert.Equal(0, ps.ParticleCount);
        // Five seconds at a rate of 50 would be 250 particles; a gap that long counts as stale and
        // gives one.
        s.addGrass(pos, Vector3.UnitY, 1f, Vector3.Zero, null, Vector3.Zero, GameTime.Time - 5f);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void StandingSmokeBurstsUpToOneSecondOfItsRate()
    {
        var s = Manager();
        var ps = Emitter(s.trackPhysicMaterial, rate: 30f, max: 500);
        host.Step(200);
        var pos = new Vector3(1f, 0f, 1f);
        // Three seconds at a rate of 30 would be 90 particles, well under the 500 allowed, so the
        // 30 expected come from the one-second cap.
        s.addSmoke(pos, Vector3.UnitY, 1f, Vector3.Zero, 10f, pos + new Vector3(0.05f, 0f, 0f), GameTime.Time - 3f, 0.3f, false);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void EmissionWithoutItsEmitterEmitsNothingAndReturnsThePoint()
    {
        var s = Manager();
        host.Step(1);
        var pos = new Vector3(2f, 0f, 3f);
        Assert.Equal(pos, s.addSmoke(pos, Vector3.UnitY, 1f, Vector3.One, 20f, Vector3.Zero, 0f, 0.3f, true));
        Assert.Equal(pos, s.addPowder(pos, Vector3.UnitY, 1f, Vector3.One, null, Vector3.Zero, 0f));
        s.physicsMaterials.Add(new QORASkidmarks.QORAPhysicsMaterials());
        s.physicsMaterials[0].newParticlesEmitters.Add(new QORASkidmarks.QORANewParticles());
        var wheel = new SceneObject("Wheel").AddComponent<QORAWheel>();
        Assert.Equal(pos, s.addParticle(pos, Vector3.UnitY, 1f, Vector3.One, wheel, Vector3.Zero, 0f, 0, 0));
        // The call above finds an entry with no particle system; here the indices 3 and 7 point
        // past the entries added.
        Assert.Equal(pos, s.addParticle(pos, Vector3.UnitY, 1f, Vector3.One, wheel, Vector3.Zero, 0f, 3, 7));
    }
}
