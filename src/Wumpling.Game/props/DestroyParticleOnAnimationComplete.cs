using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Game;

/// <summary>
/// A flip-book: from its first frame, shows each picture of <see cref="sprites"/> in turn on the object's
/// picture (a UI image or a world sprite) for 0.05 s of game time, then removes the object when
/// <see cref="destroyAuto"/> is set or leaves the last picture showing. With no pictures and
/// <see cref="destroyAuto"/> the object goes on its first frame.
/// </summary>
public class DestroyParticleOnAnimationComplete : Component
{
    private const float FRAME_SECONDS = 0.05f;

    /// <summary>Authored: the frames in order.</summary>
    public Sprite[] sprites = [];

    /// <summary>Authored: remove the object after the last frame.</summary>
    public bool destroyAuto;

    /// <summary>Tints the object's picture.</summary>
    public void SetColor(Color color)
    {
        if (GetComponent<IColorTarget>() is { } target)
            target.Color = color;
    }

    // Nothing stops it by its handle: the stage reuses the handle once the flip-book has played.
    protected override void OnFirstFrame() => RunSequence(Play());

    private IEnumerator<Wait> Play()
    {
        var picture = GetComponent<ISpriteTarget>();
        foreach (var sprite in sprites)
        {
            if (picture is not null)
                picture.Sprite = sprite;
            yield return Wait.Seconds(FRAME_SECONDS);
        }
        if (destroyAuto)
            Stage.Destroy(SceneObject);
    }
}
