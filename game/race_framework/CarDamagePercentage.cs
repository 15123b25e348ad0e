using System.Globalization;
using Platform.Core;
using Platform.Ui;
using TenRivals.CarPhysics;

namespace QORA.Game;

/// <summary>
/// The followed car's damage as a percentage of <see cref="maxDamage"/>, with each new increase spread
/// at random over the listed car parts (their health shown on their own labels) and the mean damage
/// per part as the survival figure.
/// </summary>
public sealed class CarDamagePercentage : Behaviour
{
    /// <summary>One displayed car part.</summary>
    [Serializable]
    public record DamageDetail
    {
        public string name = "";
        /// <summary>Percent.</summary>
        public float damage;
        /// <summary>Percent.</summary>
        public float health = 100f;
        public Label? textComponent;
    }

    public DamageDetail[] damageDetail = Array.Empty<DamageDetail>();
    public float maxDamage = 1000f;
    public float vehicleSurvivalProbability;
    public Label? vehicleSurvivalProbabilityText;
    float totalDamage;
    Label? myText;
    bool hasText;
    float lastTotalDamage;
    readonly List<int> order = new();

    public float TotalDamage => totalDamage;

    protected override void Start()
    {
        myText = GetComponent<Label>();
        hasText = myText != null;
        if (hasText) myText!.Text = "0";
        vehicleSurvivalProbability = 100f;
    }

    protected override void Update()
    {
        var hub = QORAStatistics.CurrentCar.Exists() ? QORAStatistics.CurrentCar!.GetCarInputs() : null;
        var damage = hub?.CarDamage;
        // A zero or negative scale would turn any damage into infinity or NaN: keep the last value.
        if (damage == null || !(maxDamage > 0f)) return;
        float value = MathF.Min(damage.totalDamage / maxDamage * 100f, 100f);
        if (!float.IsFinite(value)) return;
        bool changed = value != totalDamage;
        totalDamage = value;
        if (!hasText || !changed) return;
        myText!.Text = Format(totalDamage);
        if (damageDetail.Length > 0) SpreadIncrease();
        lastTotalDamage = totalDamage;
    }

    void SpreadIncrease()
    {
        float left = MathF.Max(totalDamage - lastTotalDamage, 0f);
        int n = damageDetail.Length;
        if (order.Count != n)
        {
            order.Clear();
            for (int i = 0; i < n; i++) order.Add(i);
        }
        order.Shuffle();
        for (int k = 0; k < n; k++)
        {
            var part = damageDetail[order[k]];
            float r = k == n - 1 ? left : GameRandom.Range(0f, left);
            left -= r;
            if (part == null) continue;
            part.damage += r;
            part.health = MathF.Max(100f - part.damage, 0f);
            if (part.textComponent != null) part.textComponent.Text = Format(part.health);
        }
        vehicleSurvivalProbability = totalDamage / n;
        if (vehicleSurvivalProbabilityText != null) vehicleSurvivalProbabilityText.Text = Format(vehicleSurvivalProbability);
    }

    static string Format(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
