namespace TenRivals.Content;

/// <summary>
/// Every rival the game knows, stored by name. The career uses ten of them in <see cref="CareerOrder"/>;
/// Teka and Praj have no place in it.
/// </summary>
public enum Rivals { Bosk = 0, Roq = 1, Ky = 2, Brun = 3, Lum = 4, Teka = 5, Kiv = 6, Praj = 7, Nira = 8, Torv = 9, Krzn = 10, Yux = 11 }

/// <summary>The career order of the rivals: a rival's position here is its career index 0-9.</summary>
public static class CareerOrder
{
    /// <summary>Rivals by career index.</summary>
    public static readonly Rivals[] Rivals =
    [
        Content.Rivals.Bosk, Content.Rivals.Krzn, Content.Rivals.Roq, Content.Rivals.Kiv, Content.Rivals.Ky,
        Content.Rivals.Yux, Content.Rivals.Brun, Content.Rivals.Nira, Content.Rivals.Lum, Content.Rivals.Torv,
    ];

    /// <summary>Career index of a rival by its saved name, or -1 when the name is not a career rival.</summary>
    public static int IndexOf(string? rivalName)
    {
        for (int i = 0; i < Rivals.Length; i++)
            if (string.Equals(Rivals[i].ToString(), rivalName, StringComparison.Ordinal)) return i;
        return -1;
    }
}
