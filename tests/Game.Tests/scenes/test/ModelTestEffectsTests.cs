/*
 * Drives the stunt car headless and checks the skid marks, particles and allocations it causes,
 * and that drawing and sound do not alter the drive. Tests start a host through Load, which turns
 * option strings into engine options, and then find the scene's objects by type or name. Stunts
 * wraps a whole run into one tuple so that two runs can be compared. The host lives in a field, so
 * Dispose can release it even after a failed assertion.
 */
using Platform.Tests.Core;
using Platform.Core;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Scenes.Test;
using Xunit;

namespace Game.Tests.scenes.test;

/// <summary>The model-test scene's tyre effects and damage, headless, with the stunt driver.</summary>
public class ModelTestEffectsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    EngineHost? host;

    public ModelTestEffectsTests() => Log.WriteToStandardError = false;

    /// <summary>
    /// The host is disposed before its directory is deleted, as it may still hold files there; an
    /// IOException during the clean-up does not fail the test.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each flag is "name=value" or a bare name: "surface=grass" sets surface to grass, and a bare
    /// name gets "true". Flags are applied after the stunts default and can override it.
    /// </summary>
    void Load(float frameTime, params string[] flags)
    {
        var catalog = new SceneCatalog().Add(-1, "model-test", ModelTestScene.Build);
        host = EngineHost.CreateHeadless(dir, catalog, 3);
        host.FrameTime = frameTime;
        var options = new Dictionary<string, string> { ["stunts"] = "true" };
        foreach (var f in flags)
        {
            var kv = f.Split('=');
            options[kv[0]] = kv.Length > 1 ? kv[1] : "true";
        }
        host.Engine.Options = options;
        host.LoadScene("model-test");
    }

    static ParticleSystem System(string name) => Scene.FindByName(name)!.GetComponent<ParticleSystem>()!;

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    [InlineData(0.05f)]
    public void SlidesLayMarksAndSmokeAtAnyFrameRate(float frameTime)
    {
        Load(frameTime);
        var skid = Scene.FindFirst<QORASkidmarks>()!;
        int smoke = 0;
        // The run lasts ten simulated seconds at any rate: about 500 steps at 0.02 s, but 2,000 at
        // 0.005 s.
        for (int i = 0; i < (int)(10f / frameTime); i++)
        {
            host!.Step(1);
            // The peak is kept because smoke may have faded by the last frame, whereas marks can
            // be counted at the end.
            smoke = Math.Max(smoke, System("Tyre Smoke").ParticleCount);
        }
        Assert.True(skid.numMarks > 10, $"a sliding car lays skid marks at a frame time of {frameTime} s; it laid {skid.numMarks}");
        Assert.True(skid.QuadCount > 0, "the marks are built into the mesh");
        Assert.True(smoke > 0, "a sliding car smokes");
    }

    [Fact]
    public void WarmedUpEffectsAllocateNothingPerFrame()
    {
        Load(0.02f);
        // Two rounds of the stunts: marks, smoke, flames and brake lights have all been through once.
        // The car's sounds answer for their own allocations; this measures the look.
        var sound = Scene.FindFirst<QORASoundController>();
        if (sound != null) sound.Enabled = false;
        // 24 s at 0.02 s a frame is 1,200 warm-up steps, and the 600 measured steps cover another
        // 12 s.
        host!.StepSeconds(24f);
        long before = Allocations.Mark();
        host.Step(600);
        // Whole-number division drops the remainder, so a total below 600 bytes across the window
        // counts as zero per frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.True(perFrame == 0, $"the sliding car's marks, particles and lights should allocate nothing per frame; they allocated {perFrame} bytes");
    }

    [Theory]
    [InlineData("track", "Tyre Smoke")]
    [InlineData("grass", "Grass Particles")]
    [InlineData("sand", "Sand Particles")]
    public void AWheelsFirstParticlesStartAtTheWheel(string surface, string system)
    {
        Load(0.02f, "surface=" + surface);
        // Unused particle slots sit on the manager: put it well away from the world's origin.
        Scene.FindFirst<QORASkidmarks>()!.Transform.Position = new System.Numerics.Vector3(0f, -50f, 0f);
        var ps = System(system);
        // Stops at the first frame that has particles, so the positions checked are those of fresh
        // ones; after 400 steps, or 8 s, it gives up.
        for (int i = 0; i < 400 && ps.ParticleCount == 0; i++) host!.Step(1);
        Assert.True(ps.ParticleCount > 0, $"the car throws {system} on {surface}");
        // Unused slots lie 50 m down with the manager and pass the distance test, so a vertex
        // within 3 m of the origin means a particle was born in the wrong place.
        foreach (var v in ps.RenderMesh!.Vertices)
            Assert.True(v.Length() > 3f, $"no {system} particle starts at the world origin; one is at {v}");
    }


    /// <summary>Ten seconds of stunts, seen and heard or neither: where the car is, how it moves, the race's next number, the smoke seen and the marks laid.</summary>
    (System.Numerics.Vector3 place, System.Numerics.Vector3 velocity, float nextDraw, int smoke, int marks) Stunts(string surface, bool seenAndHeard)
    {
        // One test calls this twice, and Load overwrites the field, so the earlier host must be
        // released first.
        host?.Dispose();
        Load(0.02f, "surface=" + surface);
        // A seen run gets a sound device and keeps drawing; an unseen run turns drawing off and
        // gets no device.
        if (seenAndHeard) host!.Engine.GetSystem<Platform.Audio.AudioSystem>()!.UseDevice(new Game.Tests.car_physics.HeardDevice());
        else host!.Engine.GetSystem<RenderSystem>()!.DrawsPicture = false;
        int smoke = 0;
        for (int i = 0; i < 500; i++)
        {
            host.Step(1);
            foreach (var name in new[] { "Tyre Smoke", "Grass Particles", "Sand Particles" })
                smoke = Math.Max(smoke, Scene.FindByName(name)?.GetComponent<ParticleSystem>()?.ParticleCount ?? 0);
        }
        var body = Scene.FindFirst<QORACarControllInput>()!.SceneObject.GetComponent<Platform.Physics.RigidBody>()!;
        // Drawing the next random number shows whether both runs used the generator equally often:
        // one extra draw for an effect would shift it.
        return (body.Transform.Position, body.Velocity, GameRandom.Value, smoke, Scene.FindFirst<QORASkidmarks>()!.numMarks);
    }

    [Theory]
    [InlineData("track")]
    [InlineData("grass")]
    [InlineData("sand")]
    public void TheStuntsGoTheSameWhetherTheyAreSeenAndHeardOrNot(string surface)
    {
        var seen = Stunts(surface, seenAndHeard: true);
        var unseen = Stunts(surface, seenAndHeard: false);
        Assert.True(seen.smoke > 0, $"seen, the car throws particles on {surface}");
        Assert.Equal(0, unseen.smoke);
        // These floats are compared exactly, without tolerance, because both runs start from the
        // same seed and take the same steps.
        Assert.Equal(seen.place, unseen.place);
        Assert.Equal(seen.velocity, unseen.velocity);
        Assert.Equal(seen.nextDraw, unseen.nextDraw);
        Assert.Equal(seen.marks, unseen.marks);

        // The marks laid unseen are built into the mesh on the first drawn frame.
        var skid = Scene.FindFirst<QORASkidmarks>()!;
        // Quads are checked on the track alone; the other surfaces still have their mark counts
        // compared above.
        if (surface == "track") Assert.Equal(0, skid.QuadCount);
        host!.Engine.GetSystem<RenderSystem>()!.DrawsPicture = true;
        host.Step(1);
        if (surface == "track") Assert.True(skid.QuadCount > 0, "drawn again, the marks laid unseen show");
    }
}
