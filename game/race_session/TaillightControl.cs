using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>Switches the car's light object off by day, on its first frame.</summary>
public sealed class TaillightControl : Behaviour
{
    public SceneObject? carLight;

    protected override void Start()
    {
        var gm = GameManager.instance;
        if (gm != null && gm.currentTrackMode == "Day" && carLight != null) carLight.SetActive(false);
    }
}
