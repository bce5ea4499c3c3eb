using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The progress bar rule and the version label shared by the two start-up components of the loading scene.</summary>
internal static class LoadingProgress
{
    /// <summary>The bar never passes this before the load starts.</summary>
    public const float BEFORE_LOAD_LIMIT = 0.4f;

    /// <summary>The bar never passes this while the load runs; the game scene replaces it on completion.</summary>
    public const float DURING_LOAD_LIMIT = 0.8f;

    /// <summary>How far the bar creeps per second of real time before the load starts.</summary>
    public const float CREEP_PER_SECOND = 0.001f;

    /// <summary>
    /// The next fill: before the load (<paramref name="loadProgress"/> null) it creeps towards
    /// <see cref="BEFORE_LOAD_LIMIT"/>; during the load it follows the load's progress without moving
    /// backwards, within 0 to <see cref="DURING_LOAD_LIMIT"/>.
    /// </summary>
    public static float Next(float fill, float? loadProgress, float unscaledFrameSeconds)
    {
        if (loadProgress is not { } progress)
            return Math.Min(BEFORE_LOAD_LIMIT, fill + unscaledFrameSeconds * CREEP_PER_SECOND);
        return Math.Clamp(Math.Max(progress, fill), 0f, DURING_LOAD_LIMIT);
    }

    public static float Next(float fill, SceneLoad? load, float unscaledFrameSeconds) =>
        Next(fill, load?.Progress, unscaledFrameSeconds);

    /// <summary>
    /// One progress update of <paramref name="bar"/> by the rule. The log records the bar when the load
    /// starts and each time the fill passes another tenth, so a run without a window shows it rising.
    /// </summary>
    public static void Update(UiImage bar, SceneLoad? load, Stage stage)
    {
        var before = bar.FillAmount;
        var after = Next(before, load, stage.Clock.UnscaledFrameSeconds);
        bar.FillAmount = after;
        var loading = load is not null;
        if (loading && !ReferenceEquals(load, _reported))
        {
            _reported = load;
            stage.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Loading bar at {after:0.000} as the game scene starts loading"));
        }
        else if ((int)(after * 10f) > (int)(before * 10f))
        {
            stage.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Loading bar at {after:0.000}{(loading ? string.Empty : " before the load")}"));
        }
    }

    // The load whose start was last written to the log; a reloaded loading scene reports its own.
    private static SceneLoad? _reported;

    /// <summary>The label shown on the loading screen: "v-" and the program's informational version.</summary>
    public static string VersionLabel() => "v-" + AppInfo.Version;
}
