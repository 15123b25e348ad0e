using Platform.Core;
using TenRivals.Career.Shop;

namespace Game.Tests.career;

/// <summary>A headless host in a fresh data directory, with a private copy of the garage list.</summary>
public sealed class GarageHost : IDisposable
{
    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "tr-garage-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; }
    /// <summary>This test's own garage list (its controllers are not the shared race templates).</summary>
    public ShopData[] Cars { get; }

    public GarageHost()
    {
        Log.WriteToStandardError = false;
        Host = EngineHost.CreateHeadless(Directory);
        Host.Engine.MakeCurrent();
        Cars = ShopCatalog.Parse(File.ReadAllBytes(GarageJson.DefaultPath(ShopCatalog.FileName)), "shop.json");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
