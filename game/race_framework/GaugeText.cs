using System.Globalization;
using Platform.Ui;

namespace QORA.Game;

/// <summary>
/// Writes a gauge's value into its label only when the shown figure changes, so a steady value costs
/// no new string each frame.
/// </summary>
public struct GaugeText
{
    Label? label;
    long shown;
    bool hasShown;

    public GaugeText(Label? label) { this.label = label; shown = 0; hasShown = false; }

    public readonly bool HasText => label != null;

    /// <summary>Shows <paramref name="value"/> with two decimals.</summary>
    public void Show(float value)
    {
        if (label == null || !float.IsFinite(value)) return;
        long hundredths = (long)MathF.Round(value * 100f);
        if (hasShown && hundredths == shown) return;
        shown = hundredths;
        hasShown = true;
        label.Text = (hundredths / 100.0).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
