/*
 * Builds the gallery's small 3D set: a camera, a sun, a floor and a box for a body. BuildShowroom
 * returns a Showroom that keeps the box's material and the light, through which later calls
 * recolour the body or switch to night. ResizeWindow is independent of the set and only needs a
 * running engine with a window.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Scenes;

public static partial class UiGalleryScene
{
    /// <summary>The 3D part of the gallery: what the widgets change.</summary>
    public sealed class Showroom
    {
        public Material? Body;
        public Light? Sun;
        public bool Night;

        /// <summary>
        /// Alpha is forced to 1, so a half-transparent colour still paints the body opaque.
        /// </summary>
        public void Paint(Color c) { if (Body != null) Body.Color = c with { A = 1f }; }

        public void SetNight(bool night)
        {
            Night = night;
            if (Sun != null) Sun.Intensity = night ? 0.08f : 0.95f;
        }
    }

    static Showroom BuildShowroom(bool night)
    {
        var room = new Showroom();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2.2f, -7.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 45f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        room.Sun = sun.AddComponent<Light>();
        var floor = Primitives.CreatePrimitive(PrimitiveType.Plane);
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.32f, 0.36f);
        var body = Primitives.CreatePrimitive(PrimitiveType.Cube);
        body.Transform.Position = new Vector3(0, 0.6f, 0);
        body.Transform.LocalScale = new Vector3(1.8f, 0.6f, 4f);
        room.Body = body.GetComponent<MeshRenderer>()!.Material;
        // Has to follow the creation of the sun, because SetNight changes the intensity only when
        // Sun is set.
        room.SetNight(night);
        return room;
    }

    /// <summary>Resizes the window from "WIDTHxHEIGHT" (a test aid for checking layouts at other sizes).</summary>
    internal static void ResizeWindow(string size)
    {
        var parts = size.Split('x', 'X');
        // Checked left to right, so parts[1] is read only when there are exactly two parts:
        // "1920x1080" passes, "1920" and "300x200" do not.
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 240)
        {
            Log.Warning($"--window-size '{size}' is not WIDTHxHEIGHT; the window keeps its size.");
            return;
        }
        if (Engine.Current is { Headless: false }) Raylib_cs.Raylib.SetWindowSize(w, h);
    }
}
