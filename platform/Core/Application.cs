namespace Platform.Core;

/// <summary>Facts and requests about the running application.</summary>
public static class Application
{
    /// <summary>True once quitting has begun; singletons return none from then on.</summary>
    public static bool IsQuitting => Engine.Current?.IsQuitting ?? false;
    /// <summary>The application identifier.</summary>
    public static string Identifier { get; set; } = "com.tenrivals.game";
    public static string Version { get; set; } = "1.0.0";
    public static string ProductName { get; set; } = "Ten Rivals";
    /// <summary>The data directory of the running engine.</summary>
    public static string DataDirectory => Engine.Current?.DataDirectory ?? DataDirectories.Default();
    /// <summary>Asks the host to end after this frame.</summary>
    public static void Quit() { var e = Engine.Current; if (e != null) e.QuitRequested = true; }
    public static bool IsFocused { get; set; } = true;
    /// <summary>Frames per second the windowed host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;
}

/// <summary>Where saved data lives.</summary>
public static class DataDirectories
{
    /// <summary>$XDG_DATA_HOME/ten-rivals, or ~/.local/share/ten-rivals.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "ten-rivals");
    }

    /// <summary>$XDG_CACHE_HOME/ten-rivals, or ~/.cache/ten-rivals: what the game may rebuild at any time.</summary>
    public static string Cache()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "ten-rivals");
    }
}
