using Platform.Core;

namespace TenRivals.Career.Menu;

/// <summary>
/// Opens the menu's first screen once every component has started: the home menu, or the screen
/// named by <c>--screen</c> (home, career, levels, car-select, store, settings, garage).
/// </summary>
public sealed class MenuStart : Behaviour
{
    public static readonly string[] ScreenNames = { "home", "career", "levels", "car-select", "store", "settings", "garage", "daily-rewards", "profile", "upgrade", "customize" };

    /// <summary>The screen asked for on the command line, or null.</summary>
    public string? screen;

    /// <summary>Opens a named screen the way a player would reach it (set by the scene builder).</summary>
    public Action<string>? open;
    /// <summary>Resizes the window at start (a layout check), or null.</summary>
    public Action? resize;

    /// <summary>How long the program took to reach an interactive menu (the boot screen's wait included), once per run.</summary>
    static void LogReady()
    {
        if (readyLogged) return;
        readyLogged = true;
        LaunchTimes.Mark("menu-interactive");
        double seconds = LaunchTimes.SinceLaunch();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Menu interactive {seconds:0.00} s after the program started"));
    }

    static bool readyLogged;

    protected override void Start()
    {
        LogReady();
        resize?.Invoke();
        var screens = MenuScreens.instance;
        if (screens == null) return;
        if (screens.Current == null) screens.Show("home");
        if (screen == null) return;
        if (Array.IndexOf(ScreenNames, screen) < 0)
        {
            Log.Warning($"--screen '{screen}' is not a menu screen (one of {string.Join(", ", ScreenNames)}); the home menu shows.");
            return;
        }
        if (open != null) open(screen); else screens.Show(screen);
    }
}
