using Platform.Core;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>The parts of one on/off switch of the settings screen that change with its state.</summary>
public sealed class SettingSwitch
{
    public Button? button;
    public Image? background;
    public Image? icon;
    public Image? bottom;
    public SceneObject? glow;
    public SceneObject? enabledImage;
    public SceneObject? disabledImage;
    /// <summary>"ON" or "OFF", so the state reads without knowing the colours.</summary>
    public Label? stateText;
}
