/*
 * Keeps the settings colours as read-only on/off pairs and holds no state, so the calling code
 * picks one by the setting's value.
 */
using Platform.Core;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>The sprites and colours of the settings screen's switches and choices.</summary>
public static class MenuSettingsLook
{
    public static readonly Color OnColor = Color.FromHex("#2FB360");
    public static readonly Color OffColor = new(0.42f, 0.45f, 0.50f);
    public static readonly Color ControlOnColor = Color.FromHex("#F5B82E");
    public static readonly Color ControlOffColor = new(0.75f, 0.80f, 0.88f);
    /// <summary>
    /// Alpha comes last: 0.98 here against 0.92 when off, so the unchosen button lets slightly more
    /// background through.
    /// </summary>
    public static readonly Color ControlButtonOnColor = new(0.20f, 0.24f, 0.34f, 0.98f);
    public static readonly Color ControlButtonOffColor = new(0.12f, 0.14f, 0.20f, 0.92f);
}
