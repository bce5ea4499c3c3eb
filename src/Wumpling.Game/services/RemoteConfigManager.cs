using RemoteConfigSystem;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>
/// Builds the remote configuration when its object is created: the defaults of the three providers, then the
/// values the stage's <see cref="Stage.RemoteConfig"/> fetches merged over them (on the desktop the data
/// directory's remote-config.json, when it exists). The result is <see cref="Values"/>; nothing in the game
/// applies it yet.
/// </summary>
public class RemoteConfigManager : Component
{
    /// <summary>The texts that hold a tuning record, each with the check that it reads as one.</summary>
    private static readonly Dictionary<string, Action<string>> RecordReaders = new(StringComparer.Ordinal)
    {
        [CellsPackData.KEY] = static text => PlainRecordJson.FromJson<CellsPackData>(text, GameRecordsJson.Plain),
        [TimeTravelData.KEY] = static text => PlainRecordJson.FromJson<TimeTravelData>(text, GameRecordsJson.Plain),
    };

    private static RemoteConfigValues? _values;

    // The defaults never change; writing the records' JSON the first time costs tens of milliseconds (the
    // serializer learns their types), so it is done once, on the worker that decodes the game scene.
    private static readonly Lazy<Dictionary<string, object>> Defaults = new(BuildDefaults);

    /// <summary>The merged values of the manager created last; the defaults alone before one is.</summary>
    public static RemoteConfigValues Values => _values ??= RemoteConfigValues.FromDefaults(Defaults.Value);

    /// <summary>Readies the defaults off the main thread; registered as the type's readying work.</summary>
    public static void ReadyDefaults() => _ = Defaults.Value;

    /// <summary>The providers, in the order their keys are added.</summary>
    public static IRemoteConfigBaseClass[] Providers() => [new AdRemoteConfig(), new GeneralRemoteConfig(), new RatingRemoteConfig()];

    /// <summary>Every provider's <see cref="IRemoteConfigBaseClass.Before"/> on one new dictionary, then every <see cref="IRemoteConfigBaseClass.After"/>.</summary>
    public static Dictionary<string, object> BuildDefaults()
    {
        var providers = Providers();
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in providers)
            p.Before(defaults);
        foreach (var p in providers)
            p.After();
        return defaults;
    }

    /// <summary>Forgets the merged values, so the defaults alone show until a manager is created again.</summary>
    public static void Reset() => _values = null;

    protected override void OnCreated() =>
        _values = RemoteConfigValues.Merge(Defaults.Value, Stage.RemoteConfig.Fetch(Log), RecordReaders, Log);
}
