using Platform.Core;

namespace TenRivals.Scenes;

/// <summary>
/// The scene catalog of the game: "Boot" (0), "Menu" (1), "Game" (2) and every test scene of the
/// engine layer and the game, found by their <see cref="TestSceneAttribute"/>.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Menu = "Menu";
    public const string Game = "Game";

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, Boot, BootScene.Build);
        catalog.Add(1, Menu, MenuScene.Build);
        catalog.Add(2, Game, static scene => PlaceholderScene.Build(scene, Game));
        foreach (var (name, build) in Discovery.TestScenes(typeof(Engine).Assembly, typeof(GameScenes).Assembly))
            catalog.Add(-1, name, build);
        return catalog;
    }
}
