using Platform.Core;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace Game.Tests.career;

/// <summary>
/// A headless empty scene with the game's services (wallet, part stock, sound hub) on a fresh
/// data directory, a private copy of the garage list and a store panel that records its tabs.
/// </summary>
public sealed class GarageScene : IDisposable
{
    public sealed class StoreSpy : IStorePanel
    {
        public List<int> Tabs { get; } = new();
        public void SetStore(int tab) => Tabs.Add(tab);
    }

    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "tr-garage-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; }
    public ShopData[] Cars { get; }
    public CoinManager Wallet { get; }
    public StoreSpy Store { get; } = new();

    public GarageScene(int coins = 2000)
    {
        Log.WriteToStandardError = false;
        System.IO.Directory.CreateDirectory(Directory);
        Host = EngineHost.CreateHeadless(Directory, new SceneCatalog().Add(-1, "empty", static _ => { }));
        Host.LoadScene("empty");
        Platform.Storage.Prefs.SetInt(CoinManager.CoinKey, coins);
        (_, _, Wallet) = SceneServices.Create();
        Host.Step();
        Cars = ShopCatalog.Parse(File.ReadAllBytes(GarageJson.DefaultPath(ShopCatalog.FileName)), "shop.json");
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
