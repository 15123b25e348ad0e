using Platform.Core;
using QORA.Game;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// The menu's screens and dialogs by name: which screen shows, the way back from it, and which
/// dialog lies on top. One screen shows at a time; a dialog covers it until closed. Each shown
/// screen is announced on <see cref="ScreenShown"/> (the autoplay prints it).
/// </summary>
public sealed class MenuScreens : Behaviour
{
    public sealed class Entry
    {
        public string Name = "";
        public SceneObject Root = null!;
        /// <summary>What Esc (or the back button) does on this screen; null for none.</summary>
        public Action? Back;
        /// <summary>The button Enter presses when nothing is focused.</summary>
        public Button? Default;
        /// <summary>Called each time the screen is shown.</summary>
        public Action? OnShow;
    }

    sealed class Slot { public MenuScreens? instance; }

    public static MenuScreens? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    readonly List<Entry> screens = new();
    readonly List<Entry> dialogs = new();

    /// <summary>The screen that shows.</summary>
    public Entry? Current { get; private set; }

    /// <summary>Raised with a screen's or dialog's name each time it shows.</summary>
    public static event Action<string>? ScreenShown;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Entry AddScreen(string name, SceneObject root, Action? back = null, Button? defaultButton = null)
    {
        var e = new Entry { Name = name, Root = root, Back = back, Default = defaultButton };
        screens.Add(e);
        return e;
    }

    /// <summary>A dialog: a panel that lies over the screens while its root is active.</summary>
    public Entry AddDialog(string name, SceneObject root, Action? close = null, Button? defaultButton = null)
    {
        var e = new Entry { Name = name, Root = root, Back = close ?? (() => root.SetActive(false)), Default = defaultButton };
        dialogs.Add(e);
        return e;
    }

    public Entry? Find(string name)
    {
        for (int i = 0; i < screens.Count; i++) if (screens[i].Name == name) return screens[i];
        for (int i = 0; i < dialogs.Count; i++) if (dialogs[i].Name == name) return dialogs[i];
        return null;
    }

    /// <summary>Shows the screen of that name and hides the others; false for an unknown name.</summary>
    public bool Show(string name)
    {
        Entry? target = null;
        for (int i = 0; i < screens.Count; i++) if (screens[i].Name == name) target = screens[i];
        if (target == null) return false;
        for (int i = 0; i < screens.Count; i++)
            if (!ReferenceEquals(screens[i], target)) screens[i].Root.SetActive(false);
        target.Root.SetActive(true);
        Current = target;
        target.OnShow?.Invoke();
        ScreenShown?.Invoke(name);
        return true;
    }

    /// <summary>Opens a dialog by name (and announces it).</summary>
    public void OpenDialog(string name)
    {
        for (int i = 0; i < dialogs.Count; i++)
        {
            if (dialogs[i].Name != name) continue;
            dialogs[i].Root.SetActive(true);
            dialogs[i].Root.Transform.SetAsLastSibling();
            dialogs[i].OnShow?.Invoke();
            ScreenShown?.Invoke(name);
        }
    }

    /// <summary>Announces a dialog that its owner opened itself.</summary>
    public static void Announce(string name) => ScreenShown?.Invoke(name);

    /// <summary>The top-most open dialog, or null.</summary>
    public Entry? TopDialog
    {
        get
        {
            Entry? top = null;
            int topIndex = -1;
            for (int i = 0; i < dialogs.Count; i++)
            {
                var root = dialogs[i].Root;
                if (!root.IsAlive || !root.ActiveInHierarchy) continue;
                int index = root.Transform.GetSiblingIndex();
                if (top == null || index >= topIndex) { top = dialogs[i]; topIndex = index; }
            }
            return top;
        }
    }

    /// <summary>Esc: closes the top dialog, else goes back from the screen.</summary>
    public void Back()
    {
        var top = TopDialog;
        if (top != null) { top.Back?.Invoke(); return; }
        Current?.Back?.Invoke();
    }
}
