using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// The scene's on-screen control layouts. All are switched off when it is created; a Mobile human
/// car switches its selected one on. There is at most one: a later copy destroys itself.
/// </summary>
public class QORAUIMobileControls : Behaviour
{
    public List<QORAPlayerControls.QORAMobileControlers> mobileControlsLayouts = new();
    /// <summary>The object survives scene loads.</summary>
    public bool dontDestroyOnLoad = true;

    static QORAUIMobileControls? instance;

    /// <summary>The stored instance, else the first one in the scene (then stored).</summary>
    public static QORAUIMobileControls? Instance
    {
        get
        {
            if (instance.Exists()) return instance;
            instance = Scene.FindFirst<QORAUIMobileControls>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        if (dontDestroyOnLoad) SceneObject.KeepAcrossSceneLoads();
        DisableAllInputs();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Switches every layout's root off.</summary>
    public void DisableAllInputs()
    {
        for (int i = 0; i < mobileControlsLayouts.Count; i++) mobileControlsLayouts[i]?.layoutObject?.SetActive(false);
    }
}
