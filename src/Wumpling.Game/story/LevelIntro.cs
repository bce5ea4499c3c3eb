using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// A level's opening flourish, on its first frame: a shine across the level's title and a "Day 3 of 7" text
/// that fades in, holds and fades out, both played by the scene's UI effects.
/// </summary>
/// <remarks>
/// The text's percent is the share of days done before this one, so it never reaches the effect's pure green
/// (which reads poorly on the story's light skies) and keeps <see cref="dayTextColor"/>.
/// </remarks>
public class LevelIntro : Component
{
    /// <summary>Authored: the level's title plate.</summary>
    public UiRect? title;

    /// <summary>Authored: seconds of the title's shine.</summary>
    public float shineSeconds = 1.2f;

    /// <summary>Authored: where the day text shows, in the effects layer's units from its centre.</summary>
    public Vector2 dayTextPosition = new(0f, -270f);

    /// <summary>Authored: colour of the day text, chosen to read against the level's sky.</summary>
    public Color dayTextColor = new(0.29f, 0.2f, 0.44f);

    protected override void OnFirstFrame()
    {
        var effects = Stage.FindFirst<UIEffects>();
        if (effects is null)
        {
            Log.Warning($"{SceneObject.Path}: no UI effects in the scene; the level starts without its flourish");
            return;
        }
        if (title?.SceneObject is { } plate)
            effects.DoShineEffect(plate, shineSeconds, null);
        if (GameManager.Instance is { gameDatabase: { } db, gamelevelScene.Length: > 0 and var count })
        {
            var day = db.levelIndex + 1;
            effects.DoTextProgressEffectForOrgans($"Day {day} of {count}", (day - 1) * 100 / count, new Vector3(dayTextPosition, 0f), dayTextColor);
        }
    }
}
