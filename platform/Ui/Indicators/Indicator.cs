using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// One box or arrow of the off-screen indicator kit, on a UI object: its image takes the target's
/// colour and its label the distance in whole metres ("12 m").
/// </summary>
public sealed class Indicator : Behaviour
{
    // Distance texts are made once per whole metre, all together when the kit is first used (a few
    // hundred kilobytes), so a target that moves away during a race allocates nothing.
    const int CachedDistances = 10_000;
    static readonly string[] distanceTexts = MakeDistanceTexts();

    static string[] MakeDistanceTexts()
    {
        var texts = new string[CachedDistances];
        for (int m = 0; m < texts.Length; m++) texts[m] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m} m");
        return texts;
    }

    /// <summary>Makes the distance texts now (a race calls it while it is set up), not on the first arrow shown.</summary>
    public static void PrepareTexts() => _ = distanceTexts.Length;

    [NotCloned] int shownMetres = -1;

    public Image? Image { get; set; }
    public Label? DistanceText { get; set; }

    public void SetColor(Color c) { if (Image != null) Image.Color = c; }

    /// <summary>Shows the distance, or no text for a negative or unknown one.</summary>
    public void SetDistance(float metres)
    {
        if (DistanceText == null) return;
        int m = float.IsFinite(metres) && metres >= 0f ? (int)MathF.Round(metres) : -1;
        if (m == shownMetres) return;
        shownMetres = m;
        DistanceText.Text = m < 0 ? "" : TextOf(m);
    }

    static string TextOf(int metres)
    {
        if (metres >= CachedDistances) return metres + " m";
        return distanceTexts[metres];
    }

    public void Show(bool on) { if (SceneObject.ActiveSelf != on) SceneObject.SetActive(on); }
}
