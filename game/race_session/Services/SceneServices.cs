using Platform.Ui;
using TenRivals.Services;

namespace TenRivals.RaceSession;

/// <summary>
/// What a scene that uses the game's services holds: a sound hub, a fade, a wallet and a part
/// stock, plus the lasting service managers. Menu and race scenes call <see cref="Create"/> once.
/// </summary>
public static class SceneServices
{
    /// <summary>The scene's services; <paramref name="coinText"/> is the balance label, if the scene shows one.</summary>
    public static (AudioManager audio, FadeManager fade, CoinManager wallet) Create(Label? coinText = null)
    {
        GameServices.Ensure();
        var audio = GameAudio.Create();
        var fade = FadeManager.Create();
        var obj = new Platform.Core.SceneObject("Wallet");
        obj.SetActive(false);
        var wallet = obj.AddComponent<CoinManager>();
        wallet.coinText = coinText;
        obj.AddComponent<ToolKitManager>();
        obj.SetActive(true);
        ToolKitManager.Load();
        return (audio, fade, wallet);
    }
}
