using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;

namespace Wumpling.Speech;

/// <summary>
/// Reads text aloud with the espeak-ng speech synthesiser, run as a child process that writes a WAV file to
/// its output; the sound is played through the stage's audio. The text goes to the program's input, never on
/// a command line or through a shell. Synthesis runs on a worker, so a frame never waits for it; each text's
/// sound is kept for the rest of the run, so a line heard before starts at once. A new utterance stops the one
/// still speaking, and one asked for while another was being made replaces it.
/// </summary>
public sealed class EspeakSpeech : ISpeech, IDisposable
{
    public const string ProgramName = "espeak-ng";

    /// <summary>The longest a synthesis may take before it is given up.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _program;
    private readonly Channel<Request> _requests = Channel.CreateUnbounded<Request>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<Result> _results = new();
    private readonly SemaphoreSlim _resultCame = new(0);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Task _worker;
    private int _wanted;
    private int _next;
    private string? _waitingFor;
    private IAudioVoice? _speaking;
    private IAudioDevice? _speakingOn;

    private EspeakSpeech(string program)
    {
        _program = program;
        _worker = Task.Run(SynthesiseAll);
    }

    /// <summary>The synthesiser if its program is on the PATH; otherwise a voice that is not available, saying why.</summary>
    public static ISpeech Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, ProgramName);
            if (File.Exists(candidate))
                return new EspeakSpeech(candidate);
        }
        return new RecordingSpeech(available: false, $"{ProgramName} is not installed (apt-get install {ProgramName})");
    }

    /// <summary>
    /// Headless frames take no real time, so a headless run waits in <see cref="Update"/> for the utterance it
    /// asked for, to speak every line the same way each run; the window never waits.
    /// </summary>
    public bool WaitForSynthesis { get; set; }

    public bool IsAvailable => true;

    public string? UnavailableReason => null;

    public void Speak(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Stop();
        if (string.IsNullOrWhiteSpace(text))
            return;
        Volatile.Write(ref _wanted, ++_next);
        _waitingFor = text;
        if (!_clips.ContainsKey(text) && !_failed.Contains(text))
            _requests.Writer.TryWrite(new Request(_wanted, text));
    }

    public void Stop()
    {
        _speaking?.Stop();
        Volatile.Write(ref _wanted, 0);
        _waitingFor = null;
    }

    public void Update(IAudioDevice audio, Log log)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(log);
        if (WaitForSynthesis)
        {
            while (_waitingFor is { } wanted && !_clips.ContainsKey(wanted) && !_failed.Contains(wanted) && _results.IsEmpty)
                _resultCame.Wait(Patience);
        }
        while (_results.TryDequeue(out var result))
        {
            if (result.Failure is { } why)
            {
                if (_failed.Add(result.Text))
                    log.Warning($"Read aloud could not speak \"{result.Text}\": {why}");
                continue;
            }
            try
            {
                var clip = AudioClip.FromWave("speech/" + _clips.Count.ToString(CultureInfo.InvariantCulture) + ".wav", result.Wave!);
                _clips[result.Text] = clip;
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Read aloud: {result.Wave!.Length} bytes of WAV, {clip.Duration:0.00} s, made in {result.Milliseconds} ms: \"{result.Text}\""));
            }
            catch (AssetLoadException e)
            {
                if (_failed.Add(result.Text))
                    log.Warning($"Read aloud could not speak \"{result.Text}\": {e.Message}");
            }
        }
        if (_waitingFor is not { } text || !_clips.TryGetValue(text, out var ready))
            return;
        _waitingFor = null;
        if (!ReferenceEquals(_speakingOn, audio) || _speaking?.Clip != ready)
        {
            _speaking?.Dispose();
            _speaking = audio.Open(ready);
            _speakingOn = audio;
        }
        _speaking.Play();
    }

    private async Task SynthesiseAll()
    {
        await foreach (var request in _requests.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            // Asked for and then replaced before its turn came: nobody waits for it any more.
            if (request.Id != Volatile.Read(ref _wanted))
                continue;
            _results.Enqueue(Synthesise(request.Text));
            _resultCame.Release();
        }
    }

    private Result Synthesise(string text)
    {
        var watch = Stopwatch.StartNew();
        var start = new ProcessStartInfo(_program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The text comes on the input, so nothing in it can be taken for an option.
        foreach (var argument in (string[])["--stdout", "-v", "en-us", "-s", "150"])
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("it did not start");
            var errors = process.StandardError.ReadToEndAsync();
            using var output = new MemoryStream();
            var copying = process.StandardOutput.BaseStream.CopyToAsync(output);
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            if (!copying.Wait(Patience) || !process.WaitForExit(Patience))
            {
                process.Kill();
                return new Result(text, null, $"it took longer than {Patience.TotalSeconds:0} s", 0);
            }
            if (process.ExitCode != 0 || output.Length < 44)
                return new Result(text, null, $"{ProgramName} exited with {process.ExitCode}: {errors.Result.Trim()}", 0);
            var wave = output.ToArray();
            FixSizes(wave);
            return new Result(text, wave, null, watch.ElapsedMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return new Result(text, null, e.Message, 0);
        }
    }

    /// <summary>A WAV written to a pipe cannot go back for its sizes; put the real ones in.</summary>
    internal static void FixSizes(byte[] wave)
    {
        if (wave.Length < 12)
            return;
        BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(4, 4), (uint)(wave.Length - 8));
        var at = 12;
        while (at + 8 <= wave.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wave.AsSpan(at + 4, 4));
            if (wave.AsSpan(at, 4).SequenceEqual("data"u8))
            {
                BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(at + 4, 4), (uint)(wave.Length - at - 8));
                return;
            }
            at = (int)Math.Min(wave.Length, at + 8 + (long)size + (size & 1));
        }
    }

    public void Dispose()
    {
        _requests.Writer.TryComplete();
        _worker.Wait(Patience);
        // The voice belongs to its audio device now, which releases it when it closes.
        _speaking = null;
    }

    private readonly record struct Request(int Id, string Text);

    private sealed record Result(string Text, byte[]? Wave, string? Failure, long Milliseconds);
}
