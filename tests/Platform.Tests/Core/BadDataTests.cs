/*
 * Pins down which exceptions get out of the engine: InvalidDataException leaves both a scene load
 * and a frame, while another exception thrown from Update is caught and counted. Two small
 * behaviours throw one kind each at every Update, and a TestHost runs the frames.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>A bad data file ends the game wherever it is read; the frame's guards let it through.</summary>
public class BadDataTests
{
    sealed class ReadsBadData : Behaviour
    {
        protected internal override void Update() => throw new InvalidDataException("cars.json: car 3, field 'name': must be text");
    }

    sealed class Faulty : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("an ordinary fault");
    }

    [Fact]
    public void ABadDataFileReadWhileASceneIsBuiltEndsTheLoad()
    {
        var catalog = new SceneCatalog().Add(-1, "bad", _ => throw new InvalidDataException("tracks/forest-00.json: field 'lengthM' is missing or malformed"));
        using var test = new TestHost(catalog);
        var ex = Assert.Throws<InvalidDataException>(() => test.Host.LoadScene("bad"));
        Assert.Contains("lengthM", ex.Message);
    }

    [Fact]
    public void ABadDataFileReadInAFrameEndsTheFrameWhileOtherFaultsAreLoggedAndSkipped()
    {
        using var test = new TestHost();
        test.Engine.MakeCurrent();
        new SceneObject("faulty").AddComponent<Faulty>();
        test.Step(2);
        Assert.True(test.Engine.CaughtExceptions > 0, "an ordinary fault should be caught and the frame go on");
        // The faulty object is still in the scene, so the next frame holds both kinds of fault,
        // and the bad data must get past the same guard that catches the other.
        new SceneObject("reader").AddComponent<ReadsBadData>();
        Assert.Throws<InvalidDataException>(() => test.Step());
    }
}
