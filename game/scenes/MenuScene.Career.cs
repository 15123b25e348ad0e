/*
 * Builds the career map, a scrolling row of rival cards, and the small layout helpers that go with
 * it. BuildCareer asks RivalCard for a card per entry of the LevelManager's rival list, wires its
 * click, and stores the slots in the LevelManager, which owns their later look. The cards are made
 * with placeholder texts and colours, so the map shows real progress only after the slots have
 * been filled. Showing the screen also reads the saved rival index through FirstOpenRival to
 * choose the default button. The rival list has to be set before the build, since it fixes the
 * number of slots.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Two neighbouring cards start 224 + 20 = 244 units apart. The content width and the card
    /// offsets both use this sum, so change them together.
    /// </summary>
    const float RivalCardWidth = 224f, RivalCardGap = 20f, RivalCardHeight = 430f;

    /// <summary>A horizontal scroll view: a masked viewport filling <paramref name="area"/> and its content, left-anchored.</summary>
    static ScrollRect HorizontalScroll(RectTransform area, float contentWidth, out RectTransform content)
    {
        var view = Ui.Create<Image>("Viewport", area);
        // The image is practically invisible, but it gives the viewport a graphic of its own to
        // carry the mask and the scroll.
        view.Color = new Color(0f, 0f, 0f, 0.001f);
        view.RectTransform.Stretch();
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        content = Ui.Create("Content", view.RectTransform);
        // Both X anchors are at the left edge, so SizeDelta.X is the real width of the content,
        // while the height follows the viewport. A caller that passes 0 has to set the width
        // later.
        content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(contentWidth, 0);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>The career map: a card per rival in career order, locked ones grey behind a lock.</summary>
    static void BuildCareer(Build_ b, LevelManager lm)
    {
        var screen = MenuKit.Screen("Career", b.Root);
        b.Ui.career = screen;
        var area = MenuKit.Area("Rival List", screen, new Vector2(0.5f, 0.5f), new Vector2(1220, RivalCardHeight + 20), new Vector2(0, -40));
        area.Pivot = new Vector2(0.5f);
        int count = lm.rivalList.Length;
        // A gap on both sides of the row: five rivals need 5 * 244 + 20 = 1240 units, just more
        // than the 1220 of the area, so the row scrolls. Four need 996 and fit.
        lm.rivalsScroll = HorizontalScroll(area, count * (RivalCardWidth + RivalCardGap) + RivalCardGap, out var content);
        lm.rivalSlots = new LevelManager.RivalSlot[count];
        for (int i = 0; i < count; i++)
        {
            // Each listener needs its own copy, since the loop variable is shared and ends at
            // count.
            int index = i;
            var slot = RivalCard(content, i);
            slot.button.OnClick.AddListener(() => { lm.AD_RivalToLevels(index); lm.SelectRival(index); });
            lm.rivalSlots[i] = slot;
        }
        var corner = Ui.Create<Image>("Selected Corner", content);
        corner.Sprite = SpriteFactory.Icon(IconKind.Star);
        corner.Color = MenuKit.Accent;
        corner.RaycastTarget = false;
        corner.RectTransform.SizeDelta = new Vector2(40, 40);
        // The star gets a size but no place here; the LevelManager receives it and can move it to
        // the chosen card.
        lm.selectedCorner = corner;
        MenuKit.Text(screen, "Hint", "CHOOSE A RIVAL  ·  BEAT ITS TEN LEVELS TO OPEN THE NEXT", 15, new Vector2(0.5f, 0), new Vector2(900, 26), new Vector2(0, 22), color: MenuKit.TextDim, bold: true);

        var fade = Ui.Create<Image>("Unlock Fade", screen);
        // Almost transparent and inactive at first. Its RaycastTarget is not switched off as on
        // the decorations, so while active it can take clicks over the whole screen.
        fade.Color = new Color(0f, 0f, 0f, 0.001f);
        fade.RectTransform.Stretch();
        fade.SceneObject.SetActive(false);
        lm.rivalUnlockFade = fade.SceneObject;

        var entry = b.Screens.AddScreen("career", screen.SceneObject, back: () => { lm.AD_RivalToHome(); b.Screens.Show("home"); });
        entry.OnShow = () =>
        {
            Chrome(b, "CAREER", back: true);
            b.Rig.Orbit.Is_CanRotate = false;
            // Worked out on show and not at build time, because the saved index can move on
            // between two visits.
            entry.Default = FirstOpenRival(lm);
        };
    }

    /// <summary>
    /// Reads the saved index, 0 if none is stored. The cast to uint turns a negative value into a
    /// huge one, -1 into 4294967295, so one comparison rejects both ends of the range. An index
    /// outside the slots gives null, meaning no default button.
    /// </summary>
    static Button? FirstOpenRival(LevelManager lm)
    {
        int r = Platform.Storage.Prefs.GetInt(LevelManager.RivalsIndexKey, 0);
        return (uint)r < (uint)lm.rivalSlots.Length ? lm.rivalSlots[r].button : null;
    }

    static LevelManager.RivalSlot RivalCard(RectTransform content, int i)
    {
        // Card 0 starts at 20, card 1 at 264, card 2 at 508. The pivot set next is the left edge,
        // so these are distances to the card's left side.
        var card = MenuKit.Panel("Rival " + i, content, LevelManager.rivalSlotUnlockedColor, new Vector2(0, 0.5f), new Vector2(RivalCardWidth, RivalCardHeight), new Vector2(RivalCardGap + i * (RivalCardWidth + RivalCardGap), 0), 16);
        card.RectTransform.Pivot = new Vector2(0, 0.5f);
        var rt = card.RectTransform;
        // The button sits on the card itself. The pictures, panels and overlays placed on top turn
        // their raycasts off, so that a click on them still reaches it.
        var slot = new LevelManager.RivalSlot { slotImage = card, button = card.SceneObject.AddComponent<Button>() };
        var bg = Ui.Create<Image>("Background", rt);
        bg.Sprite = SpriteFactory.Gradient(new Color(1f, 1f, 1f, 0.10f), new Color(1f, 1f, 1f, 0f));
        bg.RectTransform.Stretch(4);
        bg.RaycastTarget = false;
        slot.background = bg;
        MenuKit.Text(rt, "Number", "RIVAL " + (i + 1), 14, new Vector2(0.5f, 1), new Vector2(200, 22), new Vector2(0, -12), color: MenuKit.TextDim, bold: true);
        slot.portrait = Picture("Portrait", rt, new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -38));
        slot.emblem = Picture("Emblem", rt, new Vector2(0, 1), new Vector2(40, 40), new Vector2(14, -150));
        slot.nameHolder = MenuKit.Panel("Name Plate", rt, Color.White, new Vector2(0.5f, 1), new Vector2(190, 40), new Vector2(0, -200), 10);
        slot.nameHolder.RaycastTarget = false;
        slot.nameText = MenuKit.Text(slot.nameHolder.RectTransform, "", 22, TextAnchor.MiddleCenter, Color.Black, bold: true);
        slot.car = Picture("Car", rt, new Vector2(0.5f, 1), new Vector2(64, 64), new Vector2(0, -250));
        slot.carName = MenuKit.Text(rt, "Car Name", "", 15, new Vector2(0.5f, 1), new Vector2(200, 22), new Vector2(0, -318), color: MenuKit.TextDim, bold: true);
        var bottom = MenuKit.Panel("Bottom", rt, LevelManager.rivalBottom_Black, new Vector2(0.5f, 0), new Vector2(RivalCardWidth - 16, 48), new Vector2(0, 8), 12);
        bottom.RaycastTarget = false;
        slot.bottomShadow = bottom;
        slot.progressText = MenuKit.Text(bottom.RectTransform, "0%", 22, TextAnchor.MiddleCenter, LevelManager.colorYellow, bold: true);
        var plate = Ui.Create<Image>("Lock Plate", rt);
        plate.Sprite = SpriteFactory.RoundedPanel(16);
        // A filled image can be drawn in part, here from one end of its height to the other, so
        // the plate can be wiped off the card as well as switched off.
        plate.Type = ImageType.Filled;
        plate.FillMethod = FillMethod.Vertical;
        plate.Color = new Color(0.02f, 0.03f, 0.05f, 0.55f);
        plate.RectTransform.Stretch();
        plate.RaycastTarget = false;
        slot.lockPlate = plate;
        slot.lockIcon = MenuKit.Icon("Lock", rt, IconKind.Lock, new Vector2(0.5f, 0.5f), new Vector2(72, 72), new Vector2(0, -40));
        var border = Ui.Create<Image>("Selected Border", rt);
        border.Sprite = SpriteFactory.RoundedPanel(16, borderPx: 3);
        border.Type = ImageType.Sliced;
        border.Color = MenuKit.Accent;
        // The negative inset puts the border 3 units outside the card, where the background's
        // inset of 4 keeps that inside it.
        border.RectTransform.Stretch(-3);
        border.RaycastTarget = false;
        border.SceneObject.SetActive(false);
        slot.selectedBorder = border.SceneObject;
        return slot;
    }

    /// <summary>
    /// Makes an image with no sprite yet. It keeps its aspect, so a sprite of another shape fits
    /// the box without being stretched, and it lets clicks through to the card below.
    /// </summary>
    static Image Picture(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var image = Ui.Create<Image>(name, parent);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }
}
