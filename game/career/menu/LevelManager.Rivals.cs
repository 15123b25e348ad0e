/*
 * Routes the menu when it starts and draws the career map: which rivals are open, which one is
 * current, and the panels for a newly opened rival or a new car. Start calls InitializeRivals
 * first and StartRouting second; StartRouting then reads flags saved in Prefs to choose between
 * the tutorial, a new-car panel, a rival's level list and the garage. AnnounceNewRival moves the
 * saved RivalsIndex on by one and shows a panel, and RivalUnlockAnimation later plays the lock
 * opening on the slot at that new index. Handled flags are written back to Prefs, so the same
 * event is not routed or announced again at the next start.
 */
using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.Career.Shop;
using TenRivals.Services;

namespace TenRivals.Career.Menu;

public sealed partial class LevelManager
{
    /// <summary>
    /// Parallel to rivalList: rivalSlots[i] is the card of rivalList[i]. The loops check both
    /// lengths, because either array may be shorter or still empty.
    /// </summary>
    public RivalSlot[] rivalSlots = System.Array.Empty<RivalSlot>();
    public ScrollRect? rivalsScroll;
    public Image? selectedCorner;
    public SceneObject? rivalUnlockFade;
    /// <summary>
    /// Made by ShowLocked on first use if the scene sets none, then shared by the locked cards.
    /// </summary>
    public UiMaterial? grayScaleMaterial;
    /// <summary>A screen asked for on the command line: a new player's first race does not start by itself.</summary>
    public bool suppressFirstRace;

    // Won-car and new-rival panels.
    public SceneObject? newRideUnlockedPanel;
    public Image? newRideUnlockedPanelCarImage, newRideUnlockedPanelZodiacImage;
    /// <summary>
    /// Car indexes into shopData, paired by position with carPrices.
    /// </summary>
    public int[] carIndexes = System.Array.Empty<int>();
    public int[] carPrices = System.Array.Empty<int>();
    public SceneObject? newRivalUnlockedPanel;
    public Image? newRivalUnlockedRivalImage, newRivalUnlockedCarImage;
    public Label? newRivalUnlockedName;
    public SceneObject? nextRivalPanel;
    public Image? nextRivalImage;
    public Label? dialogueTxt;
    /// <summary>Opens the garage screen (and on a given car); set by the scene.</summary>
    public Action<int>? openGarage;

    public static readonly Color rivalSlotUnlockedColor = new(0.16f, 0.19f, 0.28f, 0.96f);
    /// <summary>
    /// ShowUnlocked paints open cards with the plain unlocked colour; ScrollToCurrentRival then
    /// gives this one to the current rival, so it has to run after the cards are drawn.
    /// </summary>
    public static readonly Color rivalSlotCurrentColor = new(0.22f, 0.30f, 0.48f, 1f);
    public static readonly Color rivalSlotLockedColor = new(0.10f, 0.11f, 0.14f, 0.96f);
    public static readonly Color rivalBottom_Yellow = Color.FromHex("#F5B82E");
    public static readonly Color rivalBottom_Black = new(0f, 0f, 0f, 0.6f);
    static readonly Color LockedPicture = new(0.35f, 0.35f, 0.38f);

    /// <summary>When the menu starts: the first race of a new player, the way back from a race, the garage.</summary>
    void StartRouting()
    {
        // Read once into a local: EndTutorials below saves 4, but the checks further down still
        // see the value 1 that this start began with.
        int tutorial = Prefs.GetInt(StartTutorialKey);
        if (tutorial == 0 && !suppressFirstRace)
        {
            AudioListener.Volume = 0f;
            loadingPanel?.SetActive(true);
            StartSequence(StartTutorial());
        }
        else if (tutorial == 1)
        {
            if (startMenuTutorial != null) startMenuTutorial();
            else EndTutorials();
        }

        int cont = Prefs.GetInt(MenuManager.ContinueKey, -1);
        // Right after the guided race (value 1) the new-car panels are skipped and only the level
        // list opens. isFromGame must be set before InitializeRivals, which reads and clears it.
        if (cont != -1 && tutorial != 1) RouteAfterRace();
        else if (cont != -1) { isFromGame = true; InitializeRivals(); SelectRival(Prefs.GetInt(RivalsIndexKey, 0)); }
        // Reset to -1, the value that means no race to return from, so opening the menu again does
        // not repeat the routing.
        if (cont != -1) Prefs.SetInt(MenuManager.ContinueKey, -1);

        if (Prefs.GetInt("ToGarage") != 0)
        {
            // -1 asks for no particular car, so the garage opens on the selected one.
            openGarage?.Invoke(-1);
            Prefs.SetInt("ToGarage", 0);
        }
    }

    /// <summary>Starts the menu tutorial after the guided first race (set by the menu scene).</summary>
    public Action? startMenuTutorial;
    /// <summary>Starts the upgrade tutorial when a rival's levels open (set by the menu scene).</summary>
    public Action? startUpgradeTutorial;

    /// <summary>A menu without its tutorials (a test menu): after the first race they count as done.</summary>
    static void EndTutorials()
    {
        Prefs.SetInt(StartTutorialKey, 4);
        Prefs.SetInt(HasAllTutorialEndedKey, 1);
        Prefs.SetInt(CanShowUpgradeTutorialKey, 1);
    }

    void RouteAfterRace()
    {
        // Start has already run InitializeRivals, so this is the index after any step forward made
        // by AnnounceNewRival.
        int p = Prefs.GetInt(RivalsIndexKey, 0);
        // Holds a car index, with 0 meaning that no car is waiting.
        int fromLevel = Prefs.GetInt(GarageKeys.CarUnlockedFromLevel);
        // 1 means a car event is waiting for this rival and 2 means it was handled. Only one of
        // the three branches runs, so a rival's car goes before a car from a player level, and the
        // level list opens only when neither is waiting.
        if (Prefs.GetInt("NewCar" + p) == 1)
        {
            if (Prefs.GetInt("CarUnlockedFromRival") == 1)
            {
                NewRideUnlockedFromRival(p);
                Prefs.SetInt("CarUnlockedFromRival", 0);
            }
            else if ((uint)p < (uint)rivalList.Length && Prefs.GetString(GarageKeys.IsUnlocked + rivalList[p].carIndex) != GarageKeys.True)
                ChangeCarToBuyable(rivalList[p]);
            Prefs.SetInt("NewCar" + p, 2);
        }
        else if (fromLevel != 0)
        {
            // Turns the saved car index into its position in carIndexes, which is what
            // NewRideUnlockedFromLevel expects.
            for (int n = 0; n < carIndexes.Length; n++)
                if (carIndexes[n] == fromLevel) NewRideUnlockedFromLevel(n);
            Prefs.SetInt(GarageKeys.CarUnlockedFromLevel, 0);
        }
        else
        {
            isFromGame = true;
            InitializeRivals();
            SelectRival(p);
        }
    }

    /// <summary>Builds the career map: who is open, each rival's progress, and the announcement of a newly opened rival.</summary>
    public void InitializeRivals()
    {
        for (int i = 0; i < rivalList.Length && i < rivalSlots.Length; i++)
        {
            var rival = rivalList[i];
            var slot = rivalSlots[i];
            slot.portrait.Sprite = CareerIcons.Get(rival.rivalIcon);
            slot.nameText.Text = rival.Name.ToUpperInvariant();
            slot.emblem.Sprite = CareerIcons.Get(rival.zodiacIcon);
            slot.car.Sprite = CareerIcons.Get(rival.carIcon);
            // The uint casts turn a negative index into a very large number, so one comparison
            // rejects both ends of the range. The same test is used throughout this class.
            if (slot.carName != null && (uint)rival.carIndex < (uint)shopData.Count) slot.carName.Text = shopData[rival.carIndex].carName.ToUpperInvariant();
            if (i >= 1)
            {
                // A rival opens when the saved progress of the one before it, stored under that
                // rival's name, is exactly 11. The first rival has none before it and keeps the
                // isUnlocked value it was loaded with.
                bool open = Prefs.GetInt(rivalList[i - 1].Name, 0) == 11;
                rival.isUnlocked = open;
                // The saved flag lets WorldUnlocked be reported once per opened rival, although
                // this loop runs again whenever the map is rebuilt. The name sent is that of the
                // beaten rival, not of the one that opened.
                if (open && Prefs.GetInt("WrldUnlk" + i) != 1)
                {
                    MenuServices.WorldUnlocked(rivalList[i - 1].Name, MenuServices.Coins);
                    Prefs.SetInt("WrldUnlk" + i, 1);
                }
            }
            if (rival.isUnlocked) ShowUnlocked(slot, i, rival); else ShowLocked(slot);
        }
        // Works for one call only: after a race the map is not scrolled, and the next rebuild
        // scrolls as usual.
        if (isFromGame) isFromGame = false; else ScrollToCurrentRival();
        AnnounceNewRival();
    }

    void ShowUnlocked(RivalSlot slot, int i, Rival rival)
    {
        slot.slotImage.Color = rivalSlotUnlockedColor;
        slot.lockPlate.SceneObject.SetActive(false);
        slot.lockIcon.SceneObject.SetActive(false);
        slot.progressText.SceneObject.SetActive(true);
        // The multiplication comes before the text is joined, so a progress of 7 shows "70%".
        slot.progressText.Text = Progress(rival) * 10 + "%";
        slot.nameHolder.Color = Color.White;
        slot.nameText.Color = Color.Black;
        slot.portrait.Color = slot.emblem.Color = slot.car.Color = slot.background.Color = Color.White;
        slot.portrait.Material = slot.emblem.Material = slot.car.Material = slot.background.Material = null;
    }

    /// <summary>
    /// Leaves the lock's position alone; UnlockSequence relies on it being at its resting place.
    /// </summary>
    void ShowLocked(RivalSlot slot)
    {
        slot.slotImage.Color = rivalSlotLockedColor;
        slot.lockPlate.SceneObject.SetActive(true);
        slot.lockPlate.FillAmount = 1f;
        slot.lockIcon.SceneObject.SetActive(true);
        slot.progressText.SceneObject.SetActive(false);
        slot.nameHolder.Color = Color.Black;
        slot.nameText.Color = Color.White;
        var grey = grayScaleMaterial ??= new UiMaterial(UiShader.GreyScale);
        slot.portrait.Material = slot.emblem.Material = slot.car.Material = slot.background.Material = grey;
        slot.portrait.Color = slot.emblem.Color = slot.car.Color = LockedPicture;
    }

    void AnnounceNewRival()
    {
        int p = Prefs.GetInt(RivalsIndexKey, 0);
        // Needs a completed rival, a saved ShowRivalComplete of 0 (a missing key reads as 1 and
        // stops here) and a next rival to open. With ten rivals, p = 9 gives 10 >= 10 and returns.
        if (Prefs.GetInt("RivalsCompleted" + p) != 1 || Prefs.GetInt("ShowRivalComplete", 1) != 0 || p + 1 >= rivalList.Length) return;
        // Saved before the panel appears, because UnlockSequence finds both rivals from the new
        // index.
        Prefs.SetInt(RivalsIndexKey, p + 1);
        NewRivalUnlocked(p + 1);
        Prefs.SetInt("ShowRivalComplete", 1);
        for (int i = 0; i < rivalSlots.Length; i++) rivalSlots[i].selectedBorder.SetActive(false);
    }

    /// <summary>Marks the rival at "RivalsIndex" and scrolls the map to it.</summary>
    public void ScrollToCurrentRival()
    {
        // The inner Max keeps the upper bound at 0 when there are no slots; Math.Clamp throws if
        // the upper bound is below the lower one.
        int r = Math.Clamp(Prefs.GetInt(RivalsIndexKey, 0), 0, Math.Max(0, rivalSlots.Length - 1));
        for (int i = 0; i < rivalSlots.Length; i++)
        {
            var slot = rivalSlots[i];
            slot.bottomShadow.Color = i == r ? rivalBottom_Yellow : rivalBottom_Black;
            slot.progressText.Color = i == r ? Color.Black : colorYellow;
            slot.button.Transform.LocalScale = Vector3.One;
            if (i < rivalList.Length && rivalList[i].isUnlocked) slot.slotImage.Color = i == r ? rivalSlotCurrentColor : rivalSlotUnlockedColor;
            slot.selectedBorder.SetActive(i == r);
        }
        // One step of the map per rival: a real division, so every rival gets its own place.
        if (rivalsScroll != null) rivalsScroll.HorizontalNormalizedPosition = rivalSlots.Length > 1 ? r / (float)(rivalSlots.Length - 1) : 0f;
        if (rivalSlots.Length > 0) MoveCorner(r);
        StartSequence(CarMoveTicks(r));
    }

    /// <summary>
    /// One corner image serves the whole map and is moved under the chosen slot's button.
    /// </summary>
    void MoveCorner(int r)
    {
        if (selectedCorner == null || (uint)r >= (uint)rivalSlots.Length) return;
        selectedCorner.Transform.SetParent(rivalSlots[r].button.Transform, false);
        selectedCorner.RectTransform.Place(new Vector2(0f, 1f), selectedCorner.RectTransform.SizeDelta, new Vector2(-6f, 6f));
    }

    IEnumerator CarMoveTicks(int r)
    {
        // The start delay grows with the distance along the map: r = 4 waits 0.2 seconds, then
        // five ticks follow 0.1 seconds apart.
        yield return Wait.Seconds(r / 20f);
        for (int i = 0; i < 5; i++)
        {
            MenuServices.CarMove();
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>The new-rival panel for career index <paramref name="index"/>.</summary>
    public void NewRivalUnlocked(int index)
    {
        if (newRivalUnlockedPanel == null || (uint)index >= (uint)rivalList.Length) return;
        newRivalUnlockedPanel.SetActive(true);
        newRivalUnlockedPanel.Transform.SetAsLastSibling();
        if (newRivalUnlockedRivalImage != null) newRivalUnlockedRivalImage.Sprite = CareerIcons.Get(rivalList[index].rivalIcon);
        if (newRivalUnlockedCarImage != null) newRivalUnlockedCarImage.Sprite = CareerIcons.Get(rivalList[index].carIcon);
        if (newRivalUnlockedName != null) newRivalUnlockedName.Text = rivalList[index].Name.ToUpperInvariant() + " IS OPEN";
        MenuScreens.Announce("new-rival");
    }

    /// <summary>The new-rival panel's button: the lock of the new rival breaks open, then its level list opens.</summary>
    public void RivalUnlockAnimation()
    {
        newRivalUnlockedPanel?.SetActive(false);
        StartSequence(UnlockSequence());
    }

    IEnumerator UnlockSequence()
    {
        // AnnounceNewRival has already moved the index on, so j is the beaten rival and j + 1 the
        // new one. A saved index of 3 gives j = 2 and opens slot 3; an index of 0 gives -1 and
        // ends here.
        int j = Prefs.GetInt(RivalsIndexKey, 0) - 1;
        if (j < 0 || j + 1 >= rivalSlots.Length) yield break;
        screens?.Show("career");
        rivalUnlockFade?.SetActive(true);
        convoRival = j + 1;
        var slot = rivalSlots[j + 1];
        // InitializeRivals may already have drawn this card as open, so it is locked again to give
        // the tweens their starting look.
        ShowLocked(slot);
        yield return Wait.Seconds(1f);
        const float seconds = 0.7f;
        var lockRect = slot.lockIcon.RectTransform;
        lockRect.TweenAnchoredPositionY(lockRect.AnchoredPosition.Y - 100f, seconds).SetEase(Ease.InBack);
        slot.lockPlate.TweenFill(0f, seconds);
        slot.nameHolder.TweenColor(Color.White, seconds);
        slot.nameText.TweenColor(Color.Black, seconds);
        slot.portrait.TweenColor(Color.White, seconds);
        slot.emblem.TweenColor(Color.White, seconds);
        slot.car.TweenColor(Color.White, seconds);
        yield return Wait.Seconds(seconds);
        // The tweens change only colours, fill and position. This call removes the grey material,
        // hides the lock and shows the progress text.
        ShowUnlocked(slot, j + 1, rivalList[j + 1]);
        // Undoes the 100 unit drop while the lock is hidden; otherwise it would sit lower the next
        // time ShowLocked shows it.
        lockRect.AnchoredPosition += new Vector2(0f, 100f);
        rivalSlots[j].selectedBorder.SetActive(true);
        MoveCorner(j);
        SelectRival(convoRival);
        rivalUnlockFade?.SetActive(false);
    }

    /// <summary>The greeting of the rival at "RivalsIndex", once.</summary>
    public void NextRivalConvo()
    {
        if (Prefs.GetInt("NextRivalConvo") != 0) return;
        // Saved before the checks below, so a call that finds no panel uses up the greeting too.
        Prefs.SetInt("NextRivalConvo", 1);
        int r = Prefs.GetInt(RivalsIndexKey, 0);
        if (nextRivalPanel == null || (uint)r >= (uint)rivalList.Length) return;
        nextRivalPanel.SetActive(true);
        nextRivalPanel.Transform.SetAsLastSibling();
        if (nextRivalImage != null) nextRivalImage.Sprite = CareerIcons.Get(rivalList[r].rivalIcon);
        if (dialogueTxt != null && r < rivalConvo.Length) dialogueTxt.Text = rivalConvo[r].rivalUnlocked;
        MenuScreens.Announce("rival-greeting");
    }

    /// <summary>The car won from rival <paramref name="p"/>: its panel, then the garage on that car.</summary>
    public void NewRideUnlockedFromRival(int p)
    {
        if ((uint)p >= (uint)rivalList.Length) return;
        ShowNewRide(CareerIcons.Get(rivalList[p].carIcon), CareerIcons.Get(rivalList[p].zodiacIcon));
        rivalIndex = p;
        int car = rivalList[p].carIndex;
        // The car index is captured now, but openGarage is read when the callback runs, 0.1
        // seconds later.
        Schedule(() => openGarage?.Invoke(car), 0.1f);
    }

    /// <summary>The rival's car goes on sale for coins at the rival's price.</summary>
    public void ChangeCarToBuyable(Rival rival)
    {
        // The sale is written twice: into shopData for the running menu, and into Prefs so that it
        // outlasts this scene.
        int c = rival.carIndex;
        if ((uint)c < (uint)shopData.Count)
        {
            shopData[c].buyType = BuyType.Coin;
            shopData[c].price = rival.carPrice;
        }
        Prefs.SetInt(GarageKeys.Buyable + c, 1);
        Prefs.SetInt(GarageKeys.BuyablePrice + c, rival.carPrice);
    }

    /// <summary>A car the new player level put on sale: its panel, then the garage on it.</summary>
    public void NewRideUnlockedFromLevel(int n)
    {
        // n is a position in carIndexes, not a car index. With carIndexes { 4, 7 } and carPrices {
        // 500 }, n = 1 means car 7, and its price falls back to 0.
        if ((uint)n >= (uint)carIndexes.Length) return;
        int c = carIndexes[n];
        int price = n < carPrices.Length ? carPrices[n] : 0;
        if ((uint)c < (uint)shopData.Count)
        {
            shopData[c].buyType = BuyType.Coin;
            shopData[c].price = price;
        }
        Prefs.SetInt(GarageKeys.Buyable + c, 1);
        Prefs.SetInt(GarageKeys.BuyablePrice + c, price);
        ShowNewRide(SpriteFactory.Icon(IconKind.Gear), null);
        Schedule(() => openGarage?.Invoke(c), 0.1f);
    }

    void ShowNewRide(Sprite? car, Sprite? emblem)
    {
        if (newRideUnlockedPanel == null) return;
        newRideUnlockedPanel.SetActive(true);
        newRideUnlockedPanel.Transform.SetAsLastSibling();
        if (newRideUnlockedPanelCarImage != null) newRideUnlockedPanelCarImage.Sprite = car;
        if (newRideUnlockedPanelZodiacImage != null)
        {
            // A car from a player level passes no emblem, so the image is hidden rather than left
            // showing an earlier rival's sign.
            newRideUnlockedPanelZodiacImage.SceneObject.SetActive(emblem != null);
            newRideUnlockedPanelZodiacImage.Sprite = emblem;
        }
        MenuScreens.Announce("new-car");
    }

    /// <summary>Opens the garage on the selected car.</summary>
    public void Garage() => openGarage?.Invoke(-1);

    /// <summary>
    /// The static lambdas capture nothing; each names the interstitial for one screen change and
    /// leaves the call to MenuServices.
    /// </summary>
    public void AD_HomeToRivals() => MenuServices.Interstitial(static h => h.ShowInterstitial_HomeToRival());
    public void AD_RivalToHome() => MenuServices.Interstitial(static h => h.ShowInterstitial_RivalToHome());
    public void AD_RivalToLevels(int index)
    {
        // A locked rival or an index outside the list requests no interstitial.
        if ((uint)index < (uint)rivalList.Length && rivalList[index].isUnlocked) MenuServices.Interstitial(static h => h.ShowInterstitial_RivalToLevel());
    }
    public void AD_LevelsToRivals() => MenuServices.Interstitial(static h => h.ShowInterstitial_LevelToRival());
    public void AD_LevelsToCarSelect() => MenuServices.Interstitial(static h => h.ShowInterstitial_LevelToCarSelect());
    public void AD_CarSelectToLevels() => MenuServices.Interstitial(static h => h.ShowInterstitial_CarSelectToLevels());
    public void AD_CarSelectToUpgrade() => MenuServices.Interstitial(static h => h.ShowInterstitial_CarSelectToUpgrade());
}
