using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// An opponent arrow's face: each time it shows it takes the icon of the opponent at its index. A
/// knocked-out car leaves the icon list together with the other car lists and the indicator's
/// targets, so the icon follows its car.
/// </summary>
public sealed class AIPointerIcon : Behaviour
{
    public Image? iconImage;
    public int index;
    protected override void OnEnable()
    {
        var icons = GameManager.instance?.aiPointerIcon;
        if (icons == null || index < 0 || index >= icons.Count || iconImage == null) return;
        iconImage.Sprite = icons[index];
    }
}
