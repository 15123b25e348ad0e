/*
 * Paints the avatar grid and handles picks in it, using the arrays and currentIndex held by the
 * rest of the class. SetSlot redraws the slots from isUnlocked and hasSelected, so Start runs Load
 * first to fill currentIndex and hasSelected. SetPlayerProfile moves the choice, saves it and
 * refreshes the page through Initialize. The picture arrays may be shorter than isUnlocked, so
 * their lengths are checked before indexing.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;

namespace TenRivals.Career.Progress;

public sealed partial class PlayerProfile
{
    /// <summary>Dresses the avatar grid: open and closed avatars, the chosen one, the count and the dot.</summary>
    public void SetSlot()
    {
        int open = 0;
        for (int a = 0; a < isUnlocked.Length; a++)
        {
            if (isUnlocked[a])
            {
                open++;
                if (a < playersImage.Length && playersImage[a] is { } picture) picture.Color = Color.White;
                if (a < statusImage.Length) statusImage[a]?.SetActive(false);
                if (a < maskImages.Length) maskImages[a]?.SetActive(true);
                if (a >= 1)
                {
                    // The badge marks an open avatar that is neither the current one nor ever
                    // picked.
                    Badge(a)?.SetActive(a != currentIndex && !Picked(a));
                    if (a - 1 < lockedImage.Length) lockedImage[a - 1]?.SetActive(false);
                }
                if (Picked(a)) SetStatus(a, "SELECT");
            }
            else SetStatus(a, a < profileObjective.Length ? profileObjective[a] : "");
        }
        // With 3 of 8 avatars open this reads "3/8"; with none open the label keeps its earlier
        // text.
        if (open > 0 && profileCountText != null)
            profileCountText.Text = open.ToString(CultureInfo.InvariantCulture) + "/" + isUnlocked.Length.ToString(CultureInfo.InvariantCulture);
        SetNotification();
        // Runs after the loop, since it replaces the "SELECT" the loop may have written on the
        // chosen avatar.
        MarkChosen(currentIndex);
    }

    /// <summary>The avatar slot buttons: picks avatar <paramref name="a"/> when it is open.</summary>
    public void SetPlayerProfile(int a)
    {
        if (a < 0 || a >= isUnlocked.Length) return;
        // Comes before the lock check, so pressing a closed avatar moves the corner there but
        // leaves the choice and the saved values alone.
        MoveCorner(a);
        if (!isUnlocked[a]) return;
        // The old slot must be reset while currentIndex still points at it.
        if (currentIndex != a && currentIndex < isUnlocked.Length)
        {
            SetStatus(currentIndex, "SELECT");
            if (currentIndex < playerSlotName.Length && playerSlotName[currentIndex] is { } old) old.Color = Color.White;
        }
        currentIndex = a;
        if (playerImageSlot != null && a < playersIcon.Length) playerImageSlot.Sprite = playersIcon[a];
        if (a >= 1) Badge(a)?.SetActive(false);
        MarkChosen(a);
        if (a < hasSelected.Length) hasSelected[a] = true;
        Prefs.SetString(HasSelectedKey + a, "TRUE");
        Prefs.SetInt(PlayerNameIdKey, currentNameIndex);
        Prefs.SetInt(PlayerIconIdKey, a);
        // A pick also confirms the name being edited, under the same rule as leaving the field.
        if (playerNameTextEdit != null) TryCommitName(playerNameTextEdit.Text);
        // Follows the name commit because it reads the names back from the saved keys.
        Initialize();
    }

    /// <summary>The dot: shown while an open avatar has never been picked.</summary>
    public void SetNotification()
    {
        bool any = false;
        for (int a = 0; a < isUnlocked.Length; a++)
            if (isUnlocked[a] && !Picked(a)) { any = true; break; }
        notification?.SetActive(any);
    }

    /// <summary>Hides every tick and shows avatar <paramref name="a"/>'s.</summary>
    public void SetTickImage(int a)
    {
        for (int i = 0; i < tickImages.Length; i++) tickImages[i]?.SetActive(i == a);
    }

    /// <summary>
    /// An avatar past the end of hasSelected counts as never picked.
    /// </summary>
    bool Picked(int a) => a < hasSelected.Length && hasSelected[a];

    /// <summary>
    /// Needs an avatar of 1 or more: avatar 3 reads newImages[2], while 0 would index -1, hence the
    /// callers' checks.
    /// </summary>
    SceneObject? Badge(int a) => a - 1 < newImages.Length ? newImages[a - 1] : null;

    void MarkChosen(int a)
    {
        if (a < playerSlotName.Length && playerSlotName[a] is { } label) label.Color = colorGreen;
        SetTickImage(a);
        SetStatus(a, "SELECTED");
        MoveCorner(a);
        for (int i = 0; i < slotImage.Length; i++)
            if (slotImage[i] is { } frame) frame.Color = i == a ? Color.White : SlotGrey;
    }

    void SetStatus(int a, string text)
    {
        if (a >= statusText.Length || statusText[a] is not { } status) return;
        status.Text = text;
        status.Color = Color.White;
        status.Alignment = TextAnchor.MiddleCenter;
    }

    void MoveCorner(int a)
    {
        if (selectedCornerImage == null || a >= slotImage.Length || slotImage[a] is not { } frame) return;
        selectedCornerImage.Transform.SetParent(frame.Transform, false);
        selectedCornerImage.AnchoredPosition = Vector2.Zero;
    }
}
