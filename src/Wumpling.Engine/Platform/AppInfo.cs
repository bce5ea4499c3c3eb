using System.Reflection;

namespace Wumpling.Engine.Platform;

/// <summary>Facts about the running application.</summary>
public static class AppInfo
{
    private static readonly Lazy<string> VersionText = new(() => VersionOf(Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly));

    /// <summary>The program's version as players see it ("0.1.0"): the entry assembly's informational version without build metadata.</summary>
    public static string Version => VersionText.Value;

    /// <summary>The informational version of <paramref name="assembly"/> without a "+…" suffix; its assembly version if it has none.</summary>
    public static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
            return StripMetadata(informational);
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>"0.1.0+abc123" → "0.1.0".</summary>
    public static string StripMetadata(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return (plus < 0 ? version : version[..plus]).Trim();
    }
}
