using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>An extra shadow under the player's car, switched on at night.</summary>
public sealed class ShadowCaster : Component
{
    public SceneObject? shadow;

    public void CastShadow() => shadow?.SetActive(true);
}
