/*
 * Ties each ad placement to its remote key, its trigger method and its named settings.
 * AdPlacementId is the shared index: PlacementKeys, the table's switches and frequencies, and the
 * trigger counts are all addressed by it, so a key's position must equal its enum value
 * (Home2Garage is 10 and so is its key). StartGame walks the keys and writes each parsed remote
 * value into Table, which the static state_ and counter_ properties read and write. The lc_
 * properties reach the instance's own counts instead. A new placement needs an enum member and a
 * key at the same position, since the table's arrays are sized by the key count.
 */
namespace TenRivals.Services;

public sealed partial class AdsAndAnalytics
{
    /// <summary>The remote key of each placement, in <see cref="AdPlacementId"/> order.</summary>
    public static readonly IReadOnlyList<string> PlacementKeys = new[]
    {
        "GameOverTo",
        "GameWinTo",
        "PauseTo",
        "CarSelect2Game",
        "Home2DRewards",
        "DRewards2Home",
        "Home2Pro",
        "Pro2home",
        "Home2Set",
        "Set2Home",
        "Home2Garage",
        "Garage2Home",
        "Home2Rivals",
        "Rivals2Home",
        "Rivals2Levels",
        "Levels2Rivals",
        "Level2CarSelect",
        "CarSelect2Levels",
        "CarSelect2Upg",
        "LevelUp2",
        "Garage2Customize",
        "Customize2Garage",
        "Garage2Upgrade",
        "Upgrade2Garage",
        "ChestTo",
        "RivalCompl2",
        "SkipLevel",
        "RateUs",
    };

    // The interstitial placements of the screen transitions: each counts one trigger and shows when the gate allows.
    public void ShowInterstitial_FailTo() => Trigger(AdPlacementId.GameOverTo);
    /// <summary>
    /// Its switch starts on in the table, so this placement is enabled before any remote value is
    /// applied, although the AllAds master switch starts off.
    /// </summary>
    public void ShowInterstitial_WinTo() => Trigger(AdPlacementId.GameWinTo);
    /// <summary>
    /// The other placement whose switch starts on. A remote value of "0_1" turns it off at the next
    /// StartGame.
    /// </summary>
    public void ShowInterstitial_PauseTo() => Trigger(AdPlacementId.PauseTo);
    /// <summary>
    /// Starts switched off, like the placements below, until StartGame applies a value for it; the
    /// registered default "1_1" would turn it on with a frequency of 1.
    /// </summary>
    public void ShowInterstitial_CarSelectToGame() => Trigger(AdPlacementId.CarSelect2Game);
    public void ShowInterstitial_HomeToDailyRewards() => Trigger(AdPlacementId.Home2DRewards);
    /// <summary>
    /// The way back is a placement of its own: opening a screen and returning adds one trigger to
    /// each of two counts, with separate switches and frequencies.
    /// </summary>
    public void ShowInterstitial_DailyRewardsToHome() => Trigger(AdPlacementId.DRewards2Home);
    /// <summary>
    /// The name differs from the key: the remote value is read from "Home2Pro", and the count is
    /// lc_Home2PProfile.
    /// </summary>
    public void ShowInterstitial_HomeToPProfile() => Trigger(AdPlacementId.Home2Pro);
    /// <summary>
    /// The key is "Pro2home" with a small h. The defaults dictionary compares keys by exact
    /// characters, so "Pro2Home" would be a different entry there.
    /// </summary>
    public void ShowInterstitial_ProfileToHome() => Trigger(AdPlacementId.Pro2home);
    /// <summary>
    /// Configured by the key "Home2Set", and counted in lc_Home2Settings.
    /// </summary>
    public void ShowInterstitial_HomeToSettings() => Trigger(AdPlacementId.Home2Set);
    public void ShowInterstitial_SettingsToHome() => Trigger(AdPlacementId.Set2Home);
    public void ShowInterstitial_Home2Garage() => Trigger(AdPlacementId.Home2Garage);
    public void ShowInterstitial_GarageToHome() => Trigger(AdPlacementId.Garage2Home);
    /// <summary>
    /// The method and its count say Rival, while the enum member, the key and the state_ and
    /// counter_ properties say Rivals; search for both spellings when changing it.
    /// </summary>
    public void ShowInterstitial_HomeToRival() => Trigger(AdPlacementId.Home2Rivals);
    public void ShowInterstitial_RivalToHome() => Trigger(AdPlacementId.Rivals2Home);
    public void ShowInterstitial_RivalToLevel() => Trigger(AdPlacementId.Rivals2Levels);
    public void ShowInterstitial_LevelToRival() => Trigger(AdPlacementId.Levels2Rivals);
    /// <summary>
    /// The key begins with "Level2", but the one for the way back ends in "2Levels"; both spellings
    /// are fixed by PlacementKeys.
    /// </summary>
    public void ShowInterstitial_LevelToCarSelect() => Trigger(AdPlacementId.Level2CarSelect);
    public void ShowInterstitial_CarSelectToLevels() => Trigger(AdPlacementId.CarSelect2Levels);
    /// <summary>
    /// Separate from the garage's upgrade placement below: "CarSelect2Upg" and "Garage2Upgrade"
    /// have their own switches and counts.
    /// </summary>
    public void ShowInterstitial_CarSelectToUpgrade() => Trigger(AdPlacementId.CarSelect2Upg);
    /// <summary>
    /// Uses the key "LevelUp2", where the 2 takes the place of "To" and is not a level number.
    /// </summary>
    public void ShowInterstitial_LevelUpTo() => Trigger(AdPlacementId.LevelUp2);
    public void ShowInterstitial_GarageToCustomize() => Trigger(AdPlacementId.Garage2Customize);
    public void ShowInterstitial_CustomizeToGarage() => Trigger(AdPlacementId.Customize2Garage);
    public void ShowInterstitial_GarageToUpgrade() => Trigger(AdPlacementId.Garage2Upgrade);
    public void ShowInterstitial_UpgradeToGarage() => Trigger(AdPlacementId.Upgrade2Garage);
    public void ShowInterstitial_ChestTo() => Trigger(AdPlacementId.ChestTo);
    /// <summary>
    /// Last of the trigger methods. SkipLevel and RateUs, the two enum members after this one, have
    /// a switch and a frequency below but no method here, as they belong to a button and a panel.
    /// </summary>
    public void ShowInterstitial_RivalCompleteTO() => Trigger(AdPlacementId.RivalCompl2);

    /// <summary>
    /// The state_ properties are views of the shared table and hold nothing themselves. A value set
    /// here lasts until StartGame next reads a well-formed remote value for the same key; an empty
    /// or malformed one leaves it alone.
    /// </summary>
    public static bool state_GameOverTo { get => Table.State(AdPlacementId.GameOverTo); set => Table.SetState(AdPlacementId.GameOverTo, value); }
    /// <summary>
    /// True in a new table, as is state_PauseTo; the other state_ properties begin false.
    /// </summary>
    public static bool state_GameWinTo { get => Table.State(AdPlacementId.GameWinTo); set => Table.SetState(AdPlacementId.GameWinTo, value); }
    public static bool state_PauseTo { get => Table.State(AdPlacementId.PauseTo); set => Table.SetState(AdPlacementId.PauseTo, value); }
    public static bool state_CarSelect2Game { get => Table.State(AdPlacementId.CarSelect2Game); set => Table.SetState(AdPlacementId.CarSelect2Game, value); }
    public static bool state_Home2DRewards { get => Table.State(AdPlacementId.Home2DRewards); set => Table.SetState(AdPlacementId.Home2DRewards, value); }
    public static bool state_DRewards2Home { get => Table.State(AdPlacementId.DRewards2Home); set => Table.SetState(AdPlacementId.DRewards2Home, value); }
    /// <summary>
    /// "1_3" under the key "Home2Pro" makes this true and counter_Home2Pro 3. The part before the
    /// underscore must be exactly 1 to switch on, so "2_3" gives false but still stores 3.
    /// </summary>
    public static bool state_Home2Pro { get => Table.State(AdPlacementId.Home2Pro); set => Table.SetState(AdPlacementId.Home2Pro, value); }
    public static bool state_Pro2home { get => Table.State(AdPlacementId.Pro2home); set => Table.SetState(AdPlacementId.Pro2home, value); }
    public static bool state_Home2Set { get => Table.State(AdPlacementId.Home2Set); set => Table.SetState(AdPlacementId.Home2Set, value); }
    public static bool state_Set2Home { get => Table.State(AdPlacementId.Set2Home); set => Table.SetState(AdPlacementId.Set2Home, value); }
    /// <summary>
    /// Leads to index 10 of the table's switch array by way of the enum value, so reordering the
    /// enum without PlacementKeys would make this switch follow another placement's remote value.
    /// </summary>
    public static bool state_Home2Garage { get => Table.State(AdPlacementId.Home2Garage); set => Table.SetState(AdPlacementId.Home2Garage, value); }
    public static bool state_Garage2Home { get => Table.State(AdPlacementId.Garage2Home); set => Table.SetState(AdPlacementId.Garage2Home, value); }
    public static bool state_Home2Rivals { get => Table.State(AdPlacementId.Home2Rivals); set => Table.SetState(AdPlacementId.Home2Rivals, value); }
    public static bool state_Rivals2Home { get => Table.State(AdPlacementId.Rivals2Home); set => Table.SetState(AdPlacementId.Rivals2Home, value); }
    public static bool state_Rivals2Levels { get => Table.State(AdPlacementId.Rivals2Levels); set => Table.SetState(AdPlacementId.Rivals2Levels, value); }
    public static bool state_Levels2Rivals { get => Table.State(AdPlacementId.Levels2Rivals); set => Table.SetState(AdPlacementId.Levels2Rivals, value); }
    /// <summary>
    /// Both halves of a remote value are parsed before either is stored, so "1_x" changes neither
    /// this switch nor its counter.
    /// </summary>
    public static bool state_Level2CarSelect { get => Table.State(AdPlacementId.Level2CarSelect); set => Table.SetState(AdPlacementId.Level2CarSelect, value); }
    public static bool state_CarSelect2Levels { get => Table.State(AdPlacementId.CarSelect2Levels); set => Table.SetState(AdPlacementId.CarSelect2Levels, value); }
    public static bool state_CarSelect2Upg { get => Table.State(AdPlacementId.CarSelect2Upg); set => Table.SetState(AdPlacementId.CarSelect2Upg, value); }
    /// <summary>
    /// Index 19, set from the key "LevelUp2"; the matching count is named lc_LevelUpTo.
    /// </summary>
    public static bool state_LevelUp2 { get => Table.State(AdPlacementId.LevelUp2); set => Table.SetState(AdPlacementId.LevelUp2, value); }
    public static bool state_Garage2Customize { get => Table.State(AdPlacementId.Garage2Customize); set => Table.SetState(AdPlacementId.Garage2Customize, value); }
    public static bool state_Customize2Garage { get => Table.State(AdPlacementId.Customize2Garage); set => Table.SetState(AdPlacementId.Customize2Garage, value); }
    public static bool state_Garage2Upgrade { get => Table.State(AdPlacementId.Garage2Upgrade); set => Table.SetState(AdPlacementId.Garage2Upgrade, value); }
    public static bool state_Upgrade2Garage { get => Table.State(AdPlacementId.Upgrade2Garage); set => Table.SetState(AdPlacementId.Upgrade2Garage, value); }
    public static bool state_ChestTo { get => Table.State(AdPlacementId.ChestTo); set => Table.SetState(AdPlacementId.ChestTo, value); }
    public static bool state_RivalCompl2 { get => Table.State(AdPlacementId.RivalCompl2); set => Table.SetState(AdPlacementId.RivalCompl2, value); }
    /// <summary>
    /// Filled from the remote key "SkipLevel" in the same "S_N" form as the interstitials, although
    /// it concerns a button.
    /// </summary>
    public static bool state_SkipLevel { get => Table.State(AdPlacementId.SkipLevel); set => Table.SetState(AdPlacementId.SkipLevel, value); }
    /// <summary>
    /// Index 27, the last entry; StartGame's loop over PlacementKeys ends with it.
    /// </summary>
    public static bool state_RateUs { get => Table.State(AdPlacementId.RateUs); set => Table.SetState(AdPlacementId.RateUs, value); }

    /// <summary>
    /// The counter_ properties hold the configured frequency N from "S_N", not a running count; the
    /// running counts are the lc_ properties below. Each starts at 1 in a new table.
    /// </summary>
    public static int counter_GameOverTo { get => Table.Counter(AdPlacementId.GameOverTo); set => Table.SetCounter(AdPlacementId.GameOverTo, value); }
    /// <summary>
    /// The frequency is stored even when the switch is off: "0_5" leaves state_GameWinTo false and
    /// sets this to 5.
    /// </summary>
    public static int counter_GameWinTo { get => Table.Counter(AdPlacementId.GameWinTo); set => Table.SetCounter(AdPlacementId.GameWinTo, value); }
    public static int counter_PauseTo { get => Table.Counter(AdPlacementId.PauseTo); set => Table.SetCounter(AdPlacementId.PauseTo, value); }
    public static int counter_CarSelect2Game { get => Table.Counter(AdPlacementId.CarSelect2Game); set => Table.SetCounter(AdPlacementId.CarSelect2Game, value); }
    public static int counter_Home2DRewards { get => Table.Counter(AdPlacementId.Home2DRewards); set => Table.SetCounter(AdPlacementId.Home2DRewards, value); }
    public static int counter_DRewards2Home { get => Table.Counter(AdPlacementId.DRewards2Home); set => Table.SetCounter(AdPlacementId.DRewards2Home, value); }
    /// <summary>
    /// Static, so the value is shared by the running game, while lc_Home2PProfile belongs to one
    /// AdsAndAnalytics instance.
    /// </summary>
    public static int counter_Home2Pro { get => Table.Counter(AdPlacementId.Home2Pro); set => Table.SetCounter(AdPlacementId.Home2Pro, value); }
    public static int counter_Pro2home { get => Table.Counter(AdPlacementId.Pro2home); set => Table.SetCounter(AdPlacementId.Pro2home, value); }
    public static int counter_Home2Set { get => Table.Counter(AdPlacementId.Home2Set); set => Table.SetCounter(AdPlacementId.Home2Set, value); }
    public static int counter_Set2Home { get => Table.Counter(AdPlacementId.Set2Home); set => Table.SetCounter(AdPlacementId.Set2Home, value); }
    /// <summary>
    /// The stored number is taken as parsed, with no clamping like that of the reward amounts:
    /// "1_0" stores 0 here.
    /// </summary>
    public static int counter_Home2Garage { get => Table.Counter(AdPlacementId.Home2Garage); set => Table.SetCounter(AdPlacementId.Home2Garage, value); }
    public static int counter_Garage2Home { get => Table.Counter(AdPlacementId.Garage2Home); set => Table.SetCounter(AdPlacementId.Garage2Home, value); }
    public static int counter_Home2Rivals { get => Table.Counter(AdPlacementId.Home2Rivals); set => Table.SetCounter(AdPlacementId.Home2Rivals, value); }
    public static int counter_Rivals2Home { get => Table.Counter(AdPlacementId.Rivals2Home); set => Table.SetCounter(AdPlacementId.Rivals2Home, value); }
    public static int counter_Rivals2Levels { get => Table.Counter(AdPlacementId.Rivals2Levels); set => Table.SetCounter(AdPlacementId.Rivals2Levels, value); }
    public static int counter_Levels2Rivals { get => Table.Counter(AdPlacementId.Levels2Rivals); set => Table.SetCounter(AdPlacementId.Levels2Rivals, value); }
    public static int counter_Level2CarSelect { get => Table.Counter(AdPlacementId.Level2CarSelect); set => Table.SetCounter(AdPlacementId.Level2CarSelect, value); }
    public static int counter_CarSelect2Levels { get => Table.Counter(AdPlacementId.CarSelect2Levels); set => Table.SetCounter(AdPlacementId.CarSelect2Levels, value); }
    public static int counter_CarSelect2Upg { get => Table.Counter(AdPlacementId.CarSelect2Upg); set => Table.SetCounter(AdPlacementId.CarSelect2Upg, value); }
    /// <summary>
    /// The 2 is part of the placement's name; the frequency is the number returned by the getter.
    /// </summary>
    public static int counter_LevelUp2 { get => Table.Counter(AdPlacementId.LevelUp2); set => Table.SetCounter(AdPlacementId.LevelUp2, value); }
    public static int counter_Garage2Customize { get => Table.Counter(AdPlacementId.Garage2Customize); set => Table.SetCounter(AdPlacementId.Garage2Customize, value); }
    public static int counter_Customize2Garage { get => Table.Counter(AdPlacementId.Customize2Garage); set => Table.SetCounter(AdPlacementId.Customize2Garage, value); }
    public static int counter_Garage2Upgrade { get => Table.Counter(AdPlacementId.Garage2Upgrade); set => Table.SetCounter(AdPlacementId.Garage2Upgrade, value); }
    public static int counter_Upgrade2Garage { get => Table.Counter(AdPlacementId.Upgrade2Garage); set => Table.SetCounter(AdPlacementId.Upgrade2Garage, value); }
    public static int counter_ChestTo { get => Table.Counter(AdPlacementId.ChestTo); set => Table.SetCounter(AdPlacementId.ChestTo, value); }
    public static int counter_RivalCompl2 { get => Table.Counter(AdPlacementId.RivalCompl2); set => Table.SetCounter(AdPlacementId.RivalCompl2, value); }
    /// <summary>
    /// Pairs with lc_SkipLevel, the one lc_ property whose placement has no ShowInterstitial_
    /// method.
    /// </summary>
    public static int counter_SkipLevel { get => Table.Counter(AdPlacementId.SkipLevel); set => Table.SetCounter(AdPlacementId.SkipLevel, value); }
    /// <summary>
    /// RateUs has this frequency and a switch, but no lc_ property to go with them.
    /// </summary>
    public static int counter_RateUs { get => Table.Counter(AdPlacementId.RateUs); set => Table.SetCounter(AdPlacementId.RateUs, value); }

    /// <summary>Trigger counts since each placement last showed (in memory only).</summary>
    public int lc_GameOverTo { get => triggers[(int)AdPlacementId.GameOverTo]; set => triggers[(int)AdPlacementId.GameOverTo] = value; }
    /// <summary>
    /// Reads and writes the instance's array directly, with no check of the switch or the
    /// frequency; setting 0 restarts the count.
    /// </summary>
    public int lc_GameWinTo { get => triggers[(int)AdPlacementId.GameWinTo]; set => triggers[(int)AdPlacementId.GameWinTo] = value; }
    public int lc_PauseTo { get => triggers[(int)AdPlacementId.PauseTo]; set => triggers[(int)AdPlacementId.PauseTo] = value; }
    public int lc_CarSelect2Game { get => triggers[(int)AdPlacementId.CarSelect2Game]; set => triggers[(int)AdPlacementId.CarSelect2Game] = value; }
    public int lc_Home2DRewards { get => triggers[(int)AdPlacementId.Home2DRewards]; set => triggers[(int)AdPlacementId.Home2DRewards] = value; }
    public int lc_DRewards2Home { get => triggers[(int)AdPlacementId.DRewards2Home]; set => triggers[(int)AdPlacementId.DRewards2Home] = value; }
    /// <summary>
    /// Counts Home2Pro. Several lc_ names differ from the enum, so go by the index in the accessor
    /// when matching a count to its counter_ property.
    /// </summary>
    public int lc_Home2PProfile { get => triggers[(int)AdPlacementId.Home2Pro]; set => triggers[(int)AdPlacementId.Home2Pro] = value; }
    /// <summary>
    /// Counts Pro2home, whose frequency is counter_Pro2home.
    /// </summary>
    public int lc_PProfile2Home { get => triggers[(int)AdPlacementId.Pro2home]; set => triggers[(int)AdPlacementId.Pro2home] = value; }
    /// <summary>
    /// Counts Home2Set; the way back, Set2Home, is counted apart in the next property.
    /// </summary>
    public int lc_Home2Settings { get => triggers[(int)AdPlacementId.Home2Set]; set => triggers[(int)AdPlacementId.Home2Set] = value; }
    public int lc_Settings2Home { get => triggers[(int)AdPlacementId.Set2Home]; set => triggers[(int)AdPlacementId.Set2Home] = value; }
    public int lc_Home2Garage { get => triggers[(int)AdPlacementId.Home2Garage]; set => triggers[(int)AdPlacementId.Home2Garage] = value; }
    public int lc_Garage2Home { get => triggers[(int)AdPlacementId.Garage2Home]; set => triggers[(int)AdPlacementId.Garage2Home] = value; }
    /// <summary>
    /// Counts Home2Rivals, with the singular used in the name here and in the three properties that
    /// follow.
    /// </summary>
    public int lc_Home2Rival { get => triggers[(int)AdPlacementId.Home2Rivals]; set => triggers[(int)AdPlacementId.Home2Rivals] = value; }
    public int lc_Rival2Home { get => triggers[(int)AdPlacementId.Rivals2Home]; set => triggers[(int)AdPlacementId.Rivals2Home] = value; }
    public int lc_Rival2Level { get => triggers[(int)AdPlacementId.Rivals2Levels]; set => triggers[(int)AdPlacementId.Rivals2Levels] = value; }
    public int lc_Level2Rival { get => triggers[(int)AdPlacementId.Levels2Rivals]; set => triggers[(int)AdPlacementId.Levels2Rivals] = value; }
    public int lc_Level2CarSelect { get => triggers[(int)AdPlacementId.Level2CarSelect]; set => triggers[(int)AdPlacementId.Level2CarSelect] = value; }
    /// <summary>
    /// Counts CarSelect2Levels, with Level in the singular, unlike counter_CarSelect2Levels.
    /// </summary>
    public int lc_CarSelect2Level { get => triggers[(int)AdPlacementId.CarSelect2Levels]; set => triggers[(int)AdPlacementId.CarSelect2Levels] = value; }
    /// <summary>
    /// Counts CarSelect2Upg; lc_Garage2Upgrade is a different count, raised from the garage.
    /// </summary>
    public int lc_CarSelect2Upgrade { get => triggers[(int)AdPlacementId.CarSelect2Upg]; set => triggers[(int)AdPlacementId.CarSelect2Upg] = value; }
    /// <summary>
    /// Counts LevelUp2, the placement triggered by ShowInterstitial_LevelUpTo.
    /// </summary>
    public int lc_LevelUpTo { get => triggers[(int)AdPlacementId.LevelUp2]; set => triggers[(int)AdPlacementId.LevelUp2] = value; }
    public int lc_Garage2Customize { get => triggers[(int)AdPlacementId.Garage2Customize]; set => triggers[(int)AdPlacementId.Garage2Customize] = value; }
    public int lc_Customize2Garage { get => triggers[(int)AdPlacementId.Customize2Garage]; set => triggers[(int)AdPlacementId.Customize2Garage] = value; }
    public int lc_Garage2Upgrade { get => triggers[(int)AdPlacementId.Garage2Upgrade]; set => triggers[(int)AdPlacementId.Garage2Upgrade] = value; }
    public int lc_Upgrade2Garage { get => triggers[(int)AdPlacementId.Upgrade2Garage]; set => triggers[(int)AdPlacementId.Upgrade2Garage] = value; }
    public int lc_ChestTo { get => triggers[(int)AdPlacementId.ChestTo]; set => triggers[(int)AdPlacementId.ChestTo] = value; }
    /// <summary>
    /// Counts RivalCompl2, the placement triggered by ShowInterstitial_RivalCompleteTO.
    /// </summary>
    public int lc_RivalCompleteTo { get => triggers[(int)AdPlacementId.RivalCompl2]; set => triggers[(int)AdPlacementId.RivalCompl2] = value; }
    /// <summary>
    /// No method here raises this count through Trigger, so code that uses the skip-level frequency
    /// must reach it through this property or the array.
    /// </summary>
    public int lc_SkipLevel { get => triggers[(int)AdPlacementId.SkipLevel]; set => triggers[(int)AdPlacementId.SkipLevel] = value; }
}
