using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>Ready-made looks for particle systems; a scene may author the same values by hand.</summary>
public static class ParticlePresets
{
    /// <summary>The bright colours of the confetti.</summary>
    public static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF4D6D"),
        Color.FromHex("#FFB703"),
        Color.FromHex("#FFE14D"),
        Color.FromHex("#3DDC97"),
        Color.FromHex("#4CC9F0"),
        Color.FromHex("#7B61FF"),
        Color.FromHex("#FF8FAB"),
    ];

    /// <summary>
    /// Sets <paramref name="system"/> up as the level's confetti on a 1080 × 1920 canvas: from an emitter at the
    /// middle of the screen, <paramref name="count"/> small strips in bright colours burst up and out, turn over
    /// and spin, reach the upper part of the screen in under a second, then flutter down under gravity and air
    /// drag and fade out over the last fifth of their 3 to 4.5 s. It does not start by itself: call
    /// <see cref="ParticleSystem.Play"/>. <paramref name="sprite"/> is the strip's picture (a white one, tinted);
    /// without it the strips are plain rectangles.
    /// </summary>
    public static ParticleSystem Confetti(ParticleSystem system, Sprite? sprite = null, int count = 160)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        system.simulationSpace = ParticleSpace.Ui;
        system.maxParticles = Math.Max(count, 1);
        system.duration = 0.5f;
        system.looping = false;
        system.playOnCreated = false;
        system.rateOverTime = 0f;
        // Most at once, the rest a moment later, so the burst has a ragged edge rather than one ring.
        var first = count * 3 / 4;
        system.bursts = [new ParticleBurst(0f, first), new ParticleBurst(0.12f, count - first)];
        system.shape = EmitterShape.Rectangle;
        system.shapeSize = new Vector2(240f, 40f);
        system.direction = new Vector2(0f, 1f);
        system.coneAngle = 100f;
        system.lifetime = new FloatRange(3f, 4.5f);
        system.startSpeed = new FloatRange(1500f, 3000f);
        // Terminal speed gravity / drag = 500 canvas units a second: paper, not stones.
        system.gravity = new Vector2(0f, -1100f);
        system.drag = 2.2f;
        system.startRotation = new FloatRange(0f, 360f);
        system.spin = new FloatRange(-540f, 540f);
        system.flutter = new FloatRange(0.8f, 2.5f);
        system.startSize = new FloatRange(28f, 42f);
        system.sizeRatio = new Vector2(0.5f, 1f);
        system.startColor = Color.White;
        system.palette = (Color[])ConfettiColors.Clone();
        system.colorOverLife = [new ColorKey(0f, Color.White), new ColorKey(0.8f, Color.White), new ColorKey(1f, Color.White.WithAlpha(0f))];
        system.sizeOverLife = [];
        system.sprite = sprite;
        system.sprites = [];
        return system;
    }
}
