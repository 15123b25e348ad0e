using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

public sealed partial class LevelManager
{
    public const int MaxCars = 20;

    public SceneObject? fuelReduce;
    public Label? difficultyText;
    /// <summary>The rating of each owned car as last shown, by car index.</summary>
    public int[] prList = new int[MaxCars];
    public CarSlot[] carSlots = System.Array.Empty<CarSlot>();
    public RectTransform? content;
    public ScrollRect? carScroll;
    public Image? selectedCornerImage;
    public static readonly Color[] difficultyColor = { Color.FromHex("#2FB360"), Color.FromHex("#F5B82E"), Color.FromHex("#E0452B") };
    public static readonly string[] DifficultyNames = { "EASY", "MEDIUM", "HARD" };
    public Button? upgradeButton;
    public Button? startButton;
    public SceneObject? recomendedPr;
    public Label? recomendedPRText;
    /// <summary>Shown in place of the opponents when the player races alone (sprint, time trial, drift).</summary>
    public SceneObject? soloText;
    /// <summary>Width of one car slot in the car list, canvas units.</summary>
    public float carSlotWidth = 250f;
    /// <summary>The car shown on the turntable follows the car chosen here.</summary>
    public Action<int>? showCar;

    /// <summary>The rating of the level in the details: the level at <see cref="nextLevel"/> of the rival at <see cref="rivalIndex"/>.</summary>
    int LevelRating
    {
        get
        {
            if ((uint)rivalIndex >= (uint)rivalList.Length) return 0;
            var levels = rivalList[rivalIndex].levels;
            return (uint)nextLevel < (uint)levels.Length ? levels[nextLevel].pr : 0;
        }
    }

    /// <summary>The garage, whose car in view the upgrade screen works on.</summary>
    public ShopManager? shopManager;

    /// <summary>Car select's upgrade button: the garage's upgrade screen on the chosen car; its back button comes back here.</summary>
    public void Upgrade()
    {
        Prefs.SetInt(GarageKeys.CarSelectToUpgrade, 1);
        shopManager?.Initialize();
        screens?.Show("upgrade");
    }

    /// <summary>The upgrade screen hands back to car select (which <see cref="CarSelect"/> then opens afresh).</summary>
    public void UpgradeToCarSelect() => Prefs.SetInt(GarageKeys.CarSelectToUpgrade, 0);

    /// <summary>The play button: opens car select, writing the record of the next level when none was chosen.</summary>
    public void CarSelect()
    {
        if (!hasLevelSelected) SelectLevel(nextLevel);
        screens?.Show("car-select");
        InitializePR();
    }

    /// <summary>Fills the car slots with the owned cars and their ratings, then rates the chosen car.</summary>
    public void InitializePR()
    {
        int index = Prefs.GetInt(GarageKeys.SelectedIndex, 0);
        rivalIndex = Prefs.GetInt(RivalsIndexKey, 0);
        int rating = LevelRating;
        int count = 0;
        for (int i = 0; i < shopData.Count && i < carSlots.Length; i++)
        {
            var car = shopData[i];
            var slot = carSlots[i];
            if (!car.isUnlocked) { slot.root.SetActive(false); continue; }
            slot.root.SetActive(true);
            var rt = slot.root.GetComponent<RectTransform>()!;
            rt.AnchoredPosition = new Vector2(count * carSlotWidth, 0f);
            prList[i] = car.pr;
            slot.prText.Text = car.pr + "/" + car.maxPr;
            slot.upgradeNeeded.SetActive(car.pr < rating - 5);
            slot.maxLevelReached.SetActive(IsFullyUpgraded(i));
            slot.notRecomended.SetActive(car.maxPr < rating);
            count++;
        }
        if (content != null) content.SizeDelta = new Vector2(count * carSlotWidth, content.SizeDelta.Y);
        // A saved choice of a car no longer owned falls back to the first owned one.
        if ((uint)index >= (uint)shopData.Count || !shopData[index].isUnlocked) index = FirstOwnedCar();
        CheckPR(index);
        if ((uint)index < (uint)carSlots.Length) SnapTo(carSlots[index].root.GetComponent<RectTransform>()!);
        if (recomendedPRText != null) recomendedPRText.Text = "RECOMMENDED PR: " + (rating + tempPrAddcount);
    }

    int FirstOwnedCar()
    {
        for (int i = 0; i < shopData.Count; i++) if (shopData[i].isUnlocked) return i;
        return 0;
    }

    /// <summary>Rates car <paramref name="i"/> against the level (EASY, MEDIUM, HARD) and saves the choice.</summary>
    public void CheckPR(int i)
    {
        int m = RaceSetupRecord.RatingMargin(rivalIndex);
        tempPrAddcount = m;
        if ((uint)i < (uint)carSlots.Length && selectedCornerImage != null)
        {
            var slotRect = carSlots[i].root.GetComponent<RectTransform>()!;
            selectedCornerImage.Transform.SetParent(slotRect.Transform, false);
            selectedCornerImage.RectTransform.Stretch(-4f);
            selectedCornerImage.Transform.SetAsFirstSibling();
        }
        int p = (uint)i < (uint)prList.Length ? prList[i] : 0;
        int difficulty = RaceSetupRecord.Difficulty(p, LevelRating, m);
        RaceSetupRecord.WriteCarChoice(Store, i, difficulty, m);
        int shown = difficulty;
        if (Prefs.GetInt(UpgradeTutorialKey) == 1 && Prefs.GetInt(CanShowUpgradeTutorialKey) == 0 && UpgradeTutorialIsHard) shown = 2;
        if (difficultyText != null)
        {
            difficultyText.Text = DifficultyNames[shown];
            difficultyText.Color = difficultyColor[shown];
        }
        bool full = IsFullyUpgraded(i);
        upgradeButton?.SceneObject.SetActive(difficulty >= 1 && !full);
        recomendedPr?.SetActive(difficulty >= 1);
        ShowOpponents();
        showCar?.Invoke(i);
    }

    /// <summary>Whether the upgrade tutorial forces the HARD label now (until its upgrade-screen step).</summary>
    public static bool UpgradeTutorialIsHard => UpgradeTutorial.instance?.isHard ?? false;

    void ShowOpponents()
    {
        var roster = opponentPRManager;
        if (roster == null) return;
        soloText?.SetActive(false);
        int r = Prefs.GetInt(RivalsIndexKey, 0);
        int level = Prefs.GetInt(StaticVariables.currentLevel, 1) - 1;
        if ((uint)r >= (uint)rivalList.Length || (uint)level >= (uint)rivalList[r].levels.Length) { roster.DisableAll(); return; }
        switch (rivalList[r].levels[level].Type)
        {
            case LevelType.Circuit or LevelType.SpeedCam or LevelType.LapKnockOut:
                roster.SetOpponent(0, r, level); roster.SetOpponent(1, r, level); roster.SetOpponent(2, r, level);
                break;
            case LevelType.ChaseRival:
                roster.DisableAll(); roster.SetRival(r);
                break;
            case LevelType.CatchUp:
                roster.DisableAll(); roster.SetOpponent(0, r, level);
                break;
            default:
                roster.DisableAll();
                soloText?.SetActive(true);
                break;
        }
    }

    /// <summary>True when the car's three upgrade tracks are all at level 5.</summary>
    public static bool IsFullyUpgraded(int carIndex) =>
        Prefs.GetInt(GarageKeys.UpgradeLevelKey(carIndex, 0)) == 5 && Prefs.GetInt(GarageKeys.UpgradeLevelKey(carIndex, 1)) == 5 && Prefs.GetInt(GarageKeys.UpgradeLevelKey(carIndex, 2)) == 5;

    /// <summary>Scrolls the car list so that <paramref name="target"/> sits at the view's start.</summary>
    public void SnapTo(RectTransform target)
    {
        if (content == null || carScroll == null) return;
        float x = target.AnchoredPosition.X;
        float viewWidth = carScroll.SceneObject.GetComponent<RectTransform>()!.Size.X;
        float maxScroll = MathF.Max(0f, content.SizeDelta.X - viewWidth);
        content.AnchoredPosition = new Vector2(-Math.Clamp(x, 0f, maxScroll), content.AnchoredPosition.Y);
    }

    /// <summary>The start button: takes one fuel unit (after the tutorials) and loads the race; a second press does nothing.</summary>
    public void StartRace()
    {
        // A start already under way ignores every further press, an empty tank included.
        if (hasStarted) return;
        int life = lifeSystem != null ? lifeSystem.life : Prefs.GetInt(TenRivals.Career.Progress.LifeSystem.LifeKey, TenRivals.Career.Progress.LifeSystem.DefaultTotalLife);
        if (life <= 0)
        {
            storeUIHandler?.SetStore(StoreUIHandler.FuelTab);
            return;
        }
        hasStarted = true;
        if (startButton != null) startButton.Interactable = false;
        if (Prefs.GetInt(HasAllTutorialEndedKey) != 0) lifeSystem?.RemoveLife();
        StartSequence(FuelAnimation());
        MenuServices.LevelSelect();
        MenuServices.LevelSelectedState();
    }

    IEnumerator FuelAnimation()
    {
        fuelReduce?.SetActive(true);
        yield return Wait.Seconds(1f);
        menuManager?.LoadGame(nextLevel + 1);
    }

    /// <summary>A new player's first race starts by itself: rival 1, level 1, as a Sprint, without fuel.</summary>
    IEnumerator StartTutorial()
    {
        yield return Wait.EndOfFrame;
        SelectRival(0);
        CarSelect();
        StartRace();
        Prefs.SetInt(StartTutorialKey, 1);
    }
}
