/*
 * Checks when an AudioSource counts as playing and what gain it hands to the audio device. Source
 * builds a source on a TestHost stage, and the tests move time with Step, one frame a call by
 * default, or Advance, in seconds. Tests that look behind the source put a RecordingDevice in
 * Stage.Audio before they call Play, since Play uses the device that is in place at that moment.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Tests.Media;

public class AudioSourceTests
{
    private static AudioSource Source(TestHost host, float seconds, bool loop = false, string name = "click")
    {
        var o = host.Stage.CreateObject(name);
        var source = o.AddComponent<AudioSource>();
        source.clip = new AudioClip($"audio/{name}.wav", seconds);
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_and_a_loop_plays_until_stopped()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var shot = Source(host, 0.3f);
        var music = Source(host, 0.3f, loop: true, name: "music");
        shot.Play();
        music.Play();

        // Six frames of 0.05 s already add up to the clip's 0.3 s, but the first does not count,
        // so the shot ends with the seventh.
        host.Step(6);
        Assert.True(shot.IsPlaying, "the frame it started in does not count");
        host.Step();
        Assert.False(shot.IsPlaying);

        host.Advance(5f);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_starts_again_from_the_beginning()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var click = Source(host, 0.3f);
        click.Play();
        // Five frames in, the first play has two left. If the second Play did not restart the
        // clip, it would end within the six frames stepped next.
        host.Step(5);
        click.Play();

        host.Step(6);
        Assert.True(click.IsPlaying, "a full length again from the second play");
        host.Step();
        Assert.False(click.IsPlaying);
    }

    /// <summary>
    /// NaN has its own case because it compares false with both limits, so a clamp made of
    /// comparisons alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_zero_to_one(float set, float read)
    {
        using var host = new TestHost();
        var source = Source(host, 1f);
        source.volume = set;
        Assert.Equal(read, source.volume);
    }

    [Fact]
    public void Mute_silences_the_voice_but_keeps_it_playing_and_keeps_the_volume()
    {
        using var host = new TestHost();
        var device = new RecordingDevice();
        host.Stage.Audio = device;
        var source = Source(host, 2f);
        source.volume = 0.6f;
        source.mute = true;
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, device.Voices[0].Volume);
        Assert.Equal(0.6f, source.volume);

        // Unmuting must reach the voice that is already open: there is no new Play and no Step
        // before the gain is read.
        source.mute = false;
        Assert.Equal(0.6f, device.Voices[0].Volume);
    }

    [Fact]
    public void Play_on_created_starts_and_a_disabled_source_stops_and_cannot_play()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("music");
        // The object is inactive while the component is added, so clip, loop and playOnCreated are
        // set before SetActive(true) starts it.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.clip = new AudioClip("audio/music_loop.ogg", 4f);
        source.loop = true;
        source.playOnCreated = true;
        Assert.False(source.IsPlaying);

        o.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source does not throw; it leaves the source stopped and writes a log
        // line.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(host.Logged("cannot play"));
    }

    [Fact]
    public void A_new_device_takes_over_the_sources_at_their_next_play()
    {
        using var host = new TestHost();
        var click = Source(host, 1f);
        click.Play();
        var device = new RecordingDevice();
        host.Stage.Audio = device;

        Assert.False(click.IsPlaying, "the old device's voice no longer counts");
        click.Play();
        Assert.True(click.IsPlaying);
        Assert.Single(device.Voices);
    }

    [Fact]
    public void The_silent_device_says_once_that_sound_is_off()
    {
        using var host = new TestHost();
        var device = new SilentAudioDevice();
        device.ReportSoundOff(host.Stage.Log, "no sound card");
        device.ReportSoundOff(host.Stage.Log, "no sound card");

        // Picks lines by the fixed message text, so other log entries do not disturb the count.
        var lines = host.Captured.Entries.Where(e => e.Message.Contains(SilentAudioDevice.SoundOffMessage, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("no sound card", lines[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A reader that returned zero, or samples in place of seconds, would fall outside these
    /// ranges.
    /// </summary>
    [Theory]
    [InlineData("audio/button_click.wav", 0.02f, 1f)]
    [InlineData("audio/pop.wav", 0.05f, 1f)]
    [InlineData("audio/music_loop.ogg", 2f, 60f)]
    public void Clips_read_their_length_from_the_shipped_files(string path, float atLeast, float atMost)
    {
        var library = new AssetLibrary(ShippedAssets.Folder());
        var clip = library.Load<AudioClip>(path);
        Assert.InRange(clip.Duration, atLeast, atMost);
        Assert.Equal(44100, clip.SampleRate);
    }

    /// <summary>A device that keeps its voices so a test can see the gain they were given.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<Voice> Voices { get; } = new();

        public bool IsAudible => true;

        public IAudioVoice Open(AudioClip clip)
        {
            var v = new Voice(clip);
            Voices.Add(v);
            return v;
        }

        /// <summary>
        /// Time is not simulated here, so a voice plays until Stop or Dispose is called on it.
        /// </summary>
        public void Update(float realSeconds)
        {
        }

        public sealed class Voice(AudioClip clip) : IAudioVoice
        {
            public AudioClip Clip { get; } = clip;

            public bool IsPlaying { get; private set; }

            /// <summary>
            /// Starts at 1, so the 0 read in the mute test can only have come from a SetVolume
            /// call.
            /// </summary>
            public float Volume { get; private set; } = 1f;

            public void Play() => IsPlaying = true;

            public void Stop() => IsPlaying = false;

            public void SetVolume(float volume) => Volume = volume;

            public void SetLoop(bool loop)
            {
            }

            public void Dispose() => IsPlaying = false;
        }
    }
}
