/*
 * Exercises the static calls of SoundController against real audio sources: lookup, play, stop,
 * mute, volume and fades. Each test builds a SoundHost, which creates the source objects and then
 * adds the controller that fills the static references, and reads the outcome from those sources.
 * Time moves only when a test steps or advances the host, so playback and fades are checked frame
 * by frame. The references are static, so a new test should build its own host before it uses
 * them.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

public sealed class SoundControllerTests
{
    [Fact]
    public void Creation_finds_the_four_sources_by_path()
    {
        using var sound = new SoundHost();
        Assert.Equal(SoundHost.Children, SoundHost.All.Select(s => s!.SceneObject.Name));
    }

    [Fact]
    public void A_missing_or_inactive_source_stays_empty_and_play_and_stop_skip_it()
    {
        // Static references can outlive a host. After a reset, the null below can only mean that
        // this host has no Particles object.
        ClassWideState.Reset();
        using var sound = new SoundHost("BGSound", "ButtonClick", "GrowClick");
        Assert.Null(SoundController.ParticlesSound);

        SoundController.PlaySound(SoundController.ParticlesSound);
        SoundController.StopSound(null);
        // Particles is the missing member of the effects group, and a group call needs the whole
        // group, unlike PlaySound and StopSound, which skip a null.
        Assert.Throws<InvalidOperationException>(() => SoundController.SFXSound(true));
        Assert.False(SoundController.ButtonClick!.mute); // the group is checked before any is changed

        var holder = SoundController.BgPlay!.SceneObject.Parent!;
        // A second controller repeats the lookup. It must overwrite the reference found earlier
        // with null, because an inactive child does not count as found.
        holder.FindChild("GrowClick")!.SetActive(false);
        holder.AddComponent<SoundController>();
        Assert.Null(SoundController.GrowClick);
    }

    [Fact]
    public void Playing_the_click_again_restarts_it_and_a_muted_click_still_plays()
    {
        using var sound = new SoundHost();
        var click = SoundController.ButtonClick!;
        SoundController.PlaySound(click);
        // The clip lasts 0.5 s. At 0.8 s in all, the first play would be over, while the second is
        // only 0.4 s old.
        sound.Game.Host.Advance(0.4f);
        SoundController.PlaySound(click);
        sound.Game.Host.Advance(0.4f);
        Assert.True(SoundController.isplaying(click)); // a full length again from the second play

        SoundController.SFXSound(true);
        SoundController.PlaySound(click);
        Assert.True(click.IsPlaying);
        Assert.True(click.mute);
        Assert.False(SoundController.BgPlay!.mute);

        SoundController.StopSound(click);
        Assert.False(SoundController.isplaying(click));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_on_video_mutes_or_unmutes_all_four(bool mute)
    {
        using var sound = new SoundHost();
        // Starting from the opposite state means a source that SoundOnVideo missed would show up
        // in the check.
        SoundController.BGSound(!mute);
        SoundController.SFXSound(!mute);

        SoundController.SoundOnVideo(mute);

        Assert.All(SoundHost.All, s => Assert.Equal(mute, s!.mute));
    }

    [Fact]
    public void Volumes_go_to_the_music_or_to_the_three_effects()
    {
        using var sound = new SoundHost();
        SoundController.SetBGVolume(0.3f);
        SoundController.SetSFXVolume(0.6f);
        Assert.Equal([0.3f, 0.6f, 0.6f, 0.6f], SoundHost.All.Select(s => s!.volume));
    }

    [Fact]
    public void Sources_of_an_unloaded_scene_read_as_missing()
    {
        using var sound = new SoundHost();
        var click = SoundController.ButtonClick!;
        // Destroying the parent takes the four children with it. The test still holds the click,
        // so PlaySound gets a non-null reference to a destroyed source and must skip it.
        sound.Game.Stage.Destroy(click.SceneObject.Parent!);

        SoundController.PlaySound(click);
        Assert.False(click.IsPlaying);
        Assert.Throws<InvalidOperationException>(() => SoundController.BGSound(true));
    }

    private sealed class Runner : Component;

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.2f, 0.9f, 0.5f)]
    [InlineData(0.7f, 0.1f, 0.3f)]
    public void A_fade_moves_a_step_each_frame_and_ends_exactly_on_its_target(float from, float to, float seconds)
    {
        using var sound = new SoundHost();
        var music = SoundController.BgPlay!;
        music.volume = from;
        var runner = sound.Game.Add<Runner>("runner");
        sound.Game.Host.Step(); // started during play, when a frame has passed
        var fade = FadeAudioSource.StartFade(music, seconds, to);
        Assert.Equal(from, music.volume); // nothing happens until it runs

        var seen = new List<float>();
        var handle = runner.StartSequence(fade);
        // The volume is read before the step, so the first entry already holds the change made
        // inside StartSequence. The cap of 1000 keeps a fade that never ends from hanging the
        // test.
        while (handle.IsRunning && seen.Count < 1000)
        {
            seen.Add(music.volume);
            sound.Game.Host.Step();
        }

        var frames = (int)Math.Round(seconds * 60);
        // Frame times summed in single precision may fall a hair short of the duration: one more, tiny, step.
        Assert.InRange(seen.Count, frames, frames + 1);
        Assert.Equal(to, seen[^1]);
        // For 0.2 to 0.9 in 0.5 s: 30 frames, a step of about 0.0233 and a first reading near
        // 0.2233.
        var step = (to - from) / frames;
        Assert.Equal(from + step, seen[0], 4);
        // Stops at the expected frame count, so the possible extra tiny step is not compared with
        // a full one.
        for (var i = 1; i < frames; i++)
            Assert.Equal(step, seen[i] - seen[i - 1], 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_without_a_positive_duration_ends_at_once_and_leaves_the_volume(float seconds)
    {
        using var sound = new SoundHost();
        var music = SoundController.BgPlay!;
        music.volume = 0.4f;
        var handle = sound.Game.Add<Runner>("runner").StartSequence(FadeAudioSource.StartFade(music, seconds, 1f));

        Assert.False(handle.IsRunning);
        Assert.Equal(0.4f, music.volume);
    }
}
