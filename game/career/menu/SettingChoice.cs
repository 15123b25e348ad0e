using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>One slot of a one-of-many choice (the control type): its button, icon, glow and highlight pulse.</summary>
public sealed class SettingChoice
{
    public Button? button;
    public Image? background;
    public Image? icon;
    public SceneObject? glow;
    /// <summary>The running highlight pulse of the chosen slot; killed when another slot is chosen.</summary>
    public Tween? tween;
}
