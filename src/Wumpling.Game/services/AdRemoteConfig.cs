using RemoteConfigSystem;

namespace Wumpling.Game;

/// <summary>The remote defaults of the interstitial timing: 180 s before the first and 180 s between two.</summary>
public class AdRemoteConfig : IRemoteConfigBaseClass
{
    public const string INTERSTITIAL_DELAY_START = "insterstitial_delay_start";
    public const string INTERSTITIAL_DELAY_INTERVAL = "insterstitial_delay_interval";

    public void Before(Dictionary<string, object> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dict.TryAdd(INTERSTITIAL_DELAY_START, 180);
        dict.TryAdd(INTERSTITIAL_DELAY_INTERVAL, 180);
    }

    public void After()
    {
    }
}
