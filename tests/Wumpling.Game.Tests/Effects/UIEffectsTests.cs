/*
 * Drives UIEffects with a stepped clock and reads the resulting label, picture or shine band at
 * chosen moments. A typical test builds a Fixture, which gives the component inactive templates,
 * starts one effect, and finds the copy it shows through Live. That lookup has to come while the
 * effect is running, because a finished copy is inactive and Live skips it. The reference stays
 * readable after that, which is how end colours and positions are checked.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Effects;

public sealed class UIEffectsTests
{
    /// <summary>A canvas with the effects layer over all of it and one inactive template of each kind.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            var canvas = Stage.CreateObject("Canvas", null, isUi: true);
            canvas.AddComponent<Canvas>();
            Canvas = canvas;
            var layer = Stage.CreateObject("Effects", canvas, isUi: true);
            layer.UiRect!.AnchorMin = Vector2.Zero;
            layer.UiRect.AnchorMax = Vector2.One;
            layer.UiRect.SizeDelta = Vector2.Zero;
            Effects = layer.AddComponent<UIEffects>();
            Effects.buttonEffect = Template<UiImage>("Picture");
            Effects.buttonTextEffect = Template<UiText>("Cost");
            Effects.buttonTextGrowEffect = Template<UiText>("Grow");
            Effects.progressTextDisplay = Template<UiText>("Progress");
            Effects.completeTextDisplay = Template<UiText>("Complete");
            Effects.titaniumEffect = Template<UiImage>("Titanium");
            Effects.titaniumGlowImage = Template<UiImage>("Glow");
            // The shine field takes a rectangle and not an image or text, so this template is
            // built by hand. Its width of 20 enters the end points of the sweep.
            var shine = Stage.CreateObject("Shine", layer, isUi: true);
            shine.SetActive(false);
            shine.UiRect!.SizeDelta = new Vector2(20f, 20f);
            Effects.shineEffect = shine.UiRect;
        }

        public GameTestHost Game { get; } = new();

        public Stage Stage => Game.Stage;

        public SceneObject Canvas { get; }

        public UIEffects Effects { get; }

        public ObjectPool Pool => Stage.Pool;

        /// <summary>
        /// Switches the template off under the effects layer, beside the copies made from it, so
        /// that Live does not take the template for a running effect.
        /// </summary>
        private T Template<T>(string name) where T : Component, new()
        {
            var o = Stage.CreateObject(name, Effects.SceneObject, isUi: true);
            o.SetActive(false);
            return o.AddComponent<T>();
        }

        /// <summary>The one live copy of <paramref name="template"/> under the effects layer.</summary>
        public T Live<T>(Component template) where T : Component
        {
            // A copy's name begins with its template's name, and the active flag tells the two
            // apart. Template names must not be prefixes of one another, or Single could meet
            // copies of two effects at once.
            var copies = Effects.SceneObject.Children.Where(c => c.ActiveSelf && c.Name.StartsWith(template.SceneObject.Name, StringComparison.Ordinal)).ToList();
            return Assert.Single(copies).GetComponent<T>()!;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The alpha of 0.5 is neither 0 nor 1, so a test would notice if an effect took it over along
    /// with the colour.
    /// </summary>
    private static readonly Color Pink = new(1f, 0.4f, 0.6f, 0.5f);

    /// <summary>
    /// At 100 and above the given colour is ignored for green (0, 1, 0); at 99 Pink's red, green
    /// and blue are used. The checks run before any frame, so they see the starting state: alpha 0
    /// and scale zero.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 1f, 0f)]
    [InlineData(150, 0f, 1f, 0f)]
    [InlineData(99, 1f, 0.4f, 0.6f)]
    public void A_progress_text_is_green_from_100_percent_and_otherwise_takes_the_colour_without_its_alpha(int percent, float r, float g, float b)
    {
        using var fx = new Fixture();
        fx.Effects.DoTextProgressEffectForOrgans("Day 1 of 7", percent, new Vector3(30f, 400f, 0f), Pink);

        var label = fx.Live<UiText>(fx.Effects.progressTextDisplay!);
        Assert.Equal(new Color(r, g, b, 0f), label.Color);
        Assert.Equal(Vector3.Zero, label.SceneObject.Placement.LocalScale);
        Assert.Equal(new Vector2(30f, 400f), label.SceneObject.UiRect!.AnchoredPosition);
        Assert.Equal("Day 1 of 7", label.Text);
    }

    /// <summary>
    /// The life of the text is one second of fading in, the hold, then one second of fading out. An
    /// organ text holds for 1 second and a complete-item text for 3.5.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3.5f)]
    public void A_progress_text_fades_in_holds_exactly_its_time_fades_out_and_goes_back_to_the_pool(bool complete, float hold)
    {
        using var fx = new Fixture();
        var template = complete ? fx.Effects.completeTextDisplay! : fx.Effects.progressTextDisplay!;
        if (complete)
            fx.Effects.DoTextProgressEffectForCompleteItem("Done", 10, Vector3.Zero, Pink);
        else
            fx.Effects.DoTextProgressEffectForOrgans("Done", 10, Vector3.Zero, Pink);
        var label = fx.Live<UiText>(template);
        var frame = fx.Game.Host.FrameSeconds;

        fx.Game.Host.Advance(0.5f);
        Assert.InRange(label.Color.A, 0.45f, 0.55f);
        fx.Game.Host.Advance(0.5f + frame);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(Vector3.One, label.SceneObject.Placement.LocalScale);
        // The clock stands one frame past the fade-in, so this stops one frame before the hold
        // ends. The next three frames carry it two frames into the fade-out, which pins the hold's
        // length closely on both sides.
        fx.Game.Host.Advance(hold - 2f * frame);
        Assert.Equal(1f, label.Color.A);
        fx.Game.Host.Advance(3f * frame);
        Assert.True(label.Color.A < 1f);
        Assert.True(label.SceneObject.ActiveSelf);

        fx.Game.Host.Advance(1f);
        Assert.False(label.SceneObject.ActiveSelf);
        // Being inactive is not enough: the pool has to hold the copy under its template, or the
        // next effect could not reuse it.
        Assert.Equal(1, fx.Pool.HeldCount(template.SceneObject));
    }

    [Fact]
    public void A_cost_text_rises_ends_at_alpha_0_2_and_is_recycled_at_0_8_seconds_then_reused()
    {
        using var fx = new Fixture();
        var from = new Vector3(1f, -2f, 0f);
        fx.Effects.DoCostTextEffectForButtonClick("+10", from);
        var label = fx.Live<UiText>(fx.Effects.buttonTextEffect!);
        Assert.Equal(from.Y, label.SceneObject.Placement.Position.Y, 3);

        // Stops two frames short of 0.8 seconds, then goes three frames on, so recycling must fall
        // inside that narrow window.
        fx.Game.Host.Advance(0.8f - 2f * fx.Game.Host.FrameSeconds);
        Assert.True(label.SceneObject.ActiveSelf);
        fx.Game.Host.Advance(3f * fx.Game.Host.FrameSeconds);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, label.Color.A, 4);
        Assert.Equal(from.Y + 0.7f, label.SceneObject.Placement.Position.Y, 3);

        // The pool now holds the cost text's copy, and the fly text uses the same template, so it
        // must get the identical object back.
        fx.Effects.DoFlyTextEffect("fly", Vector3.Zero, new Vector3(2f, 2f, 0f));
        Assert.Same(label, fx.Live<UiText>(fx.Effects.buttonTextEffect!));
        Assert.Equal(0.2f, label.Color.A, 4); // the fly text keeps the colour the copy had
        fx.Game.Host.Advance(0.85f);
        Assert.Equal(2f, label.SceneObject.Placement.Position.X, 3);
    }

    /// <summary>
    /// The end points are half the element's width plus the whole band: 200 / 2 + 20 = 120. At both
    /// ends the band therefore lies clear of the element, and the mask hides it there.
    /// </summary>
    [Fact]
    public void A_shine_on_a_200_wide_element_with_a_20_wide_band_runs_from_minus_120_to_120_inside_a_mask_for_one_sweep()
    {
        using var fx = new Fixture();
        var title = fx.Stage.CreateObject("Title", fx.Canvas, isUi: true);
        title.UiRect!.SizeDelta = new Vector2(200f, 60f);
        var done = 0;

        fx.Effects.DoShineEffect(title, 0.5f, () => done++);
        var band = Assert.Single(title.Children);
        Assert.NotNull(title.GetComponent<UiMask>());
        Assert.Equal(new Vector3(10f, 50f, 1f), band.Placement.LocalScale);
        Assert.Equal(-120f, band.UiRect!.AnchoredX);
        Assert.True(band.ActiveSelf);

        // Half of the 0.5 second sweep should bring the band to the middle, 0. The margin of 10
        // allows for frame steps, as the band covers 240 units in half a second.
        fx.Game.Host.Advance(0.25f);
        Assert.InRange(band.UiRect.AnchoredX, -10f, 10f);
        fx.Game.Host.Advance(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(120f, band.UiRect.AnchoredX);
        // Unlike the texts and pictures, the band is destroyed when its sweep ends, and the mask
        // added to the title goes with it.
        Assert.True(band.IsDestroyed);
        Assert.Null(title.GetComponent<UiMask>());
    }

    /// <summary>
    /// The delay comes after the flight and not before it: the callback runs on arrival at 0.8
    /// seconds, and the picture stays for 1 more, which gives 1.8.
    /// </summary>
    [Fact]
    public void A_titanium_flight_with_a_delay_of_1_calls_back_at_0_8_and_recycles_at_1_8_seconds()
    {
        using var fx = new Fixture();
        var called = new List<double>();
        fx.Effects.DoImageEffectForTitanium(new Vector2(-1f, 0f), new Vector2(2f, 3f), () => called.Add(fx.Stage.Clock.Time), 1f);
        var picture = fx.Live<UiImage>(fx.Effects.titaniumEffect!);

        fx.Game.Host.Advance(1.7f);
        Assert.InRange(Assert.Single(called), 0.79, 0.82);
        Assert.Equal(0.6f, picture.Color.A, 4);
        Assert.True(picture.SceneObject.ActiveSelf);
        fx.Game.Host.Advance(0.12f);
        Assert.False(picture.SceneObject.ActiveSelf);
        var at = picture.SceneObject.Placement.Position;
        Assert.Equal(2f, at.X, 3);
        Assert.Equal(3f, at.Y, 3);
    }

    /// <summary>
    /// Starts three effects together to show that each ends on its own time. The glow calls back by
    /// 0.45 seconds, the picture and glow are gone by 1.2, and the grow text lasts until some point
    /// between 1.2 and 1.35.
    /// </summary>
    [Fact]
    public void The_picture_grow_and_glow_effects_fade_and_go_back_to_the_pool()
    {
        using var fx = new Fixture();
        var sprite = new Engine.Media.Sprite("gem.png", 64, 48);
        var glowDone = 0;
        fx.Effects.DoImageEffectForButtonClick(sprite, Vector3.Zero);
        fx.Effects.DoGrowTextEffectForButtonClick("Level up", Vector3.Zero, Pink);
        fx.Effects.DoImageGlowEffectForTitanium(Vector3.Zero, () => glowDone++);
        var picture = fx.Live<UiImage>(fx.Effects.buttonEffect!);
        var grow = fx.Live<UiText>(fx.Effects.buttonTextGrowEffect!);
        var glow = fx.Live<UiImage>(fx.Effects.titaniumGlowImage!);
        // The picture takes its size from the sprite, 64 by 48, and not from the template.
        Assert.Equal(new Vector2(64f, 48f), picture.SceneObject.UiRect!.SizeDelta);
        Assert.Equal((Pink.R, Pink.G, Pink.B), (grow.Color.R, grow.Color.G, grow.Color.B));

        fx.Game.Host.Advance(0.45f);
        Assert.Equal(1, glowDone);
        fx.Game.Host.Advance(0.75f);
        Assert.Equal(0f, picture.Color.A);
        Assert.Equal(new Vector3(2f, 2f, 2f), glow.SceneObject.Placement.LocalScale);
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.False(glow.SceneObject.ActiveSelf);
        Assert.True(grow.SceneObject.ActiveSelf);
        fx.Game.Host.Advance(0.15f);
        Assert.False(grow.SceneObject.ActiveSelf);
        Assert.Equal(0f, grow.Color.A);
    }

    /// <summary>
    /// A missing template must end in a logged error that names the field, not in an exception out
    /// of the click that asked for the effect.
    /// </summary>
    [Fact]
    public void An_effect_without_its_template_logs_an_error_and_shows_nothing()
    {
        using var fx = new Fixture();
        fx.Effects.buttonTextEffect = null;
        fx.Effects.DoCostTextEffectForButtonClick("+10", Vector3.Zero);
        Assert.True(fx.Game.Host.Logged("has no buttonTextEffect template"));
    }
}
