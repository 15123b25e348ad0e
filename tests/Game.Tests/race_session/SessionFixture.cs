using Game.Tests.race_framework;
using Platform.Core;
using QORA.AI;
using TenRivals.RaceSession;
using TenRivals.RaceSession.Hud;

namespace Game.Tests.race_session;

/// <summary>
/// A race controller without its set-up: its first frame never runs (the component stays
/// disabled), so a test sets the session state itself; the HUD, the result panels and the in-race
/// loop are the real ones.
/// </summary>
public sealed class SessionFixture : IDisposable
{
    public RaceTestHost Test { get; } = new();
    public GameManager Gm { get; private set; } = null!;
    public RaceHud Hud => Gm.hud!;
    public ResultPanels Panels => Gm.panels!;

    public SessionFixture(LevelType mode = LevelType.Circuit, string size = "Long")
    {
        Test.Load(_ =>
        {
            var obj = new SceneObject("GameManager");
            Gm = obj.AddComponent<GameManager>();
            Gm.Enabled = false;
            Gm.currentLevelType = mode;
            Gm.currentMode = mode.ToString();
            Gm.currentLevelSize = size;
            Gm.currentRival = "Roq";
            Gm.rivalIndex = 2;
            Gm.currentLevel = 4;
            Gm.currentRewardLeft = 5;
            Gm.hud = RaceHud.Build(Gm.UseNitro, static () => { });
            Gm.panels = ResultPanels.Build(static () => { }, static () => { }, static () => { }, static () => { }, static () => { });
            obj.AddComponent<RaceLoop>().manager = Gm;
        });
        Test.Step();
    }

    /// <summary>A car handle at race position <paramref name="position"/>, added to the race's car lists.</summary>
    public QORACarControllerAI AddCar(string name, int position)
    {
        var car = RaceTestHost.Car(name);
        car.racePosition = position;
        Gm.qoraPlayerList.Add(car);
        var counter = car.SceneObject.AddComponent<LapCounter>();
        counter.aiIndex = Gm.qoraPlayerList.Count - 1;
        Gm.lapCounterList.Add(counter);
        if (Gm.qoraPlayerList.Count > 1) Gm.aiPointerIcon.Add(Platform.Ui.SpriteFactory.Avatar(Gm.qoraPlayerList.Count));
        return car;
    }

    public void Dispose() => Test.Dispose();
}
