/*
 * Builds the player's profile page and fills the home button with a small copy of it. BuildProfile
 * loads the profile data, finds or adds the PlayerProfile component, and then stores the widgets
 * of both places in that one component. The avatar arrays run in parallel: one index a stands for
 * the same avatar in the icons, frames, status looks and ticks. Clicks and name edits go straight
 * to PlayerProfile methods, and Bar supplies the progress bars for the page and the button.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>Avatar grid layout of the profile page: columns, slot size and gap (canvas units).</summary>
    const int AvatarColumns = 4;
    /// <summary>
    /// A column step is 120 + 16 = 136. A row step adds 40 for the text under the picture, giving
    /// 120 + 40 + 16 = 176.
    /// </summary>
    const float AvatarSlot = 120f, AvatarGap = 16f;

    /// <summary>The profile page (name, avatar, level and counters) and the home button that mirrors it.</summary>
    static void BuildProfile(Build_ b, Button homeButton)
    {
        var data = ProfileData.LoadDefault();
        var screen = MenuKit.Screen("Profile", b.Root);
        // A PlayerProfile already on the screen object is reused, and otherwise one is added to
        // b.Host. Either way the page and the home button work on this single instance.
        var profile = screen.SceneObject.GetComponent<PlayerProfile>() ?? b.Host.AddComponent<PlayerProfile>();
        profile.SetAuthoredNames(data.Names);
        // The seed count decides how many avatars exist. AvatarUnlocked is read at every index
        // below n further down, so it needs at least as many entries.
        int n = data.AvatarSeeds.Length;
        profile.isUnlocked = data.AvatarUnlocked;
        profile.profileObjective = data.AvatarObjectives;
        profile.hasSelected = new bool[n];
        profile.playersIcon = new Sprite?[n];
        // The sprites have to be made before the grid, because each grid picture takes its sprite
        // from this array.
        for (int a = 0; a < n; a++) profile.playersIcon[a] = SpriteFactory.Avatar(data.AvatarSeeds[a]);

        // Left: the chosen avatar, the name with its arrows and field, the level and the counters.
        var left = MenuKit.Panel("Player", screen, MenuKit.PanelColor, new Vector2(0f, 0.5f), new Vector2(440, 520), new Vector2(40, -30), 18);
        var picture = Ui.Create<Image>("Avatar", left.RectTransform);
        picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -24));
        picture.PreserveAspect = true;
        profile.playerImageSlot = picture;
        var previous = MenuKit.Button("Previous Name", left.RectTransform, "<", MenuKit.Grey, new Vector2(0f, 1f), new Vector2(48, 44), new Vector2(20, -194), 24);
        var next = MenuKit.Button("Next Name", left.RectTransform, ">", MenuKit.Grey, new Vector2(1f, 1f), new Vector2(48, 44), new Vector2(-20, -194), 24);
        // The arrows step through the names that SetAuthoredNames supplied above.
        previous.OnClick.AddListener(profile.PreviousName);
        next.OnClick.AddListener(profile.NextName);
        profile.previousButton = previous;
        profile.nextButton = next;
        profile.playerNameTextSelect = MenuKit.Text(left.RectTransform, "Name", "", 28, new Vector2(0.5f, 1f), new Vector2(300, 44), new Vector2(0, -194), bold: true);

        var field = MenuKit.Panel("Name Field", left.RectTransform, new Color(1, 1, 1, 0.95f), new Vector2(0.5f, 1f), new Vector2(340, 40), new Vector2(0, -250), 10);
        var textArea = Ui.Create("Text Area", field.RectTransform).Stretch();
        // The inset of 12 on each side keeps the typed text and the placeholder off the rounded
        // edge of the field.
        textArea.OffsetMin = new Vector2(12, 0); textArea.OffsetMax = new Vector2(-12, 0);
        var input = field.SceneObject.AddComponent<InputField>();
        // The typed text and the placeholder share one area, so they line up exactly.
        input.TextComponent = MenuKit.Text(textArea, "", 18, TextAnchor.MiddleLeft, Color.FromHex("#1B2230"));
        input.Placeholder = MenuKit.Text(textArea, "Type a new name", 18, TextAnchor.MiddleLeft, new Color(0.4f, 0.45f, 0.5f));
        // The limit comes from ProfileData, so the length rule for names is kept in one place.
        input.CharacterLimit = ProfileData.MaxNameLength;
        input.OnFocus.AddListener(profile.OnSelected);
        // The event passes the final text, which is dropped here because OnDeselect takes no
        // argument. PlayerProfile can read the field itself through playerNameTextEdit.
        input.OnEndEdit.AddListener(_ => profile.OnDeselect());
        profile.playerNameTextEdit = input;

        profile.levelText = MenuKit.Text(left.RectTransform, "Level", "Level: 1", 22, new Vector2(0.5f, 1f), new Vector2(340, 30), new Vector2(0, -306), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        // Bar returns the fill, not the track, so PlayerProfile can set the progress on it
        // directly.
        profile.levelProgressImage = Bar(left.RectTransform, new Vector2(0.5f, 1f), new Vector2(340, 16), new Vector2(0, -342));
        profile.taskPlayedText = MenuKit.Text(left.RectTransform, "Played", "", 18, new Vector2(0.5f, 1f), new Vector2(340, 28), new Vector2(0, -380), TextAnchor.MiddleLeft, bold: true);
        profile.taskCompletedText = MenuKit.Text(left.RectTransform, "Completed", "", 18, new Vector2(0.5f, 1f), new Vector2(340, 28), new Vector2(0, -412), TextAnchor.MiddleLeft, bold: true);
        profile.rivalsDefeatedText = MenuKit.Text(left.RectTransform, "Defeated", "", 18, new Vector2(0.5f, 1f), new Vector2(340, 28), new Vector2(0, -444), TextAnchor.MiddleLeft, bold: true);

        // Right: the avatar grid.
        int rows = (n + AvatarColumns - 1) / AvatarColumns;
        // The row count is rounded up: 10 avatars give (10 + 3) / 4 = 3 rows. The panel is then 4
        // * 136 + 40 = 584 wide and 3 * 176 + 90 = 618 high. With no avatars there are 0 rows and
        // only the 90 for the caption and margins remains.
        var grid = MenuKit.Panel("Avatars", screen, MenuKit.PanelColor, new Vector2(1f, 0.5f), new Vector2(AvatarColumns * (AvatarSlot + AvatarGap) + 40, rows * (AvatarSlot + 40 + AvatarGap) + 90), new Vector2(-40, -30), 18);
        MenuKit.Text(grid.RectTransform, "Caption", "AVATARS", 20, new Vector2(0f, 1f), new Vector2(200, 30), new Vector2(24, -16), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        profile.profileCountText = MenuKit.Text(grid.RectTransform, "Count", "", 20, new Vector2(1f, 1f), new Vector2(120, 30), new Vector2(-24, -16), TextAnchor.MiddleRight, bold: true);
        profile.slotImage = new Image?[n];
        profile.playerSlotName = new Label?[n];
        profile.playersImage = new Image?[n];
        profile.statusImage = new SceneObject?[n];
        profile.statusText = new Label?[n];
        profile.tickImages = new SceneObject?[n];
        profile.maskImages = new SceneObject?[n];
        // The first avatar has no lock icon and no badge, so these two arrays are one shorter.
        // Math.Max avoids a negative array length, which would throw, when there are no avatars.
        profile.lockedImage = new SceneObject?[Math.Max(0, n - 1)];
        profile.newImages = new SceneObject?[Math.Max(0, n - 1)];
        for (int a = 0; a < n; a++)
        {
            // The click handler needs its own copy, since a would have reached n by the time
            // anyone clicks.
            int avatar = a;
            // The remainder gives the column and the division below gives the row. Avatar 5 is in
            // column 1 of row 1: x = 20 + 8 + 136 = 164 and y = -60 - 176 = -236.
            float x = 20 + AvatarGap * 0.5f + (a % AvatarColumns) * (AvatarSlot + AvatarGap);
            float y = -60 - (a / AvatarColumns) * (AvatarSlot + 40 + AvatarGap);
            // The frame is 30 taller than the slot is wide, which leaves room for the label and
            // the status line under the picture.
            var frame = MenuKit.Panel("Avatar " + a, grid.RectTransform, Color.White, new Vector2(0f, 1f), new Vector2(AvatarSlot, AvatarSlot + 30), new Vector2(x, y), 12);
            frame.RectTransform.Pivot = new Vector2(0f, 1f);
            profile.slotImage[a] = frame;
            var mask = MenuKit.Panel("Mask", frame.RectTransform, MenuKit.PanelLight, new Vector2(0.5f, 1f), new Vector2(AvatarSlot - 8, AvatarSlot - 8), new Vector2(0, -4), 10);
            // Mask, picture, dark overlay and badge ignore the pointer, so a click on them reaches
            // the Button on the frame.
            mask.RaycastTarget = false;
            profile.maskImages[a] = mask.SceneObject;
            var image = Ui.Create<Image>("Picture", mask.RectTransform);
            image.RectTransform.Stretch(6f);
            image.Sprite = profile.playersIcon[a];
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            profile.playersImage[a] = image;
            profile.playerSlotName[a] = MenuKit.Text(frame.RectTransform, "Label", "AVATAR " + (a + 1).ToString(CultureInfo.InvariantCulture), 12,
                new Vector2(0.5f, 0f), new Vector2(AvatarSlot, 16), new Vector2(0, 18), color: Color.White, bold: true);
            profile.statusText[a] = MenuKit.Text(frame.RectTransform, "Status", "", 11, new Vector2(0.5f, 0f), new Vector2(AvatarSlot, 14), new Vector2(0, 3), color: Color.White, bold: true);
            // The dark layer stretches over the whole frame of a locked avatar. Clicks pass
            // through it, so SetPlayerProfile is also called for locked avatars and has to deal
            // with them.
            var status = MenuKit.Panel("Locked Look", frame.RectTransform, new Color(0f, 0f, 0f, 0.6f), 12);
            status.RectTransform.Stretch();
            status.RaycastTarget = false;
            status.SceneObject.SetActive(!data.AvatarUnlocked[a]);
            profile.statusImage[a] = status.SceneObject;
            var tick = MenuKit.Text(frame.RectTransform, "Tick", "✓", 30, new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(-2, -2), color: MenuKit.Green, bold: true);
            // Ticks start hidden, as the choice of avatar is not known at this point.
            tick.SceneObject.SetActive(false);
            profile.tickImages[a] = tick.SceneObject;
            // Avatar a uses entry a - 1 in the lock and badge arrays, so avatar 1 fills entry 0.
            // Code that reads them must apply the same shift.
            if (a >= 1)
            {
                var badge = MenuKit.Panel("New", frame.RectTransform, MenuKit.Red, new Vector2(0f, 1f), new Vector2(40, 18), new Vector2(4, -4), 6);
                badge.RaycastTarget = false;
                MenuKit.Text(badge.RectTransform, "NEW", 11, bold: true);
                profile.newImages[a - 1] = badge.SceneObject;
                var locked = MenuKit.Icon("Lock", frame.RectTransform, IconKind.Lock, new Vector2(0.5f), new Vector2(44, 44), new Vector2(0, 10));
                // The lock icon follows the same flag as the dark layer, so the two start out in
                // agreement.
                locked.SceneObject.SetActive(!data.AvatarUnlocked[a]);
                profile.lockedImage[a - 1] = locked.SceneObject;
            }
            var pick = frame.SceneObject.AddComponent<Button>();
            pick.OnClick.AddListener(() => profile.SetPlayerProfile(avatar));
        }
        // A single corner mark serves the whole grid. Its RectTransform is stored, not its image,
        // so that it can be moved to the chosen avatar.
        var corner = MenuKit.Panel("Selected Corner", grid.RectTransform, MenuKit.Green, new Vector2(0f, 1f), new Vector2(18, 18), Vector2.Zero, 9);
        corner.RaycastTarget = false;
        profile.selectedCornerImage = corner.RectTransform;

        // The home button: the portrait, the name, the level and its bar, and the dot.
        var button = homeButton.SceneObject.GetComponent<RectTransform>()!;
        // The plain caption is switched off, because the portrait, name and level below take its
        // place on the button.
        MenuKit.LabelOf(homeButton).SceneObject.SetActive(false);
        var portrait = Ui.Create<Image>("Portrait", button);
        portrait.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(6, 0));
        portrait.PreserveAspect = true;
        // The portrait must not catch the pointer, or it would cover part of the home button.
        portrait.RaycastTarget = false;
        profile.playerImageMenu = portrait;
        profile.playerNameTextMenu = MenuKit.Text(button, "Player Name", "", 14, new Vector2(0f, 1f), new Vector2(120, 20), new Vector2(50, -5), TextAnchor.MiddleLeft, bold: true);
        profile.levelTextMenu = MenuKit.Text(button, "Player Level", "", 11, new Vector2(0f, 0f), new Vector2(120, 14), new Vector2(50, 15), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        profile.levelProgressImageMenu = Bar(button, new Vector2(0f, 0f), new Vector2(110, 6), new Vector2(50, 6));
        // With the pivot at the lower left corner, the offset (50, 6) sets the bar's left end, in
        // line with the name and level at x = 50.
        profile.levelProgressImageMenu.RectTransform.Pivot = new Vector2(0f, 0f);
        var dot = MenuKit.Panel("Profile Dot", button, MenuKit.Red, new Vector2(1f, 1f), new Vector2(16, 16), new Vector2(6, 6), 8);
        dot.RaycastTarget = false;
        profile.notification = dot.SceneObject;

        homeButton.Interactable = true;
        // PlayerProfile is told to open before the page is shown, so it has the chance to bring
        // its widgets up to date first.
        homeButton.OnClick.AddListener(() => { profile.AD_OpenPlayerProfile(); b.Screens.Show("profile"); });
        // Leaving runs profile.Back before home appears, so the profile can finish its work while
        // its page is still the current one.
        var entry = b.Screens.AddScreen("profile", screen.SceneObject, back: () => { profile.Back(); b.Screens.Show("home"); });
        entry.OnShow = () => Chrome(b, "PROFILE", back: true);
    }

    /// <summary>A thin progress bar: a dark track with a horizontal fill.</summary>
    static Image Bar(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // Half the height as corner radius gives round ends: 8 for the 16 high bar and 3 for the 6
        // high one.
        var track = MenuKit.Panel("Bar", parent, new Color(0f, 0f, 0f, 0.45f), anchor, size, offset, (int)(size.Y * 0.5f));
        track.RaycastTarget = false;
        var fill = Ui.Create<Image>("Fill", track.RectTransform);
        fill.Color = MenuKit.Green;
        // The rim is a fifth of the height but at most 3. The 16 high bar would get 3.2 and is
        // held to 3, while the 6 high bar gets 1.2, so its fill does not vanish.
        fill.RectTransform.Stretch(Math.Min(3f, size.Y * 0.2f));
        // A filled image shows progress by how much of it is drawn, so the rectangle keeps its
        // size at every value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }
}
