using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>
/// Holds the saved <see cref="GameData"/> record, the facts about the game and the stored level index.
/// The record starts with the values authored in the scene; <see cref="LoadGameData"/> replaces it from the store.
/// </summary>
public class GameDatabase : Component
{
    private const string LEVEL_INDEX = "LevelIndex";

    /// <summary>The live record.</summary>
    public GameData gameData = new();

    /// <summary>The facts file: one fact per line.</summary>
    private TextAsset? m_factsData;

    /// <summary>The facts, cycled by Next and Previous; set by <see cref="InitFacts"/>.</summary>
    public CircularArray<string>? factAboutGame;

    /// <summary>The same facts as a list; set by <see cref="InitFacts"/>.</summary>
    public List<string>? factsList;

    /// <summary>The index of the level being played, read from and written to "LevelIndex" directly (no cached copy).</summary>
    public int levelIndex
    {
        get => DataManager.GetInt(LEVEL_INDEX, 0);
        set => DataManager.SetInt(LEVEL_INDEX, value);
    }

    internal TextAsset? FactsData
    {
        get => m_factsData;
        set => m_factsData = value;
    }

    /// <summary>
    /// Builds <see cref="factAboutGame"/> and <see cref="factsList"/> from the facts file: its text split at
    /// every line feed with empty pieces dropped (a carriage return before a line feed stays on its piece).
    /// Without a facts file both are empty and a warning is logged.
    /// </summary>
    public void InitFacts()
    {
        string[] facts = [];
        if (m_factsData is null)
            Log.Warning("GameDatabase has no facts file; the facts list is empty");
        else
            facts = m_factsData.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (m_factsData?.Problem is { } problem)
            Log.Warning($"The facts file '{m_factsData.AssetPath}' is damaged: {problem}");
        factAboutGame = new CircularArray<string>(facts);
        factsList = new List<string>(facts);
    }

    /// <summary>Writes the JSON of <see cref="gameData"/> under "gameData"; the store itself is not saved.</summary>
    public void SaveGameData() => DataManager.SetString(Constants.GAMEDATA, PlainRecordJson.ToJson(gameData, GameRecordsJson.Plain));

    /// <summary>
    /// Replaces <see cref="gameData"/> from the text under "gameData". No text gives a fresh record with
    /// <see cref="Constants.DEFAULT_DIAMONDS"/> gems and <see cref="Constants.DEFAULT_STARS"/> stars; members
    /// missing from the text read as 0.
    /// </summary>
    /// <remarks>
    /// Text that is not the record's JSON is a failure that loses nothing: it is logged as an error, copied
    /// under "gameData.unreadable-&lt;UTC yyyyMMdd-HHmmss&gt;" (so the next save keeps it where a person can get
    /// it back), and the game goes on from a fresh record as if nothing had been saved.
    /// </remarks>
    public void LoadGameData()
    {
        var text = DataManager.GetString(Constants.GAMEDATA, string.Empty);
        if (text.Length > 0)
        {
            try
            {
                gameData = PlainRecordJson.FromJson<GameData>(text, GameRecordsJson.Plain);
                return;
            }
            catch (FormatException e)
            {
                var keptUnder = KeepUnreadable(text);
                Log.Error($"The saved game data is unreadable ({e.Message}); it is kept under \"{keptUnder}\" and a fresh record is used");
            }
        }
        gameData = new GameData
        {
            userGems = Constants.DEFAULT_DIAMONDS,
            userStars = Constants.DEFAULT_STARS,
        };
    }

    /// <summary>Deletes "gameData" from the store; <see cref="gameData"/> in memory keeps its values.</summary>
    public void DeleteGameData() => DataManager.DeleteKey(Constants.GAMEDATA);

    private static string KeepUnreadable(string text)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var key = $"{Constants.GAMEDATA}.unreadable-{stamp}";
        // Two failures within a second must not overwrite the first copy.
        for (var n = 2; DataManager.HasKey(key); n++)
            key = $"{Constants.GAMEDATA}.unreadable-{stamp}-{n}";
        DataManager.SetString(key, text);
        return key;
    }
}
