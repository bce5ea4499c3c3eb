using System.Text.Json;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Platform;

/// <summary>
/// Where remote configuration values come from: a phone fetches them from a configuration service; the desktop
/// reads a local file instead (<see cref="LocalRemoteConfig"/>). The caller merges them over its own defaults.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>
    /// The latest values by key, each as it was given (a JSON number, string, …); empty when there are none.
    /// Never throws for bad input: what cannot be read is written to <paramref name="log"/> and left out.
    /// </summary>
    IReadOnlyDictionary<string, JsonElement> Fetch(Log log);
}
