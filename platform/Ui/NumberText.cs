using System.Globalization;

namespace Platform.Ui;

/// <summary>Whole numbers as text; counting labels reuse the strings of small numbers and of the last one made.</summary>
public static class NumberText
{
    const int Cached = 1000;
    static readonly string[] Table = Make();
    [ThreadStatic] static int lastValue;
    [ThreadStatic] static string? lastText;

    static string[] Make()
    {
        var t = new string[Cached];
        for (int i = 0; i < Cached; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int n)
    {
        if ((uint)n < Cached) return Table[n];
        if (lastText != null && lastValue == n) return lastText;
        lastValue = n;
        return lastText = n.ToString(CultureInfo.InvariantCulture);
    }
}
