/*
 * Runs small effect components on a simulated stage and checks when they remove their object or
 * where they move it. Each test builds its own TestHost, adds components to stage objects, then
 * moves time on with Step or Advance and reads the objects back. The waits within a test add up,
 * so a later assertion depends on the earlier advances.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Props;

public sealed class EffectObjectTests
{
    /// <summary>
    /// The five particles start at time zero and share one fixed lifetime, so the burst is played
    /// out once that lifetime has passed.
    /// </summary>
    private static SceneObject Burst(TestHost host, float lifetime)
    {
        var o = host.Stage.CreateObject("Burst");
        o.AddComponent(new ParticleSystem
        {
            duration = 0.05f,
            lifetime = new FloatRange(lifetime),
            bursts = [new ParticleBurst(0f, 5)],
        });
        o.AddComponent<ParticleAutoDestroy>();
        return o;
    }

    [Fact]
    public void A_played_out_burst_goes_at_the_next_check_and_one_with_live_particles_stays()
    {
        using var host = new TestHost();
        var quick = Burst(host, 0.15f);
        var slow = Burst(host, 2f);
        var plain = host.Stage.CreateObject("Plain");
        plain.AddComponent<ParticleAutoDestroy>();

        host.Advance(0.12f); // first check at 0.1 s: particles of both still alive
        Assert.False(quick.IsDestroyed);
        host.Advance(0.12f); // the 0.2 s check finds the quick burst's particles gone
        Assert.True(quick.IsDestroyed);
        Assert.False(slow.IsDestroyed);

        // The advances add up to 1.94 s here, just short of the 2 s lifetime, and to 2.14 s after
        // the next one, which leaves room for a check once the particles are dead.
        host.Advance(1.7f);
        Assert.False(slow.IsDestroyed);
        host.Advance(0.2f); // its particles die at about 2 s; the next check removes it
        Assert.True(slow.IsDestroyed);
        Assert.False(plain.IsDestroyed);
    }

    [Fact]
    public void A_flip_book_shows_each_picture_for_a_twentieth_of_a_second_then_goes()
    {
        using var host = new TestHost();
        var frames = new[] { new Sprite("a.png", 4, 4), new Sprite("b.png", 4, 4), new Sprite("c.png", 4, 4) };
        var o = host.Stage.CreateObject("Splash", null, isUi: true);
        var image = o.AddComponent<UiImage>();
        var book = o.AddComponent<DestroyParticleOnAnimationComplete>();
        book.sprites = frames;
        book.destroyAuto = true;
        var shown = new List<string>();

        // The cap of 60 frames ends the loop even if the object is never removed; the count
        // assertion below then fails instead of the test hanging.
        while (!o.IsDestroyed && shown.Count < 60)
        {
            host.Step();
            if (!o.IsDestroyed)
                shown.Add(image.Sprite?.Name ?? "-");
        }

        // Distinct keeps the order of first appearance, so this checks the order of the pictures
        // too, and a frame without a sprite would show up as "-".
        Assert.Equal(["a", "b", "c"], shown.Distinct());
        Assert.InRange(shown.Count, 8, 10); // 3 × 0.05 s at 60 frames a second
        book.SetColor(Color.Black); // on a removed object: nothing to tint, no fault
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_empty_flip_book_goes_on_its_first_frame_only_when_asked(bool destroyAuto, bool gone)
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("Empty");
        o.AddComponent<DestroyParticleOnAnimationComplete>().destroyAuto = destroyAuto;
        host.Step();
        Assert.Equal(gone, o.IsDestroyed);
    }

    [Fact]
    public void The_highlight_sweeps_every_one_point_seven_seconds_until_stopped()
    {
        using var host = new TestHost();
        var band = host.Stage.CreateObject("Shine", null, isUi: true);
        band.SetActive(false);
        var highlight = band.AddComponent<HighlighterScript>();
        var from = new Vector2(-114f, 89f);

        highlight.StartHighlighter();
        Assert.True(band.ActiveSelf);
        Assert.Equal(from, band.UiRect!.AnchoredPosition);
        host.Advance(0.95f);
        Assert.Equal(from, band.UiRect.AnchoredPosition);
        host.Advance(0.4f);
        Assert.InRange(band.UiRect.AnchoredX, -30f, 30f); // half way at 1.35 s
        host.Advance(0.4f); // past 1.7 s: back at the start, waiting again
        Assert.Equal(from, band.UiRect.AnchoredPosition);
        // The total is now 3.1 s, which is 1.4 s into the second cycle, just beyond its half-way
        // point at 1.35 s.
        host.Advance(1.35f);
        Assert.InRange(band.UiRect.AnchoredX, -30f, 30f);

        highlight.StopHighlighter();
        var at = band.UiRect.AnchoredPosition;
        Assert.False(band.ActiveSelf);
        host.Advance(1f);
        Assert.Equal(at, band.UiRect.AnchoredPosition);
    }

    private sealed class FixedWidths(float perChar) : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * perChar;

        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void A_banner_400_wide_scrolls_a_200_wide_caption_from_210_to_minus_410()
    {
        using var host = new TestHost();
        host.Stage.Drawing.TextMeasurer = new FixedWidths(20f);
        var canvas = host.Stage.CreateObject("Canvas", null, isUi: true);
        canvas.AddComponent<Canvas>();
        var bannerObject = host.Stage.CreateObject("Banner", canvas, isUi: true);
        bannerObject.UiRect!.SizeDelta = new Vector2(400f, 80f);
        var caption = host.Stage.CreateObject("Caption", bannerObject, isUi: true);
        caption.UiRect!.Pivot = new Vector2(0f, 0.5f);
        caption.AddComponent<UiText>();
        var banner = bannerObject.AddComponent<UITextAsDisplayAsBanner>();
        banner.Caption = caption.UiRect;

        banner.Recalculate("0123456789");
        // Half the banner is 200. The caption's pivot is its left edge, so at 210 it starts 10
        // beyond the right side, and at -410 its right edge lies at -210, 10 beyond the left side.
        Assert.Equal(new Vector2(210f, -410f), banner.Range);
        Assert.Equal(200f, caption.UiRect.SizeDelta.X);

        host.Advance(0.5f);
        // The path is 620 long and takes one second: 210 - 0.5 × 620 = -100.
        Assert.Equal(-100f, caption.UiRect.AnchoredX, 0);
        host.Advance(0.55f); // no listener: rests at the end for the last tenth of the cycle
        Assert.Equal(-410f, caption.UiRect.AnchoredX);
        // A total of 1.15 s is 0.05 s into the second pass, after the 0.1 s rest: 210 - 0.05 × 620
        // = 179.
        host.Advance(0.1f);
        Assert.InRange(caption.UiRect.AnchoredX, 150f, 210f);

        var passes = 0;
        banner.onTextAnimationCompleted.AddListener(() => passes++);
        // The pass under way is 0.05 s old, so passes end about 0.95, 1.95 and 2.95 s into this
        // advance. With the rests still in place the third would end only at 3.15 s and be missed.
        host.Advance(3f);
        Assert.Equal(3, passes); // with a listener each pass takes one second, no rest
    }
}
