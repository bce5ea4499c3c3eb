using System.Text.Json;
using System.Text.Json.Serialization;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>
/// The metadata of the game's plain records, made when the game is compiled, so that the shipped program (compiled
/// ahead of time, with no converters made as it runs) reads and writes them. A new record stored as JSON is added
/// here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(CellsPackData))]
[JsonSerializable(typeof(TimeTravelData))]
internal sealed partial class GameRecordsJson : JsonSerializerContext
{
    private static JsonSerializerOptions? _plain;

    /// <summary>The records' plain-record JSON form (<see cref="PlainRecordJson"/>).</summary>
    public static JsonSerializerOptions Plain => _plain ??= PlainRecordJson.OptionsFor(Default);
}
