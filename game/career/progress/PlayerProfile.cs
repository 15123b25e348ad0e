using System.Globalization;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Services;

namespace TenRivals.Career.Progress;

/// <summary>
/// The menu's profile page: a display name picked from editable name slots, an avatar picked from
/// a grid, the player level with its XP progress and the play counters; the menu's profile button
/// mirrors the name, level and portrait. Every choice is saved at once; a blank name never is.
/// </summary>
public sealed partial class PlayerProfile : Behaviour
{
    public const string PlayerNameIdKey = "PlayerNameId";
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerIconIdKey = "PlayerIconId";
    public const string HasSelectedKey = "HasSelected";

    // Menu button
    public SceneObject? playerImageMenuM, playerImageMenuF;
    public Image? playerImageMenu;
    public Label? playerNameTextMenu, levelTextMenu;
    public Image? levelProgressImageMenu;
    public SceneObject? notification;

    // Name
    public string[] playersName = [];
    string[] authoredNames = [];
    public Label? playerNameTextSelect;
    public InputField? playerNameTextEdit;
    public Button? nextButton, previousButton;

    // Avatar grid, one entry per avatar
    public Image?[] slotImage = [];
    public Label?[] playerSlotName = [];
    public Sprite?[] playersIcon = [];
    public Image?[] playersImage = [];
    public SceneObject?[] statusImage = [];
    public Label?[] statusText = [];
    public SceneObject?[] tickImages = [];
    public SceneObject?[] maskImages = [];
    public bool[] isUnlocked = [];
    public bool[] hasSelected = [];
    public string[] profileObjective = [];
    /// <summary>From avatar 1 on: entry k belongs to avatar k + 1.</summary>
    public SceneObject?[] lockedImage = [], newImages = [];
    public Image? playerImageSlot;
    public RectTransform? selectedCornerImage;
    public Label? profileCountText;
    public Color colorGreen = Color.FromHex("#2FB360");

    // Statistics
    public Label? levelText, taskPlayedText, taskCompletedText, rivalsDefeatedText;
    public Image? levelProgressImage;

    // State
    public int currentNameIndex, currentIndex, taskPlayed, taskCompleted, rivalsDefeated, currentLevel = 1, currentXP, targetXP = 120;

    static readonly Color SlotGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Sets the authored default names (the saved names replace them at each refresh).</summary>
    public void SetAuthoredNames(string[] names)
    {
        authoredNames = names;
        playersName = (string[])names.Clone();
    }

    protected override void Start()
    {
        Load();
        Initialize();
        SetSlot();
    }

    void Load()
    {
        currentIndex = Math.Clamp(Prefs.GetInt(PlayerIconIdKey, 0), 0, Math.Max(0, isUnlocked.Length - 1));
        currentNameIndex = Math.Clamp(Prefs.GetInt(PlayerNameIdKey, 0), 0, Math.Max(0, authoredNames.Length - 1));
        taskPlayed = Prefs.GetInt("TaskPlayed", 0);
        taskCompleted = Prefs.GetInt("TaskCompleted", 0);
        rivalsDefeated = Prefs.GetInt("RivalsDefeated", 0);
        for (int a = 1; a < hasSelected.Length; a++) hasSelected[a] = Prefs.GetString(HasSelectedKey + a) == "TRUE";
        currentLevel = Math.Max(1, Prefs.GetInt(XpRules.PlayerLevelKey, 1));
        currentXP = Math.Max(0, Prefs.GetInt(XpRules.CurrentXpKey, 0));
        // The bar measures against the target the level-up screen shows, not the saved key itself.
        targetXP = Math.Max(1, XpRules.CurrentTargetFromPrefs());
    }

    /// <summary>Refreshes the names, portraits, level and counters from the state.</summary>
    public void Initialize()
    {
        for (int i = 0; i < authoredNames.Length; i++)
        {
            var saved = Prefs.GetString(PlayerNameKey + i, authoredNames[i]);
            playersName[i] = string.IsNullOrWhiteSpace(saved) ? authoredNames[i] : saved;
        }
        string name = CurrentName;
        if (playerNameTextMenu != null) playerNameTextMenu.Text = name;
        if (playerNameTextSelect != null) playerNameTextSelect.Text = name;
        if (playerNameTextEdit != null) playerNameTextEdit.Text = name;
        UpdateArrows();
        playerImageMenuF?.SetActive(currentIndex != 0);
        playerImageMenuM?.SetActive(currentIndex == 0);
        if (playerImageMenu != null && currentIndex < playersIcon.Length) playerImageMenu.Sprite = playersIcon[currentIndex];
        if (playerImageSlot != null && currentIndex < playersIcon.Length) playerImageSlot.Sprite = playersIcon[currentIndex];
        string level = "Level: " + currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.Text = level;
        if (levelTextMenu != null) levelTextMenu.Text = level;
        float fill = currentXP / (float)targetXP;
        if (levelProgressImage != null) levelProgressImage.FillAmount = fill;
        if (levelProgressImageMenu != null) levelProgressImageMenu.FillAmount = fill;
        if (taskPlayedText != null) taskPlayedText.Text = "TASK PLAYED: " + taskPlayed.ToString(CultureInfo.InvariantCulture);
        if (taskCompletedText != null) taskCompletedText.Text = "TASK COMPLETED: " + taskCompleted.ToString(CultureInfo.InvariantCulture);
        if (rivalsDefeatedText != null) rivalsDefeatedText.Text = "RIVALS DEFEATED: " + rivalsDefeated.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The name of the chosen slot.</summary>
    public string CurrentName => currentNameIndex < playersName.Length ? playersName[currentNameIndex] : "";

    void UpdateArrows()
    {
        if (previousButton != null) previousButton.Interactable = currentNameIndex > 0;
        if (nextButton != null) nextButton.Interactable = currentNameIndex < playersName.Length - 1;
    }

    public void NextName()
    {
        if (currentNameIndex >= playersName.Length - 1) return;
        currentNameIndex++;
        ShowSlotName();
    }

    public void PreviousName()
    {
        if (currentNameIndex <= 0) return;
        currentNameIndex--;
        ShowSlotName();
    }

    void ShowSlotName()
    {
        if (playerNameTextSelect != null) playerNameTextSelect.Text = CurrentName;
        if (playerNameTextEdit != null) playerNameTextEdit.Text = CurrentName;
        UpdateArrows();
        Prefs.SetInt(PlayerNameIdKey, currentNameIndex);
    }

    public void OnSelected() => Log.Info("Selected");

    /// <summary>The name field lost focus (or was confirmed): a real name is saved in its slot, a blank one is put back.</summary>
    public void OnDeselect()
    {
        if (playerNameTextEdit == null) return;
        if (!TryCommitName(playerNameTextEdit.Text))
        {
            playerNameTextEdit.Text = playerNameTextSelect?.Text ?? CurrentName;
            return;
        }
        Log.Info("DeSelected");
    }

    /// <summary>Saves <paramref name="text"/> as the current slot's name unless it is blank; false when refused.</summary>
    public bool TryCommitName(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        var name = text.Trim();
        if (name.Length > ProfileData.MaxNameLength) name = name[..ProfileData.MaxNameLength];
        Prefs.SetString(PlayerNameKey + currentNameIndex, name);
        if (playerNameTextSelect != null) playerNameTextSelect.Text = name;
        return true;
    }

    /// <summary>The page's back button.</summary>
    public void Back()
    {
        currentNameIndex = Math.Clamp(Prefs.GetInt(PlayerNameIdKey, 0), 0, Math.Max(0, playersName.Length - 1));
        Initialize();
        SetNotification();
        AdsAndAnalytics.instance?.ShowInterstitial_ProfileToHome();
    }

    /// <summary>The menu's profile button placement.</summary>
    public void AD_OpenPlayerProfile() => AdsAndAnalytics.instance?.ShowInterstitial_HomeToPProfile();
}
