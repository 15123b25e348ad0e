using System.Collections.Concurrent;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.Game;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The developer's on-screen log console: the engine's log messages by category, a repeated message
/// updating its own line, category filters, lock, clear and close. One console at most lives per
/// game, kept across scene loads; it exists only in a developer start (<c>--dev</c>).
/// Log lines may arrive on any thread; they are queued and filed on the main thread.
/// </summary>
public sealed partial class DebugPanel : Behaviour
{
    public sealed class Category
    {
        public string name = "";
        public bool state;
        public Color color;
        public float buttonWidthPx;
    }

    public sealed class Message
    {
        public string name = "", category = "", text = "", display = "";
        /// <summary>The display's first line, cut once for drawing.</summary>
        internal string? firstLine;
    }

    sealed class Slot { public DebugPanel? main; }

    /// <summary>The newest live console, or none.</summary>
    public static DebugPanel? main => RaceWide<Slot>.Value.main is { IsAlive: true } p ? p : null;

    public bool hideNewCategories = true;
    public bool onlyInDebugMode = true;
    public bool ignoreDefLog;
    public bool locked;
    /// <summary>Whether this start is a developer start; outside one the console removes itself.</summary>
    public bool developmentBuild;

    public readonly Dictionary<string, Category> categories = new();
    public readonly Dictionary<string, Message> messages = new();
    readonly List<Category> categoryOrder = new();
    readonly List<Message> lineOrder = new();
    readonly ConcurrentQueue<LogMessage> incoming = new();
    readonly Action<LogMessage> onLog;
    bool subscribed;
    bool remoteValuesShown;

    public DebugPanel() { onLog = OnLogMessage; draw = Draw; }

    /// <summary>Whether the remote-values panel is shown.</summary>
    public bool RemoteValuesShown => remoteValuesShown;

    protected override void Awake()
    {
        // One console at most: a later one leaves the first in charge.
        if (main is { } existing && !ReferenceEquals(existing, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossSceneLoads();
        RaceWide<Slot>.Value.main = this;
        if (onlyInDebugMode && !developmentBuild)
        {
            RaceWide<Slot>.Value.main = null;
            SceneObject.Destroy(SceneObject);
            return;
        }
        logThread = Environment.CurrentManagedThreadId;
        Platform.Core.Log.MessageReceived += onLog;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Platform.Core.Log.MessageReceived -= onLog;
        subscribed = false;
        if (ReferenceEquals(RaceWide<Slot>.Value.main, this))
        {
            RaceWide<Slot>.Value.main = null;
            categories.Clear();
            messages.Clear();
        }
    }

    // The console lists what its own engine logs: another engine on another thread (a test running
    // beside this one) has its own.
    int logThread;

    void OnLogMessage(LogMessage m)
    {
        if (!ignoreDefLog && Environment.CurrentManagedThreadId == logThread) incoming.Enqueue(m);
    }

    protected override void Update()
    {
        while (incoming.TryDequeue(out var m)) HandleLog(m.Text, m.StackTrace, m.Type);
        HandleInput();
    }

    /// <summary>Files one engine log message: errors and warnings with their stack, the rest as plain log.</summary>
    public void HandleLog(string text, string stackTrace, LogType type)
    {
        if (ignoreDefLog) return;
        string name = unchecked((uint)StableHash(stackTrace + text)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (type)
        {
            case LogType.Error:
            case LogType.Exception: Log(name, "Error", text + "\n" + stackTrace); break;
            case LogType.Warning: Log(name, "Warning", text + "\n" + stackTrace); break;
            default: Log(name, "Log", text); break;
        }
    }

    /// <summary>Adds the line <paramref name="name"/> of <paramref name="category"/>, or updates it when it exists.</summary>
    public static void Log(string name, string category, string message)
    {
        var panel = main;
        if (panel == null) return;
        string key = name + "_" + category;
        if (!panel.messages.TryGetValue(key, out var m))
        {
            if (!panel.categories.ContainsKey(category)) panel.AddCategory(category);
            m = new Message { name = name, category = category };
            panel.messages[key] = m;
            panel.lineOrder.Add(m);
        }
        m.text = message;
        m.display = name + ": " + message;
        m.firstLine = null;
    }

    /// <summary>The four-argument form: the message followed by its stack trace.</summary>
    public static void Log(string name, string category, string stackTrace, string message) => Log(name, category, message + "\n" + stackTrace);

    /// <summary>The clear button: every line goes, the categories stay.</summary>
    public static void Clear()
    {
        var panel = main;
        if (panel == null) return;
        panel.messages.Clear();
        panel.lineOrder.Clear();
    }

    public void ActivateRemoteValuesPanel() => remoteValuesShown = !remoteValuesShown;

    void AddCategory(string name)
    {
        var c = new Category { name = name, state = !hideNewCategories, color = CategoryColor(name) };
        categories[name] = c;
        categoryOrder.Add(c);
    }

    /// <summary>Flips a category between shown and hidden.</summary>
    public void ToggleCategory(string name)
    {
        if (categories.TryGetValue(name, out var c)) c.state = !c.state;
    }

    public void Lock() => locked = true;
    public void Unlock() => locked = false;

    /// <summary>The lines a reader sees now: those of shown categories, oldest first.</summary>
    public IEnumerable<Message> VisibleLines()
    {
        foreach (var m in lineOrder)
            if (categories.TryGetValue(m.category, out var c) && c.state) yield return m;
    }

    static Color CategoryColor(string name) => name switch
    {
        "System" => new Color(0.4f, 1f, 0.6f, 1f),
        "Warning" => new Color(0.9f, 0.9f, 0.4f, 1f),
        "Error" => new Color(1f, 0.4f, 0.4f, 1f),
        _ => Color.White,
    };

    /// <summary>A hash that is the same in every run (string hashes are randomised per process).</summary>
    static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char ch in s) h = (h ^ ch) * 16777619;
            return h;
        }
    }
}
