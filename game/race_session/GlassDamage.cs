using Platform.Core;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>Glass that breaks once: every pane's own material takes the broken texture.</summary>
public sealed class GlassDamage : Behaviour
{
    public MeshRenderer[]? glassMesh;
    public Texture2D? BrokenTexture, NormalTexture;
    public bool isDamaged;

    public void Damage()
    {
        if (isDamaged || glassMesh == null) return;
        foreach (var r in glassMesh) r.Material?.SetTexture(Material.MainTextureProperty, BrokenTexture);
        isDamaged = true;
    }
}
