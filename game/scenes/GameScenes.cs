using TenRivals.RaceSession;
using System.CommandLine;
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

    /// <summary>
    /// Option declarations of the product scenes, by scene name (see <see cref="TestSceneAttribute"/>
    /// for the form); the test scenes name theirs in their attribute.
    /// </summary>
    static readonly Dictionary<string, Action<Command>> ProductSceneOptions = new(StringComparer.OrdinalIgnoreCase)
    {
        [Menu] = MenuScene.DeclareOptions,
        [Game] = static game => game.Options.Add(CommandOptions.Flag("--autopilot", "the AI drives the player's car")),
    };

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, Boot, BootScene.Build);
        catalog.Add(1, Menu, MenuScene.Build);
        catalog.Add(2, Game, GameScene.Build);
        foreach (var (name, build) in Discovery.TestScenes(typeof(Engine).Assembly, typeof(GameScenes).Assembly))
            catalog.Add(-1, name, build);
        return catalog;
    }

    /// <summary>Every scene's option declaration by scene name; a scene without options has none.</summary>
    public static IReadOnlyDictionary<string, Action<Command>?> OptionDeclarations()
    {
        var all = new Dictionary<string, Action<Command>?>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in CreateCatalog().Entries) all[e.Name] = ProductSceneOptions.GetValueOrDefault(e.Name);
        foreach (var (name, declare) in Discovery.TestSceneOptions(typeof(Engine).Assembly, typeof(GameScenes).Assembly))
            all[name] = declare;
        return all;
    }
}
