using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using QORA.ChampionshipSystem;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The in-race menu of the championship scene: restart on the grid, main menu, next race and the
/// camera view, each a button with its key on it. A restart waits until the results are gone
/// (the race would be scored twice); the next race is offered only while one follows.
/// </summary>
public sealed class ChampionshipMenu : Behaviour
{
    const int SortOrder = 300;
    static readonly Vector2 ButtonSize = new(176, 44);
    const float Gap = 10f;

    public InGameUIManager? handlers;
    public Button? restart, mainMenu, nextRace, view;

    public static ChampionshipMenu Build(ChampionshipDirector director)
    {
        var canvas = Ui.CreateCanvas("Championship Menu", SortOrder);
        var root = canvas.RectTransform;
        var menu = canvas.SceneObject.AddComponent<ChampionshipMenu>();
        var handlers = canvas.SceneObject.AddComponent<InGameUIManager>();
        handlers.mainMenuScene = ChampionshipScene.MainMenuScene;
        menu.handlers = handlers;
        var bar = MenuKit.Panel("Menu Bar", root, MenuKit.PanelColor, new Vector2(0.5f, 0f), new Vector2(4 * ButtonSize.X + 3 * Gap + 16, 60), new Vector2(0, 16), 12);
        menu.restart = Add(bar.RectTransform, "RESTART", MenuKit.Blue, 0, Key.R, handlers.RestartRace);
        menu.mainMenu = Add(bar.RectTransform, "MAIN MENU", MenuKit.Red, 1, Key.M, handlers.ReturnToMainMenu);
        menu.nextRace = Add(bar.RectTransform, "NEXT RACE", MenuKit.Green, 2, Key.N, handlers.NextRace);
        menu.view = Add(bar.RectTransform, "VIEW", MenuKit.Grey, 3, Key.V, handlers.CycleCameraCarView);
        var champ = ChampionShipSystem.currentChampionShip;
        menu.nextRace.Interactable = champ != null && champ.HasNextTrack;
        return menu;
    }

    static Button Add(RectTransform bar, string text, Color color, int slot, Key key, Action action)
    {
        var b = MenuKit.Button(text, bar, text, color, new Vector2(0f, 0.5f), ButtonSize, new Vector2(8 + slot * (ButtonSize.X + Gap), 0), 18, key.ToString());
        b.OnClick.AddListener(action);
        ButtonShortcut.Bind(b, key);
        return b;
    }

    /// <summary>
    /// The results are up: no restart of a race already scored, and the bar makes way for the
    /// window, which has the next race and the way out itself.
    /// </summary>
    public void ResultsOpen()
    {
        if (restart != null) restart.Interactable = false;
        if (!(Engine.Current?.Headless ?? true)) SceneObject.SetActive(false);
    }
}
