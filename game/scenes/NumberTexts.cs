using System.Globalization;

namespace TenRivals.Scenes;

/// <summary>Whole numbers as text without a new string each time a board or HUD redraws them.</summary>
public static class NumberTexts
{
    const int Cached = 1000;
    static readonly string[] Table = Make();

    static string[] Make()
    {
        var t = new string[Cached];
        for (int i = 0; i < Cached; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int n) => (uint)n < Cached ? Table[n] : n.ToString(CultureInfo.InvariantCulture);
}
