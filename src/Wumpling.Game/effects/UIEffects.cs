using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Short feedback effects over the screen, each on its own copy: a picture or a cost text that floats up from
/// a pressed button and fades, a coloured text that grows away, progress texts that fade in, hold and fade out,
/// a text that flies from one point to another, a shine across a UI element, and the titanium pickup's flying
/// picture and swelling glow. Every effect but the shine takes its copy from the stage's object pool, puts it
/// under this object and gives it back when its tween ends; the shine makes its own copy and clipping mask and
/// destroys both after one sweep.
/// </summary>
/// <remarks>
/// Positions are world positions: a UI object's world position is where its pivot shows through the main
/// camera (see <see cref="UiRect.Position"/>), so "0.7 higher" is 0.7 world units up the screen. A picture
/// effect sets no colour and the fly text no alpha: such a copy keeps the colour its last use left it with.
/// </remarks>
public class UIEffects : Component
{
    private const float FLOAT_RISE = 0.7f;
    private const float FLOAT_SECONDS = 0.8f;
    private const float IMAGE_FADE_SECONDS = 0.6f;
    private const float COST_END_ALPHA = 0.2f;
    private const float GROW_RISE = 1.5f;
    private const float GROW_SECONDS = 1.3f;
    private const float FLY_SECONDS = 0.8f;
    private const float PROGRESS_IN_SECONDS = 1f;
    private const float PROGRESS_OUT_SECONDS = 1f;
    private const float ORGANS_HOLD_SECONDS = 1f;
    private const float COMPLETE_HOLD_SECONDS = 3.5f;
    private const float TITANIUM_EXTRA_SECONDS = 0.3f;
    private const float TITANIUM_END_ALPHA = 0.6f;
    private const float GLOW_FADE_SECONDS = 0.4f;
    private const float GLOW_END_ALPHA = 0.1f;
    private const float GLOW_SCALE_SECONDS = 0.5f;
    private static readonly Vector3 GlowScale = new(2f, 2f, 2f);
    private static readonly Vector3 ShineScale = new(10f, 50f, 1f);

    /// <summary>Authored template: the picture that floats from a pressed button.</summary>
    public UiImage? buttonEffect;

    /// <summary>Authored template: the cost text and the fly text (one pool for both).</summary>
    public UiText? buttonTextEffect;

    /// <summary>Authored template: the growing coloured text.</summary>
    public UiText? buttonTextGrowEffect;

    /// <summary>Authored template: the short progress text.</summary>
    public UiText? progressTextDisplay;

    /// <summary>Authored template: the long progress text.</summary>
    public UiText? completeTextDisplay;

    /// <summary>Authored template: the shine band.</summary>
    public UiRect? shineEffect;

    /// <summary>Authored template: the titanium picture that flies to its target.</summary>
    public UiImage? titaniumEffect;

    /// <summary>Authored template: the titanium glow.</summary>
    public UiImage? titaniumGlowImage;

    /// <summary>Base duration of the titanium flight.</summary>
    private float time = 0.5f;

    /// <summary>A detached copy of <see cref="shineEffect"/>, whose next copy is made ahead on a worker.</summary>
    private SceneObject? shineTemplate;

    // Each level's title shines as the level starts: its band is copied ahead rather than in that frame.
    protected override void OnCreated()
    {
        if (shineEffect?.SceneObject is { } band)
        {
            shineTemplate = Stage.MakeTemplate(band);
            Stage.PrepareCopy(shineTemplate);
        }
    }

    private TweenRunner Tweens => Stage.Tweens;

    private ObjectPool Pool => Stage.Pool;

    /// <summary>Does nothing.</summary>
    public void Init()
    {
    }

    /// <summary><paramref name="sprite"/> at <paramref name="position"/> rises 0.7 over 0.8 s while it fades out in 0.6 s.</summary>
    public void DoImageEffectForButtonClick(Sprite sprite, Vector3 position)
    {
        if (Spawn(buttonEffect, nameof(buttonEffect)) is not { } image)
            return;
        image.Sprite = sprite;
        image.SetNativeSize();
        Place(image.SceneObject, position);
        EffectsUtil.UIImageAlpha(image, 1f, 0f, IMAGE_FADE_SECONDS);
        Tweens.MoveY(image.SceneObject, position.Y + FLOAT_RISE, FLOAT_SECONDS).WhenDone(RecycleLater(image.SceneObject));
    }

    /// <summary><paramref name="text"/> at <paramref name="position"/> rises 0.7 over 0.8 s while it fades to alpha 0.2.</summary>
    public void DoCostTextEffectForButtonClick(string text, Vector3 position)
    {
        if (Spawn(buttonTextEffect, nameof(buttonTextEffect)) is not { } label)
            return;
        Place(label.SceneObject, position);
        label.Text = text;
        EffectsUtil.UITextAlpha(label, 1f, COST_END_ALPHA, FLOAT_SECONDS);
        Tweens.MoveY(label.SceneObject, position.Y + FLOAT_RISE, FLOAT_SECONDS).WhenDone(RecycleLater(label.SceneObject));
    }

    /// <summary><paramref name="text"/> in <paramref name="color"/> rises 1.5 over 1.3 s while it fades out.</summary>
    public void DoGrowTextEffectForButtonClick(string text, Vector3 position, Color color)
    {
        if (Spawn(buttonTextGrowEffect, nameof(buttonTextGrowEffect)) is not { } label)
            return;
        Place(label.SceneObject, position);
        label.Text = text;
        label.Color = color;
        EffectsUtil.UITextAlpha(label, 1f, 0f, GROW_SECONDS);
        Tweens.MoveY(label.SceneObject, position.Y + GROW_RISE, GROW_SECONDS).WhenDone(RecycleLater(label.SceneObject));
    }

    /// <summary>
    /// At anchored (x, y) of <paramref name="position"/>, <paramref name="text"/> grows and fades in over 1 s,
    /// holds 1 s and fades out over 1 s: green at 100 percent or more, else <paramref name="_color"/>'s red,
    /// green and blue (its alpha is not used).
    /// </summary>
    public void DoTextProgressEffectForOrgans(string text, int percent, Vector3 position, Color _color) =>
        Progress(progressTextDisplay, nameof(progressTextDisplay), text, percent, position, _color, ORGANS_HOLD_SECONDS);

    /// <summary>As <see cref="DoTextProgressEffectForOrgans"/>, holding 3.5 s.</summary>
    public void DoTextProgressEffectForCompleteItem(string text, int percent, Vector3 position, Color _color) =>
        Progress(completeTextDisplay, nameof(completeTextDisplay), text, percent, position, _color, COMPLETE_HOLD_SECONDS);

    /// <summary><paramref name="text"/> moves from <paramref name="from"/> to <paramref name="to"/> over 0.8 s.</summary>
    public void DoFlyTextEffect(string text, Vector3 from, Vector3 to)
    {
        if (Spawn(buttonTextEffect, nameof(buttonTextEffect)) is not { } label)
            return;
        Place(label.SceneObject, from);
        label.Text = text;
        Tweens.Move(label.SceneObject, to, FLY_SECONDS).WhenDone(RecycleLater(label.SceneObject));
    }

    /// <summary>
    /// Sweeps a new shine band across <paramref name="obj"/> over <paramref name="time"/> seconds, clipped to its
    /// rectangle (between its rounded ends when it is a rounded shape): from half the span left of its centre to half the span right, the span being the element's
    /// width and twice the band's own. The band and the clipping go when the sweep ends; then
    /// <paramref name="onCompleted"/> runs if it is set.
    /// </summary>
    public void DoShineEffect(SceneObject obj, float time, Action? onCompleted)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (shineEffect?.SceneObject is not { } template)
        {
            Log.Error($"{SceneObject.Path}: {nameof(UIEffects)} has no {nameof(shineEffect)} template");
            return;
        }
        if (obj.UiRect is not { } rect)
        {
            Log.Error($"{SceneObject.Path}: the shine needs a UI element, and '{obj.Path}' is not one");
            return;
        }
        var mask = obj.AddComponent<UiMask>();
        var shine = Stage.Instantiate(shineTemplate ?? template, obj);
        if (shineTemplate is not null)
            Stage.PrepareCopy(shineTemplate);
        shine.Placement.LocalScale = ShineScale;
        var size = UiLayout.TryGetFrame(obj, out var frame) ? new Vector2(frame.Rect.Width, frame.Rect.Height) : rect.SizeDelta;
        var width = size.X;
        // A rounded shape is square only between its ends; the band stays there.
        if (obj.GetComponent<UiImage>() is { Sprite: null } shape)
            mask.EndRadius = Math.Min(shape.CornerRadius, Math.Min(size.X, size.Y) * 0.5f);
        var span = width + 2f * shineEffect.SizeDelta.X;
        var band = shine.UiRect!;
        band.AnchoredPosition = new Vector2(-span / 2f, 0f);
        shine.SetActive(true);
        var stage = Stage;
        Tweens.MoveAnchoredX(band, span / 2f, time).WhenDone(() =>
        {
            stage.Destroy(mask);
            stage.Destroy(shine);
            onCompleted?.Invoke();
        });
    }

    /// <summary>
    /// The titanium picture at <paramref name="startPosition"/> flies to <paramref name="endPosition"/> over 0.8 s
    /// after <paramref name="delay"/>; it fades to alpha 0.6 over 0.8 s from the start, and then
    /// <paramref name="animationDone"/> runs (before it arrives whenever there is a delay).
    /// </summary>
    public void DoImageEffectForTitanium(Vector2 startPosition, Vector2 endPosition, Action? animationDone, float delay)
    {
        if (Spawn(titaniumEffect, nameof(titaniumEffect)) is not { } image)
            return;
        image.SetNativeSize();
        Place(image.SceneObject, new Vector3(startPosition, 0f));
        var seconds = time + TITANIUM_EXTRA_SECONDS;
        EffectsUtil.UIImageAlpha(image, 1f, TITANIUM_END_ALPHA, seconds).WhenDone(animationDone);
        Tweens.MoveXY(image.SceneObject, endPosition, seconds).WithDelay(delay).WhenDone(RecycleLater(image.SceneObject));
    }

    /// <summary>The titanium glow at <paramref name="startPosition"/> swells to twice its size in 0.5 s and fades to 0.1 in 0.4 s, then <paramref name="animationDone"/> runs.</summary>
    public void DoImageGlowEffectForTitanium(Vector3 startPosition, Action? animationDone)
    {
        if (Spawn(titaniumGlowImage, nameof(titaniumGlowImage)) is not { } image)
            return;
        image.SetNativeSize();
        Place(image.SceneObject, startPosition);
        EffectsUtil.UIImageAlpha(image, 1f, GLOW_END_ALPHA, GLOW_FADE_SECONDS).WhenDone(animationDone);
        Tweens.Scale(image.SceneObject, GlowScale, GLOW_SCALE_SECONDS).WhenDone(RecycleLater(image.SceneObject));
    }

    private void Progress(UiText? template, string field, string text, int percent, Vector3 position, Color color, float hold)
    {
        if (Spawn(template, field) is not { } label)
            return;
        var copy = label.SceneObject;
        copy.Placement.LocalScale = Vector3.Zero;
        if (copy.UiRect is { } rect)
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        label.Text = text;
        label.Color = percent >= 100 ? new Color(0f, 1f, 0f, 0f) : color.WithAlpha(0f);
        Tweens.Scale(copy, Vector3.One, PROGRESS_IN_SECONDS);
        var tweens = Tweens;
        var recycle = RecycleLater(copy);
        tweens.FadeAlpha(label, 1f, PROGRESS_IN_SECONDS)
            .WhenDone(() => tweens.FadeAlpha(label, 0f, PROGRESS_OUT_SECONDS).WithDelay(hold).WhenDone(recycle));
    }

    /// <summary>A pooled copy of <paramref name="template"/> under this object at unit scale, or null (logged) without a template.</summary>
    private T? Spawn<T>(T? template, string field) where T : Component
    {
        if (template?.SceneObject is not { } original)
        {
            Log.Error($"{SceneObject.Path}: {nameof(UIEffects)} has no {field} template");
            return null;
        }
        var copy = Pool.Spawn(original, SceneObject);
        copy.Placement.LocalScale = Vector3.One;
        return copy.GetComponent<T>();
    }

    private static void Place(SceneObject copy, Vector3 worldPosition) => copy.Placement.Position = worldPosition;

    private Action RecycleLater(SceneObject copy)
    {
        var pool = Pool;
        return () => pool.Recycle(copy);
    }
}
