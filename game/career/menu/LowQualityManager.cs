using Platform.Core;
using QORA.Game;
using Platform.Storage;
using Platform.Vehicles;

namespace TenRivals.Career.Menu;

/// <summary>Scene objects that follow the quality setting: shown at MEDIUM and HIGH, hidden at LOW.</summary>
public sealed class LowQualityManager : Behaviour
{
    sealed class Slot { public LowQualityManager? Instance; }

    public static LowQualityManager? Instance
    {
        get => RaceWide<Slot>.Value.Instance;
        private set => RaceWide<Slot>.Value.Instance = value;
    }

    public SceneObject[] lowobj = Array.Empty<SceneObject>();
    public SceneObject[] mediumobj = Array.Empty<SceneObject>();
    public SceneObject[] Highobj = Array.Empty<SceneObject>();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => ChangeQualityControl();

    public void ChangeQualityControl()
    {
        switch (Prefs.GetInt(MenuManager.QualitySettingKey, 0))
        {
            case -1: SetObjects(false); break;
            case 0:
            case 1: SetObjects(true); break;
        }
    }

    /// <summary>Shows or hides the objects; the cars' particle effects and skid marks go off at LOW.</summary>
    public void SetObjects(bool active)
    {
        for (int i = 0; i < lowobj.Length; i++) if (lowobj[i].Exists()) lowobj[i].SetActive(active);
        var settings = Scene.FindAll<VehicleSettings>(includeInactive: true);
        for (int i = 0; i < settings.Count; i++)
        {
            settings[i].UseParticleEffects = active;
            settings[i].UseSkidMarks = active;
        }
    }
}
