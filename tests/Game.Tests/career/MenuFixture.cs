using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Scenes;

namespace Game.Tests.Career;

/// <summary>The menu scene in a fresh headless host with its own data directory, and a pointer that taps by position.</summary>
public sealed class MenuFixture : IDisposable
{
    public sealed class Pointer : IUiInput
    {
        public Vector2 PointerPosition { get; set; } = new(-1, -1);
        public bool PointerHeld { get; set; }
        public bool PointerPresent => true;
        public float ScrollDelta => 0f;
        public int NextTypedChar() => 0;
        public bool KeyPressed(UiKey key) => false;
    }

    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "tr-menu-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; }
    public Pointer Mouse { get; } = new();

    /// <summary>Errors and exceptions logged on this fixture's thread (other tests log on theirs).</summary>
    public List<string> Errors { get; } = new();
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly Action<LogMessage> onLog;

    public MenuFixture(string scene = "Menu", Action? prepare = null, IReadOnlyDictionary<string, string>? options = null)
    {
        onLog = m => { if (m.Type >= LogType.Error && Environment.CurrentManagedThreadId == thread) lock (Errors) Errors.Add(m.Text); };
        Log.MessageReceived += onLog;
        Log.WriteToStandardError = Environment.GetEnvironmentVariable("TR_LOG") == "1";
        Host = EngineHost.CreateHeadless(Directory, GameScenes.CreateCatalog());
        Host.Engine.MakeCurrent();
        if (options != null) Host.Engine.Options = options;
        Host.Engine.GetSystem<UiSystem>()!.Input = Mouse;
        prepare?.Invoke();
        Host.LoadScene(scene);
    }

    /// <summary>Presses and releases the pointer on the middle of a widget, as a player's click.</summary>
    public void Click(Component widget)
    {
        var rt = widget.SceneObject.GetComponent<RectTransform>()!;
        Mouse.PointerPosition = rt.ScreenRect.Center;
        Host.Step();
        Mouse.PointerHeld = true;
        Host.Step();
        Mouse.PointerHeld = false;
        Host.Step();
    }

    public Button Button(string name) => Scene.FindAll<Button>().First(b => b.Name == name);

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Host.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
