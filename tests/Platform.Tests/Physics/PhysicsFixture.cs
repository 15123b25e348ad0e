/*
 * Gives physics tests a headless engine of their own, made by the constructor in a unique
 * temporary folder and disposed after the test, with helpers for building objects. Since xUnit
 * makes a new instance for every test case, no bodies carry over from one to the next.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A fresh headless host with helpers to build bodies and step whole seconds.</summary>
public abstract class PhysicsFixture : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly EngineHost Host;

    protected PhysicsFixture()
    {
        Log.WriteToStandardError = false;
        Host = EngineHost.CreateHeadless(dir);
        Host.FrameTime = 0.02f;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Looked up at each use, because loading a scene changes which one is active.
    /// </summary>
    protected PhysicsWorld World => PhysicsWorld.For(Host.Engine.Scenes.ActiveScene);

    /// <summary>
    /// Rounded, as a float division can land just under a whole number and the cast alone would
    /// drop a step: 0.2 s at 0.02 must give 10.
    /// </summary>
    protected void Seconds(float s) => Host.Step((int)MathF.Round(s / Host.FrameTime));

    protected static SceneObject StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        // No rigid body is added, which is what makes the box static.
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    protected static RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    protected static RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }
}
