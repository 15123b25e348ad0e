using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using RivalsCompletedSystem;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>
/// Builds the race's three reward screens (level up, chest, rival completed) on a canvas and wires
/// them to their components, with the authored tables and the garage's level-bound cars.
/// Every button has a key: Enter continues or claims, V asks for the video, 1-3 pick a card.
/// </summary>
public static partial class RewardScreens
{
    public static readonly Color RareColor = Color.FromHex("#2F7DE1");
    public static readonly Color EpicColor = Color.FromHex("#9B4DDB");
    public static readonly Color LegendaryColor = Color.FromHex("#F5B82E");
    static readonly string[] KitNames = ["RARE KIT", "EPIC KIT", "LEGENDARY KIT"];

    /// <summary>The built screens.</summary>
    public sealed class Set
    {
        public required XPSystem Xp { get; init; }
        public required ChestBoxManager Chest { get; init; }
        public required RivalsCompletedReward Rival { get; init; }
        /// <summary>The level-up screen's continue button (the race binds its flow to it).</summary>
        public required Button XpContinue { get; init; }
        public required Button XpDouble { get; init; }
        public required Button ChestClaim { get; init; }
        public required Button ChestDouble { get; init; }
        public required Button RivalContinue { get; init; }
        public required Button[] RivalCards { get; init; }
    }

    /// <summary>Builds the screens under <paramref name="root"/> (a canvas-wide rectangle), all hidden.</summary>
    public static Set Build(RectTransform root, RewardsData data, IReadOnlyList<ShopData>? cars)
    {
        var holder = root.SceneObject;
        var probabilities = holder.GetComponent<ProbabilitiesController>() ?? holder.AddComponent<ProbabilitiesController>();
        var xp = BuildXp(root, cars, out var xpContinue, out var xpDouble);
        var chest = BuildChest(root, data, probabilities, out var claim, out var chestDouble);
        var rival = BuildRival(root, data, cars, out var rivalContinue, out var rivalCards);
        return new Set
        {
            Xp = xp, Chest = chest, Rival = rival, XpContinue = xpContinue, XpDouble = xpDouble,
            ChestClaim = claim, ChestDouble = chestDouble, RivalContinue = rivalContinue, RivalCards = rivalCards,
        };
    }

    static Color KitColor(int rarity) => rarity switch { 0 => RareColor, 1 => EpicColor, _ => LegendaryColor };

    /// <summary>A full-screen dimmer with a clipped centre panel; the dimmer is the screen's object.</summary>
    static Image Screen(string name, RectTransform root, Vector2 size, string title, out RectTransform body)
    {
        var dim = MenuKit.Dialog(name, root, size, out body);
        body.SceneObject.AddComponent<RectMask>();
        MenuKit.Text(body, "Title", title, 34, new Vector2(0.5f, 1f), new Vector2(size.X - 40, 50), new Vector2(0, -24),
            color: MenuKit.Accent, bold: true);
        return dim;
    }

    static Button KeyedButton(string name, RectTransform parent, string text, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Key key, string hint, GamepadButton? pad = null)
    {
        var button = MenuKit.Button(name, parent, text, color, anchor, size, offset, 20, hint);
        ButtonShortcut.Bind(button, key, key == Key.Enter ? Key.KeypadEnter : Key.None, pad);
        return button;
    }

    /// <summary>A kit card: the slot object with its body as first child (title, icon, count).</summary>
    static SceneObject KitCard(string name, RectTransform parent, int rarity, Vector2 offset, out Label count)
    {
        var slot = MenuKit.Area(name, parent, new Vector2(0.5f), new Vector2(190, 220), offset);
        var body = MenuKit.Panel("Body", slot, KitColor(rarity), 16);
        body.RectTransform.Stretch();
        MenuKit.Text(body.RectTransform, "Kind", KitNames[rarity], 20, new Vector2(0.5f, 1f), new Vector2(180, 30), new Vector2(0, -16), bold: true);
        MenuKit.Icon("Icon", body.RectTransform, IconKind.Wrench, new Vector2(0.5f), new Vector2(80, 80), new Vector2(0, 6));
        count = MenuKit.Text(body.RectTransform, "Count", "0", 34, new Vector2(0.5f, 0f), new Vector2(180, 44), new Vector2(0, 18), bold: true);
        count.OutlineWidth = 1.5f;
        slot.SceneObject.SetActive(false);
        return slot.SceneObject;
    }
}
