using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

public static partial class QORAUtility
{
    /// <summary>Geometry helpers and the race-time text that every time display of the framework uses.</summary>
    public static class Extensions
    {
        const int SecondsPerHour = 3600;
        const int SecondsPerMinute = 60;
        const float HundredthsPerSecond = 100f;

        /// <summary>
        /// A box that tightly encloses, in world space, the vertices of every mesh drawn by a mesh
        /// renderer under <paramref name="_myTransform"/> (its own included); the zero box when there is none.
        /// </summary>
        public static Bounds GetExactBounds(Transform _myTransform)
        {
            var box = new Bounds(Vector3.Zero, Vector3.Zero);
            bool any = false;
            foreach (var renderer in _myTransform.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
                if (mesh == null || mesh.VertexCount == 0) continue;
                var toWorld = renderer.Transform.LocalToWorldMatrix;
                var vertices = mesh.Vertices;
                var first = Vector3.Transform(vertices[0], toWorld);
                var meshBox = new Bounds(first, Vector3.Zero);
                for (int i = 1; i < vertices.Length; i++) meshBox.Encapsulate(Vector3.Transform(vertices[i], toWorld));
                if (any) box.Encapsulate(meshBox);
                else box = meshBox;
                any = true;
            }
            return box;
        }

        /// <summary>
        /// A box that starts with zero size at the first transform's position and grows over the render
        /// bounds of every renderer under each transform. Needs at least one transform (none gives the zero box).
        /// </summary>
        public static Bounds GetTransformsRenderersBound(Transform[] transforms)
        {
            if (transforms.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
            var box = new Bounds(transforms[0].Position, Vector3.Zero);
            foreach (var t in transforms)
                foreach (var renderer in t.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
                    box.Encapsulate(renderer.Bounds);
            return box;
        }

        /// <summary>
        /// The box around every active solid (non-trigger) collider under <paramref name="t"/>, measured
        /// with the object moved to the origin and unrotated, starting from a box of zero size at the
        /// origin so the pivot is always inside; the pose is restored. <paramref name="scratch"/> is
        /// a reused list, left empty.
        /// </summary>
        public static Bounds GetSolidCollidersBounds(Transform t, List<Collider> scratch)
        {
            var rotation = t.Rotation;
            var position = t.Position;
            t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            var box = new Bounds(Vector3.Zero, Vector3.Zero);
            t.SceneObject.GetComponentsInChildren(scratch, includeInactive: false);
            for (int i = 0; i < scratch.Count; i++)
                if (!scratch[i].IsTrigger) box.Encapsulate(ColliderWorldBounds(scratch[i]));
            scratch.Clear();
            t.SetPositionAndRotation(position, rotation);
            return box;
        }

        /// <summary>Box and sphere bounds from their own shape and transform, so a body not yet synced with the physics world measures right.</summary>
        static Bounds ColliderWorldBounds(Collider collider)
        {
            var t = collider.Transform;
            switch (collider)
            {
                case BoxCollider b:
                    var half = b.Size * 0.5f;
                    var box = new Bounds(t.TransformPoint(b.Center), Vector3.Zero);
                    for (int corner = 0; corner < 8; corner++)
                    {
                        var local = b.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                        box.Encapsulate(t.TransformPoint(local));
                    }
                    return box;
                case SphereCollider s:
                    var scale = t.LossyScale;
                    float r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                    return new Bounds(t.TransformPoint(s.Center), new Vector3(2f * r));
                default:
                    return collider.Bounds;
            }
        }

        /// <summary><paramref name="pivot"/> + <paramref name="angle"/> × (<paramref name="point"/> − <paramref name="pivot"/>).</summary>
        public static Vector3 RotateAroundPoint(Vector3 point, Vector3 pivot, Quaternion angle) =>
            pivot + Vector3.Transform(point - pivot, angle);

        /// <summary>
        /// The race-time text of <paramref name="ellapsedTime"/> seconds: "mm:ss:cc" (hundredths, cut
        /// not rounded) under an hour, "00:hh:mm:ss:cc" from an hour on. A time that is not a number
        /// shows as zero rather than as an overflowed field.
        /// </summary>
        public static string TimeFormat(float ellapsedTime)
        {
            float t = float.IsFinite(ellapsedTime) ? ellapsedTime : 0f;
            int h = (int)MathF.Floor(t / SecondsPerHour);
            t -= SecondsPerHour * h;
            int m = (int)MathF.Floor(t / SecondsPerMinute);
            t -= SecondsPerMinute * m;
            int s = (int)MathF.Floor(t);
            int c = (int)MathF.Floor((t - s) * HundredthsPerSecond);
            return h == 0 ? $"{m:00}:{s:00}:{c:00}" : $"{0:00}:{h:00}:{m:00}:{s:00}:{c:00}";
        }

        /// <summary>Nearer than this, metres, a sweep direction counts as none.</summary>
        const float NoDirection = 1e-5f;

        /// <summary>
        /// Debug display of a swept volume: a box as wide as the sweep's radius, spanning p1 to p2 and
        /// reaching <paramref name="distance"/> along <paramref name="dir"/>. Without a shape a cube
        /// named "Cube" is made for this call only (the caller's reference stays none).
        /// </summary>
        public static void RenderVolume(Transform? shape, Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance)
        {
            shape ??= Primitives.CreatePrimitive(PrimitiveType.Cube).Transform;
            var span = p2 - p1;
            shape.LocalScale = new Vector3(2f * radius, 2f * radius + span.Length(), 2f * radius + distance);
            float length = dir.Length();
            var unit = length > NoDirection ? dir / length : Vector3.Zero;
            shape.Position = (p1 + p2 + unit * distance) / 2f;
            shape.Rotation = Quat.LookRotation(dir, span);
            var renderer = shape.SceneObject.GetComponent<Renderer>();
            if (renderer != null) renderer.Enabled = true;
        }

        /// <summary>Switches the debug volume's renderer off.</summary>
        public static void HideVolume(Transform? shape)
        {
            var renderer = shape.Exists() ? shape!.SceneObject.GetComponent<Renderer>() : null;
            if (renderer != null) renderer.Enabled = false;
        }
    }
}
