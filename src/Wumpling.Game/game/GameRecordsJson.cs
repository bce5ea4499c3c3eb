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
    // Made once whichever thread asks first: the metadata made ahead on a worker is kept in these options.
    private static readonly Lazy<JsonSerializerOptions> PlainOptions = new(MakePlain);

    /// <summary>The records' plain-record JSON form (<see cref="PlainRecordJson"/>).</summary>
    public static JsonSerializerOptions Plain => PlainOptions.Value;

    private static JsonSerializerOptions MakePlain() => PlainRecordJson.OptionsFor(Default);

    /// <summary>
    /// Makes the records' metadata on a worker. Made on first use it is some 30 KB and a good part of a millisecond:
    /// on a fresh store that first use is the save at the first level's end, in the middle of play, and on a store
    /// holding a record it is reading it back as the game scene arrives.
    /// </summary>
    public static Task MakeMetadataAhead() => Task.Run(static () =>
    {
        Plain.GetTypeInfo(typeof(GameData));
        Plain.GetTypeInfo(typeof(CellsPackData));
        Plain.GetTypeInfo(typeof(TimeTravelData));
    });
}
