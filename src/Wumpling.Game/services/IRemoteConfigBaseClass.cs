namespace RemoteConfigSystem;

/// <summary>
/// A provider of remote configuration defaults. <see cref="Before"/> adds the provider's keys with their default
/// values to the dictionary, leaving a key that is already there as it is (each key occurs once over all
/// providers); <see cref="After"/> runs once every provider has added its keys.
/// </summary>
public interface IRemoteConfigBaseClass
{
    /// <summary>Adds this provider's keys and default values (32-bit integers or strings) to <paramref name="dict"/>.</summary>
    void Before(Dictionary<string, object> dict);

    /// <summary>Runs after every provider's <see cref="Before"/>.</summary>
    void After();
}
