/*
 * Checks the profile page and the data file behind it. Page builds a PlayerProfile by hand on a
 * RewardHost, with three names, a few unlocked avatars and bare labels, and runs one frame so that
 * it fills itself in. Building a second page on the same host stands for a later visit, since both
 * share the saved Prefs. ProfileDataTests needs no host: it damages the authored JSON and checks
 * the error text.
 */
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Progress;
using Game.Tests.career.rewards;

namespace Game.Tests.career.progress;

public class PlayerProfileTests
{
    static PlayerProfile Page(RewardHost h, int avatars = 4)
    {
        h.Host.Engine.MakeCurrent();
        var obj = new SceneObject("profile");
        // The object stays inactive until the fields below are set, so the page does not start
        // with missing labels or names.
        obj.SetActive(false);
        var p = obj.AddComponent<PlayerProfile>();
        p.SetAuthoredNames(["Racer", "Apex", "Blaze"]);
        p.isUnlocked = Enumerable.Repeat(true, avatars).ToArray();
        // The three arrays run in parallel, one entry per avatar, and must have the same length.
        p.hasSelected = new bool[avatars];
        p.profileObjective = new string[avatars];
        p.playerNameTextSelect = Label(obj, "select");
        p.levelText = Label(obj, "level");
        p.taskPlayedText = Label(obj, "played");
        p.levelProgressImage = new SceneObject("bar", obj.Transform).AddComponent<Image>();
        p.notification = new SceneObject("dot", obj.Transform);
        var field = new SceneObject("field", obj.Transform).AddComponent<InputField>();
        p.playerNameTextEdit = field;
        obj.SetActive(true);
        h.Host.Step(1);
        return p;
    }

    static Label Label(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<Label>();

    [Fact]
    public void AFreshProfileShowsTheFirstNameLevelOneAndZeroCounters()
    {
        using var h = new RewardHost();
        var p = Page(h);
        Assert.Equal("Racer", p.playerNameTextSelect!.Text);
        Assert.Equal(0, p.currentIndex);
        Assert.Equal("Level: 1", p.levelText!.Text);
        Assert.Equal(0f, p.levelProgressImage!.FillAmount);
        Assert.Equal("TASK PLAYED: 0", p.taskPlayedText!.Text);
    }

    [Fact]
    public void AChosenSlotAndItsEditedNameComeBackNextTime()
    {
        using var h = new RewardHost();
        var p = Page(h);
        p.NextName();
        p.NextName();
        // Two steps from slot 0 lead to slot 2, and the spaces around the name are trimmed before
        // it is saved.
        p.playerNameTextEdit!.Text = "  Comet ";
        p.OnDeselect();
        var again = Page(h);
        Assert.Equal(2, again.currentNameIndex);
        Assert.Equal("Comet", again.playerNameTextSelect!.Text);
    }

    [Fact]
    public void ABlankNameIsNeverSavedWhicheverWayItIsConfirmed()
    {
        using var h = new RewardHost();
        var p = Page(h);
        p.playerNameTextEdit!.Text = "   ";
        p.OnDeselect();
        Assert.Equal("Racer", p.playerNameTextEdit.Text);
        p.playerNameTextEdit.Text = "   ";
        p.SetPlayerProfile(1);
        // Names are saved per slot, with the slot number appended to the key. Slot 0 must have no
        // entry after either way of confirming.
        Assert.False(Prefs.HasKey(PlayerProfile.PlayerNameKey + 0), "a blank name must not be saved by an avatar pick");
        Assert.Equal("Racer", p.CurrentName);
    }

    [Fact]
    public void TheDotShowsUntilEveryOpenAvatarHasBeenPicked()
    {
        using var h = new RewardHost();
        var p = Page(h);
        Assert.True(p.notification!.ActiveSelf);
        // Picks each of the four unlocked avatars in turn. The dot goes out only when none is left
        // unpicked, and the last pick, 3, stays as the saved icon.
        for (int a = 0; a < 4; a++) p.SetPlayerProfile(a);
        p.Back();
        Assert.False(p.notification.ActiveSelf);
        Assert.Equal(3, Prefs.GetInt(PlayerProfile.PlayerIconIdKey));
    }

    [Fact]
    public void TheXpBarMeasuresAgainstTheTargetTheLevelUpScreenShows()
    {
        using var h = new RewardHost();
        Prefs.SetInt(XpRules.CurrentXpKey, 60);
        Prefs.SetInt(XpRules.TargetXpKey, 100);
        var p = Page(h);
        // The saved target of 100 is raised by a fifth to 120 before use, so 60 XP fill half of
        // the bar, not 0.6 of it.
        Assert.Equal(0.5f, p.levelProgressImage!.FillAmount, 3);
    }
}

public class ProfileDataTests
{
    /// <summary>
    /// Each case replaces a piece of the authored text: a blank name, a locked first avatar,
    /// another format number and a null avatar entry.
    /// </summary>
    [Theory]
    [InlineData("\"Racer\"", "\"   \"", "name 0")]
    [InlineData("{ \"seed\": 11, \"unlocked\": true", "{ \"seed\": 11, \"unlocked\": false", "avatar 0, field 'unlocked'")]
    [InlineData("\"format\": 1", "\"format\": 2", "field 'format'")]
    [InlineData("{ \"seed\": 11, \"unlocked\": true, \"objective\": \"\" }", "null", "avatar 0: is empty")]
    public void ABadProfileFileIsRejectedNamingTheField(string from, string to, string expected)
    {
        var text = File.ReadAllText(TenRivals.Content.ContentPath.Find("profile", ProfileData.FileName));
        // Replace changes nothing when the piece is absent, so this check fails first if the
        // authored file no longer contains it.
        Assert.Contains(from, text);
        var ex = Assert.Throws<InvalidDataException>(() => ProfileData.Parse(System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to)), "profile.json"));
        Assert.Contains(expected, ex.Message);
        Assert.NotEmpty(ProfileData.LoadDefault().Names);
    }
}
