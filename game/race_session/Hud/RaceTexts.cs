using System.Globalization;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// The race's number and time texts. Each text is made once and kept, so the HUD allocates nothing
/// while a race runs once the texts it shows have been seen; <see cref="Warm"/> makes the common
/// ones before the race. Times are rounded to hundredths first, so 59.999 s reads 1:00.00.
/// </summary>
public static class RaceTexts
{
    /// <summary>Hundredths of a second covered by the time tables (20 minutes).</summary>
    const int MaxHundredths = 20 * 60 * 100;
    const int MaxNumber = 100_000;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static readonly string?[] numbers = new string?[MaxNumber];
    static readonly string?[] negatives = new string?[MaxNumber];
    static readonly string?[] clocks = new string?[MaxHundredths + 1];
    static readonly string?[] seconds = new string?[MaxHundredths + 1];
    static readonly string?[] percents = new string?[101];
    static readonly string?[] metres = new string?[2 * 2000 + 1];
    static readonly Dictionary<long, string> counts = new();
    static readonly object gate = new();
    static bool warmed;

    /// <summary>Makes the texts a race shows most: clocks and seconds of the first ten minutes, percents and distances.</summary>
    public static void Warm()
    {
        lock (gate)
        {
            if (warmed) return;
            warmed = true;
        }
        for (int h = 0; h <= 10 * 60 * 100; h++) { Clock(h / 100f); Seconds(h / 100f); }
        for (int p = 0; p <= 100; p++) Percent(p);
        for (int m = -2000; m <= 2000; m++) Metres(m);
        for (int n = 0; n < 2000; n++) Number(n);
    }

    static int Hundredths(float t) => !float.IsFinite(t) || t <= 0f ? 0 : (int)Math.Min(MaxHundredths, MathF.Round(t * 100f));

    /// <summary>A whole number.</summary>
    public static string Number(int n)
    {
        if (n >= 0 && n < MaxNumber) return numbers[n] ??= n.ToString(Inv);
        if (n < 0 && -n < MaxNumber) return negatives[-n] ??= n.ToString(Inv);
        return n.ToString(Inv);
    }

    /// <summary>The race clock: "45.50" under a minute, "1:05.25" from a minute on.</summary>
    public static string Clock(float t)
    {
        int h = Hundredths(t);
        return clocks[h] ??= ClockText(h);
    }

    static string ClockText(int h)
    {
        int minutes = h / 6000, rest = h % 6000;
        string s = (rest / 100).ToString(Inv) + "." + (rest % 100).ToString("00", Inv);
        if (minutes == 0) return s;
        return minutes.ToString(Inv) + (rest < 1000 ? ":0" : ":") + s;
    }

    /// <summary>Seconds with two decimals ("4.20"); a negative value reads 0.00.</summary>
    public static string Seconds(float t)
    {
        int h = Hundredths(t);
        return seconds[h] ??= (h / 100).ToString(Inv) + "." + (h % 100).ToString("00", Inv);
    }

    /// <summary>The best time of the won panel: "01:15.50".</summary>
    public static string BestTime(float t)
    {
        int h = Hundredths(t);
        int minutes = (h / 6000) % 60, rest = h % 6000;
        return minutes.ToString("00", Inv) + ":" + (rest / 100).ToString("00", Inv) + "." + (rest % 100).ToString("00", Inv);
    }

    /// <summary>"37%".</summary>
    public static string Percent(int p)
    {
        if (p < 0 || p > 100) return p.ToString(Inv) + "%";
        return percents[p] ??= p.ToString(Inv) + "%";
    }

    /// <summary>A board distance: "12M", "-12M".</summary>
    public static string Metres(int m)
    {
        if (m < -2000 || m > 2000) return m.ToString(Inv) + "M";
        return metres[m + 2000] ??= m.ToString(Inv) + "M";
    }

    /// <summary>"3/8".</summary>
    public static string OfCount(int done, int total)
    {
        long key = ((long)done << 32) ^ (uint)total;
        lock (gate)
        {
            if (counts.TryGetValue(key, out var s)) return s;
            s = done.ToString(Inv) + "/" + total.ToString(Inv);
            counts[key] = s;
            return s;
        }
    }

    /// <summary>A level number with a leading zero below 10: "03", "10".</summary>
    public static string Level(int level) => level is >= 0 and <= 9 ? "0" + level.ToString(Inv) : level.ToString(Inv);

    /// <summary>"1st", "2nd", "3rd", "4th"; null for other places.</summary>
    public static string? Ordinal(int place) => place switch { 1 => "1st", 2 => "2nd", 3 => "3rd", 4 => "4th", _ => null };
}
