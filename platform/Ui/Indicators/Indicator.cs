using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// One box or arrow of the off-screen indicator kit, on a UI object: its image takes the target's
/// colour and its label the distance in whole metres ("12 m").
/// </summary>
public sealed class Indicator : Behaviour
{
    // Distance texts are made once per whole metre and kept, so a moving target allocates nothing.
    const int CachedDistances = 10_000;
    static readonly string?[] distanceTexts = new string?[CachedDistances];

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
        return distanceTexts[metres] ??= metres + " m";
    }

    public void Show(bool on) { if (SceneObject.ActiveSelf != on) SceneObject.SetActive(on); }
}
