using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using QORA.Game;
using TenRivals.Career.Progress;
using TenRivals.Career.Shop;

namespace TenRivals.Career.Menu;

/// <summary>
/// The career screen of the menu: the map of the ten rivals, the level list of one rival with its
/// level details and the hand-over of the chosen level to the race, car select with the
/// EASY/MEDIUM/HARD rating and the race start, the rival unlock, and the routing of the menu's
/// start after a race (won car, new rival, level list, garage).
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    sealed class Slot { public LevelManager? instance; }

    public static LevelManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    public const string RivalsIndexKey = "RivalsIndex";
    public const string StartTutorialKey = "StartTutorial";
    public const string HasAllTutorialEndedKey = "HasAllTutorialEnded";
    public const string CanShowUpgradeTutorialKey = "CanShowUpgradeTutorial";
    public const string UpgradeTutorialKey = "UpgradeTutorial";

    // Collaborators.
    public MenuManager? menuManager;
    public LifeSystem? lifeSystem;
    public StoreUIHandler? storeUIHandler;
    public MenuScreens? screens;
    public OpponentPRManager? opponentPRManager;
    public SceneObject? loadingPanel;

    // Career data.
    public Rival[] rivalList = System.Array.Empty<Rival>();
    public RivalConversations[] rivalConvo = System.Array.Empty<RivalConversations>();
    public Rival? currentRival;
    /// <summary>The garage's car list (index = car index).</summary>
    public IReadOnlyList<ShopData> shopData = System.Array.Empty<ShopData>();

    // State.
    public int currentLevel;
    public int nextLevel;
    public bool hasLevelSelected;
    public int rivalIndex;
    public bool hasStarted;
    public bool isFromGame;
    public int convoRival = -1;
    public int tempPrAddcount;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        GarageStats.LoadSaved(shopData);
        InitializeRivals();
        StartRouting();
    }

    static PrefsStore Store => Engine.Current!.Prefs;

    /// <summary>
    /// This scene's own rival records: the rival list writes who is open into them, and the
    /// authored data stays as loaded (every scene and every engine of the process reads it).
    /// </summary>
    public static Rival[] CopyRivals(Rival[] authored)
    {
        var copies = new Rival[authored.Length];
        for (int i = 0; i < authored.Length; i++)
        {
            var a = authored[i];
            copies[i] = new Rival
            {
                rival = a.rival, levels = a.levels, isUnlocked = a.isUnlocked, carIndex = a.carIndex, carPrice = a.carPrice,
                carIcon = a.carIcon, rivalIcon = a.rivalIcon, zodiacIcon = a.zodiacIcon,
            };
        }
        return copies;
    }

    /// <summary>The career index of a rival in the list, or -1.</summary>
    int IndexOfRival(Rival rival) => System.Array.IndexOf(rivalList, rival);
}
