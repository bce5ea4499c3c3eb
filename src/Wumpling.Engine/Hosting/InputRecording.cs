using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Hosting;

/// <summary>
/// Writes what a session fed into its stage, frame by frame, so that <see cref="InputReplay"/> can play it again
/// exactly: each frame's length, the app's pause request and the raw input (screen size, pointer, fingers, keys),
/// and the frames on which background loads finished decoding. The file is JSON lines, written as it goes, so a
/// session that crashes keeps what led up to it.
/// </summary>
/// <remarks>The host calls <see cref="BeforeStep"/> right before each <see cref="Stage.Step"/>, after every input of the frame is written.</remarks>
public sealed class InputRecorder : IDisposable
{
    /// <summary>The first line's marker and the format's version.</summary>
    public const string FormatMarker = "wumpling-input";
    public const int FormatVersion = 1;

    private readonly Stage _stage;
    private readonly StreamWriter _writer;

    public InputRecorder(Stage stage, string path)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _writer = new StreamWriter(full, append: false) { AutoFlush = true };
        Write(w => w.WriteNumber(FormatMarker, FormatVersion));
        _stage.Scenes.DecodingFinished += OnDecodingFinished;
    }

    /// <summary>Keeps the frame about to run: <paramref name="frameSeconds"/> and the input written for it.</summary>
    public void BeforeStep(float frameSeconds)
    {
        var raw = _stage.Input.CaptureRaw();
        Write(w =>
        {
            w.WriteNumber("f", _stage.Clock.FrameCount + 1);
            w.WriteNumber("dt", frameSeconds);
            if (_stage.AppPauseRequested)
                w.WriteBoolean("paused", true);
            WriteVector(w, "screen", raw.ScreenSize);
            WriteVector(w, "pointer", raw.Pointer);
            if (raw.Hovers)
                w.WriteBoolean("hovers", true);
            if (raw.Secondary)
                w.WriteBoolean("secondary", true);
            if (raw.Touches.Length > 0)
            {
                w.WriteStartArray("touches");
                foreach (var (id, at) in raw.Touches)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(id);
                    w.WriteNumberValue(at.X);
                    w.WriteNumberValue(at.Y);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            if (raw.KeysDown != 0)
                w.WriteNumber("keys", raw.KeysDown);
            if (raw.KeyPresses != 0)
                w.WriteNumber("presses", raw.KeyPresses);
            if (raw.CancelTouches)
                w.WriteBoolean("cancel", true);
        });
    }

    private void OnDecodingFinished() => Write(w => w.WriteNumber("decoded", _stage.Clock.FrameCount));

    private static void WriteVector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    private void Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        _writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    public void Dispose()
    {
        _stage.Scenes.DecodingFinished -= OnDecodingFinished;
        _writer.Dispose();
    }
}

/// <summary>
/// Plays a recording made by <see cref="InputRecorder"/> into a stage: each <see cref="TryNextFrame"/> writes the
/// next frame's input and pause request and answers its length, and background loads finish decoding on the
/// frames they did when recorded. A headless stage run this way writes the same log as the session recorded.
/// </summary>
public sealed class InputReplay
{
    private readonly List<Frame> _frames;
    private readonly Queue<long> _decoded;
    private Stage? _stage;
    private int _next;

    private InputReplay(List<Frame> frames, Queue<long> decoded)
    {
        _frames = frames;
        _decoded = decoded;
    }

    /// <summary>How many frames the recording holds.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Reads a recording; a file that is not one throws <see cref="FormatException"/> naming the line.</summary>
    public static InputReplay Read(string path)
    {
        var frames = new List<Frame>();
        var decoded = new Queue<long>();
        var number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (line.Length == 0)
                continue;
            try
            {
                using var json = JsonDocument.Parse(line);
                var o = json.RootElement;
                if (number == 1)
                {
                    if (!o.TryGetProperty(InputRecorder.FormatMarker, out var version) || version.GetInt32() != InputRecorder.FormatVersion)
                        throw new FormatException($"it is not an input recording of version {InputRecorder.FormatVersion}");
                    continue;
                }
                if (o.TryGetProperty("decoded", out var at))
                {
                    decoded.Enqueue(at.GetInt64());
                    continue;
                }
                frames.Add(ReadFrame(o));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}, line {number}: {e.Message}"), e);
            }
        }
        if (number == 0)
            throw new FormatException($"{path} is empty");
        return new InputReplay(frames, decoded);
    }

    /// <summary>Plays into <paramref name="stage"/>: its background loads now finish on the recorded frames.</summary>
    public void Attach(Stage stage)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        stage.Scenes.DecodingFinishedRule = DecodingDue;
    }

    /// <summary>Writes the next recorded frame's input into the stage; false once the recording has ended.</summary>
    public bool TryNextFrame(out float frameSeconds)
    {
        var stage = _stage ?? throw new InvalidOperationException("attach the replay to a stage first");
        frameSeconds = 0f;
        if (_next >= _frames.Count)
            return false;
        var frame = _frames[_next++];
        stage.SetAppPaused(frame.Paused);
        stage.Input.ApplyRaw(frame.Input);
        frameSeconds = frame.Seconds;
        return true;
    }

    private bool DecodingDue()
    {
        if (_decoded.Count == 0 || _stage!.Clock.FrameCount < _decoded.Peek())
            return false;
        _decoded.Dequeue();
        return true;
    }

    private static Frame ReadFrame(JsonElement o)
    {
        var touches = new List<(int, Vector2)>();
        if (o.TryGetProperty("touches", out var list))
        {
            foreach (var t in list.EnumerateArray())
                touches.Add((t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle())));
        }
        var input = new RawInput(
            Vector(o.GetProperty("screen")), Vector(o.GetProperty("pointer")), Flag(o, "hovers"), Flag(o, "secondary"),
            touches.ToArray(), Bits(o, "keys"), Bits(o, "presses"), Flag(o, "cancel"));
        var seconds = o.GetProperty("dt").GetSingle();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new FormatException($"frame {o.GetProperty("f").GetInt64()} lasts {seconds} s");
        return new Frame(seconds, Flag(o, "paused"), input);
    }

    private static Vector2 Vector(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle());

    private static bool Flag(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.GetBoolean();

    private static ulong Bits(JsonElement o, string name) => o.TryGetProperty(name, out var v) ? v.GetUInt64() : 0;

    private sealed record Frame(float Seconds, bool Paused, RawInput Input);
}
