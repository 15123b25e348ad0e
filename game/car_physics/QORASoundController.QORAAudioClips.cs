using Platform.Audio;
using Platform.Physics;

namespace TenRivals.CarPhysics;

public partial class QORASoundController
{
    /// <summary>One extra clip: its source settings, its pitch and volume rules and the events that play it.</summary>
    [Serializable]
    public class QORAAudioClips
    {
        public AudioClip? audio;
        /// <summary>Made at set-up.</summary>
        [NonSerialized] public AudioSource? source;
        public float volume = 1f, volumeMultiplier = 1f, pitch = 1f;
        public float minPitch = 1f, maxPitch = 1f, minVol = 1f, maxVol = 1f;
        /// <summary>Speed range of the speed-dependent volume, m/s.</summary>
        public float volMinSpeed, volMaxSpeed = 100f;
        public bool loop, play, playOnAwake, bypassEffects;
        public int priority = 128;
        public float dopplerLevel = 1f;
        /// <summary>Distance attenuation range, m.</summary>
        public float maxDistance = 500f, minDistance = 1f;
        public float pan, panLevel = 1f, spread;
        /// <summary>The audio platform's attenuation mode (0 logarithmic, 1 linear).</summary>
        public int rolloffMode;
        public string audioName = "audioClip";
        public bool onOffManualCtrl;
        public string onOffInput = "";
        public bool isSwitch;
        public int numberOfPlaysPerEvent = 1, numberOfTimesPlayed;
        public int endRacePlaceNumber;
        public float lastTimePlayed;
        public bool isTimeInterval, isPerNumberOfPlays;
        public float timeInterval;
        public PhysicsMaterial? materialName;
        public bool isTouchingMaterial;
        public bool playIfImCurrentCar;
        public float lastimeButtonPress;
        public List<QORAAudioEvents> events = new();
        public QORAAudioPitchOptions pitchOpt;
        public QORAAudioVolumeOptions volOpt;
        public bool playOneShot;
        /// <summary>Least time between manual one-shots, s.</summary>
        public float rate = 0.2f;
        public bool engineDependent, useCurves;
        public QORAButtonEvents buttonEvents = QORAButtonEvents.GetButton;
        public QORASoundCurve rpmPitch = new(), rpmVol = new(), throttleVol = new();
        public QORASoundCurve gripSpeedVol = new(), gripSpeedPitch = new(), tireForceVol = new(), tireForcePitch = new();
    }
}
