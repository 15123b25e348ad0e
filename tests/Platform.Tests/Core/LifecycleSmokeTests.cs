/*
 * Tries the engine's basics on a headless host: a behaviour's callbacks from Awake to OnDestroy,
 * the start and wait of a sequence, and the direction that Euler angles give. Small behaviours
 * record what is called on them, and the tests step the host and compare the records.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class LifecycleSmokeTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public LifecycleSmokeTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
    }

    public void Dispose()
    {
        host.Dispose();
        // Runs after the host is disposed, and a folder that cannot be deleted does not fail the
        // test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void LifecycleRunsInOrder()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        host.Step(2);
        SceneObject.Destroy(obj);
        Assert.True(obj.Exists(), "destroy is deferred to the end of the frame");
        host.Step();
        Assert.False(obj.Exists());
        // Two Updates come from Step(2) and the third from the frame that ends with the
        // destruction, as the object lives until then.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "Update", "OnDisable", "OnDestroy" }, r.Calls);
    }

    sealed class Seq : Behaviour
    {
        public readonly List<string> Marks = new();
        public IEnumerator Run()
        {
            Marks.Add("a");
            yield return Wait.Seconds(0.1f);
            Marks.Add("b");
        }
    }

    [Fact]
    public void SequenceRunsFirstSegmentSynchronously()
    {
        var s = new SceneObject("s").AddComponent<Seq>();
        s.StartSequence(s.Run());
        Assert.Equal(new[] { "a" }, s.Marks);
        // Twice the 0.1 s wait, so rounding to whole frames cannot leave the sequence still
        // waiting.
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "a", "b" }, s.Marks);
    }

    /// <summary>
    /// Angles are in degrees: a y of 90 turns forward to +X and -90 to -X, while an x of 90 tips it
    /// down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void EulerAnglesFollowTheLeftHandedFrame(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var f = t.Forward;
        // Compared by distance, since float sines and cosines of 90 degrees leave small remainders
        // in place of exact zeros.
        Assert.True(Vector3.Distance(f, new Vector3(fx, fy, fz)) < 1e-4f, $"forward was {f}");
    }
}
