using Platform.Core;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>Set-up data kept for the car's authoring; nothing reads it while the game runs.</summary>
public sealed class QORACarSetup : Behaviour
{
    public Texture2D[] logos = Array.Empty<Texture2D>();
    public bool individualTireSettings;
    public int selection;
}
