using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.Career.Progress;
using TenRivals.Career.Shop;
using TenRivals.Content.CarTemplates;

namespace TenRivals.Scenes;

/// <summary>
/// Work the menu would do on its first frame, done while the boot screen waits: the authored data
/// is read and the selected car's template built on the main thread, and the menu's code is
/// compiled ahead on a worker thread (the game compiles each method fully on first use).
/// </summary>
public static class MenuWarmUp
{
    static int started;

    /// <summary>Compiles the methods of the menu's assemblies' menu types on a worker thread; once per process.</summary>
    public static void CompileAhead()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var thread = new Thread(Compile) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Menu warm-up" };
        thread.Start();
    }

    static void Compile()
    {
        try
        {
            var game = typeof(MenuWarmUp).Assembly;
            foreach (var type in game.GetTypes())
            {
                string ns = type.Namespace ?? "";
                if (!ns.StartsWith("TenRivals.Career", StringComparison.Ordinal) && type != typeof(MenuScene)) continue;
                Prepare(type);
            }
            foreach (var type in typeof(Platform.Ui.Ui).Assembly.GetTypes())
                if ((type.Namespace ?? "").StartsWith("Platform.Ui", StringComparison.Ordinal)) Prepare(type);
        }
        catch (Exception ex) when (ex is ReflectionTypeLoadException or TypeLoadException or BadImageFormatException)
        {
            // Only an optimisation: what is not compiled here compiles on first use.
        }
    }

    static void Prepare(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsInterface) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
        }
        foreach (var c in type.GetConstructors(all))
        {
            if (c.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(c.MethodHandle); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
        }
    }

    /// <summary>Reads the menu's data and builds the selected car's template (main thread).</summary>
    public static void LoadData()
    {
        CareerData.LoadDefault();
        _ = FuelSettings.Current;
        var cars = ShopCatalog.Default;
        int selected = Math.Clamp(Prefs.GetInt(GarageKeys.SelectedIndex, 0), 0, cars.Length - 1);
        CarTemplates.Load(selected);
        // The menu's pictures, painted once per process.
        foreach (var kind in Enum.GetValues<Platform.Ui.IconKind>()) Platform.Ui.SpriteFactory.Icon(kind);
        foreach (var rival in CareerData.LoadDefault().rivalList) CareerIcons.Get(rival.rivalIcon);
        // The showroom's car brings the scene's physics world.
        Platform.Physics.Physics.WarmUp();
    }
}
