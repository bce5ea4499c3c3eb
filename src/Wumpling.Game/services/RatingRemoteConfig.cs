using RemoteConfigSystem;

namespace Wumpling.Game;

/// <summary>The rating request's remote defaults: none yet.</summary>
public class RatingRemoteConfig : IRemoteConfigBaseClass
{
    public void Before(Dictionary<string, object> dict) => ArgumentNullException.ThrowIfNull(dict);

    public void After()
    {
    }
}
