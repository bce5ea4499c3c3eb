using RemoteConfigSystem;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>The remote defaults of the tuning records: the JSON text of a new <see cref="CellsPackData"/> and of a new <see cref="TimeTravelData"/>.</summary>
public class GeneralRemoteConfig : IRemoteConfigBaseClass
{
    public void Before(Dictionary<string, object> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dict.TryAdd(CellsPackData.KEY, PlainRecordJson.ToJson(new CellsPackData(), GameRecordsJson.Plain));
        dict.TryAdd(TimeTravelData.KEY, PlainRecordJson.ToJson(new TimeTravelData(), GameRecordsJson.Plain));
    }

    public void After()
    {
    }
}
