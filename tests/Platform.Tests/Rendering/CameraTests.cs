/*
 * Checks the camera's screen and world mapping, the choice of Camera.Main, and the triangle
 * winding handed to OpenGL. MakeCamera places a camera in the scene of a host that lives for one
 * test case. The mapping tests compare points with known pixels or send them there and back. The
 * Camera.Main tests alternate changes with frames, because the answer is kept between frames and
 * must still follow each change without waiting for the next one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each gets its own host. The
    /// Camera.Main tests need that: they expect the first camera they make to be the answer.
    /// </summary>
    readonly HostFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Angles are in degrees; with zero angles the camera looks along +z. The tag is left alone, so
    /// a test has to set it to make a main camera.
    /// </summary>
    Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void PointAheadLandsInTheMiddleAndRightIsRight()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The headless view is 1280 × 720, so its middle is (640, 360). Z carries the distance
        // ahead in world units, not a 0 to 1 depth.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f, "+x shows right of centre");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360f, "+y shows above centre (y down)");
    }

    [Theory]
    [InlineData(100f, 200f, 15f)]
    [InlineData(1200f, 50f, 3f)]
    [InlineData(640f, 700f, 80f)]
    public void ScreenPointsRoundTrip(float x, float y, float depth)
    {
        // Moved and turned on two axes, so a wrong sign or order in the view transform can't
        // cancel out as it could at the origin.
        var cam = MakeCamera(new Vector3(3, 2, -5), new Vector3(20, 30, 0));
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.True(MathF.Abs(back.X - x) < 0.05f && MathF.Abs(back.Y - y) < 0.05f && MathF.Abs(back.Z - depth) < 1e-3f, $"got {back}");
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Measures from the ray's own origin, so the check holds whether the ray starts at the
        // camera or further along the line of sight.
        var onRay = ray.GetPoint(Vector3.Distance(ray.Origin, world));
        Assert.True(Vector3.Distance(onRay, world) < 1e-2f, "the ray passes through the point");
    }

    [Fact]
    public void MainPrefersTheTaggedCamera()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With no tagged camera, an enabled untagged one is the answer.
        Assert.Same(first, Camera.Main);
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }

    // Main keeps its answer from frame to frame; each change that can alter it must still show at once.
    [Fact]
    public void MainKeptAcrossFramesStillFollowsTagsSwitchesAndDestruction()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        first.SceneObject.Tag = Camera.MainCameraTag;
        var other = MakeCamera(Vector3.Zero, Vector3.Zero);
        fx.Host.Step(2);
        Assert.Same(first, Camera.Main);
        fx.Host.Step(1);
        // No step comes between the tag changes and the read, so changing a tag must itself make
        // the kept answer invalid.
        first.SceneObject.Tag = "Untagged";
        other.SceneObject.Tag = Camera.MainCameraTag;
        Assert.True(ReferenceEquals(other, Camera.Main), "a camera tagged later wins within the same frame");
        fx.Host.Step(1);
        var late = MakeCamera(Vector3.Zero, Vector3.Zero);
        late.SceneObject.Tag = Camera.MainCameraTag;
        // Now first is untagged, other is tagged but off, and late is tagged and on, so only late
        // qualifies.
        other.SceneObject.SetActive(false);
        Assert.True(ReferenceEquals(late, Camera.Main), "a switched-off camera is no longer the main one");
        fx.Host.Step(1);
        // Destroyed at once and read without a step, while other is still off; that leaves first,
        // which lost its tag earlier.
        SceneObject.DestroyImmediate(late.SceneObject);
        Assert.True(ReferenceEquals(first, Camera.Main), "with the tagged ones gone the first enabled camera stands in");
    }

    // With the tagged camera off (intro shots, the finish), the stand-in is kept too; each change
    // that makes another camera the answer must still show at once.
    [Fact]
    public void StandInKeptWhileTheTaggedCameraIsOffStillGivesWayAtOnce()
    {
        var holder = new SceneObject("holder");
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        tagged.Transform.SetParent(holder.Transform, false);
        // Switches the tagged camera off through its parent. Its own Enabled and active flags stay
        // as they were, so the lookup must heed the state of the whole chain.
        holder.SetActive(false);
        var shot = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        fx.Host.Step(2);
        Assert.Same(shot, Camera.Main);
        Assert.Same(shot, Camera.Main);
        shot.Enabled = false;
        Assert.True(ReferenceEquals(second, Camera.Main), "a stand-in switched off gives way to the next camera");
        shot.Enabled = true;
        fx.Host.Step(1);
        // Both untagged cameras are on again, and the one made first wins.
        Assert.Same(shot, Camera.Main);
        holder.SetActive(true);
        Assert.True(ReferenceEquals(tagged, Camera.Main), "the tagged camera's object switched back on wins at once");
        holder.SetActive(false);
        // The tagged camera is off again through its parent, so second becomes the only usable
        // tagged one.
        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.True(ReferenceEquals(second, Camera.Main), "a stand-in's rival tagged later wins at once");
        SceneObject.DestroyImmediate(second.SceneObject);
        Assert.True(ReferenceEquals(shot, Camera.Main), "a destroyed answer is looked up again");
    }

    // Front faces must come out counter-clockwise in OpenGL's window space (its default front face)
    // after the z mirror; faces turned away must come out clockwise and be culled.
    [Theory]
    [InlineData(0f, 0f, -4f, 0f, 0f)]
    [InlineData(3f, 2.5f, -3f, 30f, -45f)]
    [InlineData(-2f, -3f, 2f, -50f, 135f)]
    public void ZMirrorKeepsFrontFacesCounterClockwiseForOpenGl(float px, float py, float pz, float pitch, float yaw)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), Vector3.Zero);
        cam.Transform.LookAt(Vector3.Zero);
        var vp = cam.GlViewProjection(16f / 9f);
        var cube = Primitives.Cube();
        var model = Matrix4x4.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, 0);
        var v = cube.Vertices;
        var t = new int[cube.Triangles.Length];
        // The reordered indices go into a separate array, so the cube's own list stays as it was.
        GlConventions.ToGlWinding(cube.Triangles, t);
        int front = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 Ndc(int k)
            {
                // System.Numerics multiplies row vectors from the left, so the model matrix comes
                // before view-projection. Dividing by W keeps the winding only for points in front
                // of the camera, hence camera positions 4 to 5 m from the cube's centre.
                var clip = Vector4.Transform(new Vector4(v[k], 1f), model * vp);
                return new Vector2(clip.X / clip.W, clip.Y / clip.W);
            }
            var a = Ndc(t[i]); var b = Ndc(t[i + 1]); var c = Ndc(t[i + 2]);
            // Example: a (0,0), b (1,0), c (0,1) gives 1 × 1 - 0 × 0 = 1, counter-clockwise with y
            // up.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y); // > 0: counter-clockwise
            var normal = Vector3.TransformNormal(cube.Normals[t[i]], model);
            // Reads the triangle in the opposite order to t. That cross product must point along
            // the face's normal, which shows the reordering only reversed the winding and didn't
            // mix up corners.
            Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 2]] - v[t[i]], v[t[i + 1]] - v[t[i]]), cube.Normals[t[i]]) > 0f, "reversed handover keeps the face");
            var centre = Vector3.Transform((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f, model);
            // Under perspective, visibility depends on the direction from the face to the camera,
            // not on where the camera points.
            bool facesCamera = Vector3.Dot(normal, cam.Transform.Position - centre) > 0f;
            Assert.True(facesCamera == signedArea > 0f, $"triangle {i / 3}: faces camera {facesCamera}, area {signedArea}");
            if (facesCamera) front++;
        }
        // From outside, one to three faces of a cube are visible, at two triangles each. The lower
        // bound also keeps the test from passing with no front face seen.
        Assert.InRange(front, 2, 6);
    }
}
