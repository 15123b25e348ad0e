using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// The board of the speed-camera and knock-out modes: one row per car (player first), each with
/// its place and its speed total or distance. Rows glide to the height of their place; a
/// knocked-out car's row leaves the lists and settles in the last row with "K.O".
/// </summary>
public sealed class SpeedCamBoard : Behaviour
{
    /// <summary>How quickly a row closes on its place, per second (about 0.5 s to settle).</summary>
    const float GlideRate = 9f;

    [NotCloned] public readonly List<RectTransform> speedCamSpeedImages = new();
    [NotCloned] public readonly List<Label> speedCamOrderTexts = new();
    [NotCloned] public readonly List<Label> speedCamSpeedTexts = new();
    /// <summary>The rows' home heights, first place first.</summary>
    [NotCloned] public readonly List<float> rowPositions = new();
    [NotCloned] readonly List<float> targets = new();
    [NotCloned] readonly List<RectTransform> settled = new();
    [NotCloned] readonly List<float> settledTargets = new();

    /// <summary>Adds the row of the next car, at the height of the row with its index.</summary>
    public void AddRow(RectTransform row, Label order, Label speed)
    {
        speedCamSpeedImages.Add(row);
        speedCamOrderTexts.Add(order);
        speedCamSpeedTexts.Add(speed);
        rowPositions.Add(row.AnchoredPosition.Y);
        targets.Add(row.AnchoredPosition.Y);
    }

    /// <summary>Shows only the first <paramref name="cars"/> rows.</summary>
    public void ShowRows(int cars)
    {
        for (int i = 0; i < speedCamSpeedImages.Count; i++) speedCamSpeedImages[i].SceneObject.SetActive(i < cars);
    }

    public void SetSpeedTotal(int car, int kmh)
    {
        if (car < speedCamSpeedTexts.Count) speedCamSpeedTexts[car].Text = RaceTexts.Number(kmh) + " KM/H";
    }

    public void SetDistance(int car, int metres)
    {
        if (car < speedCamSpeedTexts.Count) speedCamSpeedTexts[car].Text = RaceTexts.Metres(metres);
    }

    public void SetText(int car, string text)
    {
        if (car < speedCamSpeedTexts.Count) speedCamSpeedTexts[car].Text = text;
    }

    /// <summary>Row <paramref name="car"/> shows place <paramref name="place"/> (1 = first) and glides to its height.</summary>
    public void SetPlace(int car, int place)
    {
        if (car >= speedCamOrderTexts.Count || place < 1 || place > rowPositions.Count) return;
        speedCamOrderTexts[car].Text = RaceTexts.Number(place);
        targets[car] = rowPositions[place - 1];
    }

    /// <summary>The row of car <paramref name="index"/> leaves the lists and takes the last of <paramref name="count"/> places.</summary>
    public void KnockOut(int index, int count)
    {
        if (index >= speedCamSpeedImages.Count || count < 1 || count > rowPositions.Count) return;
        float last = rowPositions[count - 1];
        rowPositions.RemoveAt(count - 1);
        var row = speedCamSpeedImages[index];
        speedCamOrderTexts[index].Text = RaceTexts.Number(count);
        speedCamSpeedTexts[index].Text = "K.O";
        speedCamSpeedImages.RemoveAt(index);
        speedCamOrderTexts.RemoveAt(index);
        speedCamSpeedTexts.RemoveAt(index);
        targets.RemoveAt(index);
        settled.Add(row);
        settledTargets.Add(last);
    }

    protected override void Update()
    {
        float k = 1f - MathF.Exp(-GlideRate * GameTime.UnscaledDeltaTime);
        for (int i = 0; i < speedCamSpeedImages.Count; i++) Glide(speedCamSpeedImages[i], targets[i], k);
        for (int i = 0; i < settled.Count; i++) Glide(settled[i], settledTargets[i], k);
    }

    static void Glide(RectTransform row, float y, float k)
    {
        var p = row.AnchoredPosition;
        if (MathF.Abs(p.Y - y) < 0.25f) { if (p.Y != y) row.AnchoredPosition = new Vector2(p.X, y); return; }
        row.AnchoredPosition = new Vector2(p.X, p.Y + (y - p.Y) * k);
    }
}
