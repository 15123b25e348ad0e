using System.Globalization;
using Platform.Ui;

namespace TenRivals.Content.CareerAssets;

/// <summary>
/// The pictures the career data names: "avatar:N" is the generated face of seed N; the other
/// names ("mode:…", "car:…", "emblem:…") get a fitting generated icon. Each is made once.
/// </summary>
public static class CareerIcons
{
    public static Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int colon = name.IndexOf(':');
        string kind = colon < 0 ? name : name[..colon];
        string arg = colon < 0 ? "" : name[(colon + 1)..];
        return kind switch
        {
            "avatar" when int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int seed) => SpriteFactory.Avatar(seed),
            "emblem" => SpriteFactory.Icon(IconKind.Star),
            "car" => SpriteFactory.Icon(IconKind.Gear),
            "mode" => SpriteFactory.Icon(IconKind.Trophy),
            _ => SpriteFactory.Icon(IconKind.Star),
        };
    }
}
