/*
 * Checks how SceneObject.Instantiate turns a template hierarchy into a live one: which references
 * are remapped, which are shared, which fields start empty, and when Awake runs relative to
 * activation and placement. MakeTemplate builds a car with one wheel plus an unrelated object, and
 * fills a CarPart whose fields stand for the different copying cases. Each test clones that part
 * or its object and compares clone with source. xUnit creates the class anew for each test, so no
 * test sees another's host or template.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class TemplateTests : IDisposable
{
    readonly TestHost test = new();

    public void Dispose() => test.Dispose();

    [Serializable]
    public sealed class WheelRecord
    {
        public Transform? Model;
        public float Radius;
    }

    public struct Mount
    {
        public Transform? Point;
        public Vector3 Offset;
    }

    sealed class Shared { }

    sealed class CarPart : Behaviour
    {
        public Transform? Wheel;
        public SceneObject? Self;
        public CarPart? Sibling;
        public SceneObject? Outside;
        public Shared? Asset;
        public List<Transform> Wheels = new();
        public Transform[] WheelArray = Array.Empty<Transform>();
        public WheelRecord Record = new();
        public Mount[] Mounts = Array.Empty<Mount>();
        public float[,] Grid = new float[2, 2];
        public int Speed;
        /// <summary>
        /// Both markers keep a field out of the clone; this one resets to 0 where Speed, a plain
        /// int beside it, is carried over.
        /// </summary>
        [NonSerialized] public int Cache;
        [NotCloned] public readonly List<int> Scratch = new();
        public Action? Callback;
        public List<Action> Callbacks = new();
        public event Action? Changed;
        public readonly Dictionary<string, int> Lookup = new();
        public int Awakes;
        /// <summary>
        /// Taken inside Awake, so a test can tell whether the clone was already in place when it
        /// woke.
        /// </summary>
        public Vector3 PositionAtAwake;

        /// <summary>
        /// An event can be compared with null only inside its declaring type, so the tests need
        /// this property to look at it.
        /// </summary>
        public bool HasChangedHandler => Changed != null;
        protected internal override void Awake()
        {
            Awakes++;
            PositionAtAwake = Transform.Position;
        }
    }

    (SceneObject template, CarPart part, SceneObject outside) MakeTemplate()
    {
        // Made with the ordinary constructor and kept out of root's hierarchy, so a reference to
        // it has no counterpart in the clone and must stay as it is.
        var outside = new SceneObject("track");
        var root = SceneObject.CreateTemplate("car");
        var wheel = SceneObject.CreateTemplate("wheel");
        wheel.Transform.SetParent(root.Transform, keepWorldPose: false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var part = root.AddComponent<CarPart>();
        var other = wheel.AddComponent<CarPart>();
        part.Wheel = wheel.Transform;
        part.Self = root;
        part.Sibling = other;
        part.Outside = outside;
        part.Asset = new Shared();
        part.Wheels.Add(wheel.Transform);
        part.Wheels.Add(outside.Transform);
        part.WheelArray = new[] { wheel.Transform, root.Transform };
        part.Record = new WheelRecord { Model = wheel.Transform, Radius = 0.3f };
        part.Mounts = new[] { new Mount { Point = wheel.Transform, Offset = Vector3.UnitY } };
        part.Grid[1, 1] = 5f;
        part.Speed = 42;
        // From here on the values differ from what a new CarPart holds, so a zero, null or empty
        // field on the clone proves that nothing was copied.
        part.Cache = 7;
        part.Scratch.Add(1);
        part.Callback = () => { };
        part.Callbacks.Add(() => { });
        part.Changed += () => { };
        part.Lookup["a"] = 1;
        return (root, part, outside);
    }

    [Fact]
    public void ACloneReferencesItsOwnObjectsInsideAndSharesThoseOutside()
    {
        var (template, part, outside) = MakeTemplate();
        // Passing a component clones the whole object it sits on and returns the matching
        // component of the clone, which is why the wheel can be reached through it.
        var clone = SceneObject.Instantiate(part, new Vector3(0, 0, 10), Quaternion.Identity);
        var wheel = clone.Transform.GetChild(0);

        Assert.NotSame(part, clone);
        Assert.Same(wheel, clone.Wheel);
        Assert.Same(clone.SceneObject, clone.Self);
        Assert.Same(wheel.SceneObject.GetComponent<CarPart>(), clone.Sibling);
        Assert.Same(outside, clone.Outside);
        Assert.Same(part.Asset, clone.Asset);
        Assert.Equal(42, clone.Speed);

        Assert.NotSame(part.Wheels, clone.Wheels);
        // One list mixes both rules: entry 0 lies inside the template and is remapped to the
        // clone's wheel, entry 1 lies outside and is shared. Order is kept.
        Assert.Equal(new[] { wheel, outside.Transform }, clone.Wheels);
        Assert.Equal(new[] { wheel, clone.Transform }, clone.WheelArray);
        Assert.NotSame(part.Record, clone.Record);
        Assert.Same(wheel, clone.Record.Model);
        Assert.Equal(0.3f, clone.Record.Radius);
        Assert.Same(wheel, clone.Mounts[0].Point);
        // The source must still point at its own wheel; a remap written into a shared array would
        // have changed it here.
        Assert.Same(template.Transform.GetChild(0), part.Mounts[0].Point);
        Assert.Equal(5f, clone.Grid[1, 1]);
        Assert.NotSame(part.Grid, clone.Grid);
    }

    [Fact]
    public void MarkedFieldsDelegatesAndRuntimeCollectionsAreNotCopied()
    {
        var (_, part, _) = MakeTemplate();
        var clone = SceneObject.Instantiate(part, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0, clone.Cache);
        // The template's list holds one entry, so an empty one has to be a different list.
        // Assert.Empty also fails on null, so the clone must have a usable list.
        Assert.Empty(clone.Scratch);
        Assert.Null(clone.Callback);
        Assert.Empty(clone.Callbacks);
        Assert.False(clone.HasChangedHandler);
        Assert.NotSame(part.Lookup, clone.Lookup);
        Assert.Empty(clone.Lookup);
    }

    [Fact]
    public void ATemplateNeverWakesAndItsCloneWakesOnceInTheScene()
    {
        var (template, part, _) = MakeTemplate();
        // Runs a frame first, so that a template wrongly queued for waking would have had its
        // chance.
        test.Step();
        Assert.Equal(0, part.Awakes);
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);

        var clone = SceneObject.Instantiate(part, Vector3.Zero, Quaternion.Identity);
        // No frame has run since Instantiate, so the wake happens within the call itself.
        Assert.Equal(1, clone.Awakes);
        Assert.Same(test.Engine.Scenes.ActiveScene, clone.SceneObject.Scene);
        test.Step(3);
        Assert.Equal(1, clone.Awakes);
        Assert.Equal(0, part.Awakes);
    }

    [Fact]
    public void AnInactiveTemplateRootGivesAnInactiveClone()
    {
        var (template, part, _) = MakeTemplate();
        // A template reads as inactive in the hierarchy anyway, so it is the object's own flag
        // that the clone takes over. It then sleeps until SetActive(true), which wakes it at once.
        template.SetActive(false);
        var clone = SceneObject.Instantiate(part, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0, clone.Awakes);
        clone.SceneObject.SetActive(true);
        Assert.Equal(1, clone.Awakes);
    }

    [Fact]
    public void InstantiateUnderAParentPlacesTheCloneAtTheWorldPoseBeforeItWakes()
    {
        var (_, part, _) = MakeTemplate();
        var parent = new SceneObject("garage").Transform;
        // The parent is moved and turned so that local and world poses differ: (5, 1, 5) taken as
        // a local position would end up at (105, 1, -5) in the world.
        parent.SetPositionAndRotation(new Vector3(100, 0, 0), Quat.Euler(0, 90, 0));
        var pos = new Vector3(5, 1, 5);
        var rot = Quat.Euler(0, 45, 0);

        var clone = SceneObject.Instantiate(part, pos, rot, parent);

        Assert.Same(parent, clone.Transform.Parent);
        Assert.True(Vector3.Distance(pos, clone.Transform.Position) < 1e-4f, $"position {clone.Transform.Position}");
        Assert.True(Quat.Angle(rot, clone.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(pos, clone.PositionAtAwake) < 1e-4f, $"Awake saw {clone.PositionAtAwake}");
        // MakeTemplate put the wheel at local (1, 0, 2), so it must have followed the clone's root
        // to the new pose.
        Assert.True(Vector3.Distance(clone.Transform.TransformPoint(new Vector3(1, 0, 2)), clone.Wheel!.Position) < 1e-4f);
    }

    [Fact]
    public void InstantiateUnderAParentWithoutAPoseKeepsTheTemplatesLocalPose()
    {
        var (template, _, _) = MakeTemplate();
        template.Transform.LocalPosition = new Vector3(0, 2, 0);
        var parent = new SceneObject("garage").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var clone = SceneObject.Instantiate(template, parent);
        // Without a pose argument the template's local (0, 2, 0) is kept, and the parent's (10, 0,
        // 0) adds to it to give world (10, 2, 0).
        Assert.Equal(new Vector3(0, 2, 0), clone.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 2, 0), clone.Transform.Position);
        Assert.True(clone.ActiveInHierarchy);
    }
}
