using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using QORA.Camara;

namespace TenRivals.Scenes.Test;

/// <summary>The race camera of the test scenes: a main camera that sees the whole track, with its follow and zoom settings.</summary>
public static class RaceCameraRig
{
    public static QORACarCamera Create()
    {
        var camObj = new SceneObject("RaceCamera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 2500f;
        camObj.AddComponent<AudioListener>();
        var race = camObj.AddComponent<QORACarCamera>();
        // The preview sweeps along the line from above; the mounts take over once a car is followed.
        race.height = 7f;
        race.distance = 16f;
        race.rotationDamping = 2.5f;
        race.heightDamping = 2f;
        race.activateDampingSpeed = true;
        // Television zoom: long lens on a car far from its pole, wider as it passes.
        race.zoomFactorMin = 10;
        race.zoomFactorMax = 40;
        race.zoomingDistance = 120;
        return race;
    }
}
