using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;

namespace Wumpling.Game;

/// <summary>Puts the game onto a stage: its component types, its two scenes and the class-wide stage holder.</summary>
public static class WumplingGame
{
    /// <summary>The game's scene files by build index: 0 the loading scene, 1 the game scene.</summary>
    public static readonly IReadOnlyList<string> Scenes = ["scenes/loading.json", "scenes/game.json"];

    /// <summary>
    /// The game's folder under the user's data home, which holds its stored settings and log. Players' saved games
    /// are found by it, so it never changes.
    /// </summary>
    public const string DataFolderName = "wumpling";

    /// <summary>The game's folder in the user's pictures, which keeps the pictures a player shares.</summary>
    public const string PicturesFolderName = "Wumpling";

    /// <summary>
    /// Registers the engine's and the game's components and the economy models' asset kinds, points the stage's scenes at the game's scene files
    /// (0 the loading scene, 1 the game scene) and attaches the stage for the game's class-wide code; the game's stored
    /// records' JSON metadata is made on a worker meanwhile.
    /// </summary>
    public static FileSceneSource Install(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        GameComponents.Register(registry);
        BaseValidation.Register(stage.Assets);
        NutritionBaseValidation.Register(stage.Assets);
        var source = new FileSceneSource(stage.Assets, registry, Scenes);
        stage.Scenes.Source = source;
        GameContext.Attach(stage);
        _ = GameRecordsJson.MakeMetadataAhead();
        return source;
    }
}
