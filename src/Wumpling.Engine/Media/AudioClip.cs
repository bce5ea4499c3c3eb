using System.Buffers.Binary;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// A sound from a WAV or OGG (Vorbis) file under the assets folder, or a WAV made at run time and held in
/// memory (<see cref="FromWave"/>, such as an utterance read aloud). The engine keeps its path and what the
/// headers say (length, sample rate, channels); the audio device decodes the samples.
/// </summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string assetPath, float duration, int sampleRate = 0, int channels = 0)
    {
        AssetPath = assetPath ?? throw new ArgumentNullException(nameof(assetPath));
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"'{assetPath}' needs a length of zero or more seconds");
        Duration = duration;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string AssetPath { get; }

    /// <summary>The whole WAV file of a clip made in memory; null for one read from the assets folder.</summary>
    public byte[]? WaveData { get; private init; }

    /// <summary>
    /// A clip of the WAV file in <paramref name="wave"/>, named <paramref name="name"/> (unique among the clips of
    /// a run: the audio device keeps decoded sounds by name).
    /// </summary>
    /// <exception cref="AssetLoadException">The bytes are not a WAV file with sound data.</exception>
    public static AudioClip FromWave(string name, byte[] wave)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(wave);
        if (wave.Length < 12 || !wave.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !wave.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new AssetLoadException($"'{name}' is not a WAV file");
        var header = ReadWave(name, wave);
        return new AudioClip(name, header.Duration, header.SampleRate, header.Channels) { WaveData = wave };
    }

    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>Length in seconds; 0 when the file did not say.</summary>
    public float Duration { get; }

    /// <summary>Samples per second per channel; 0 when unknown.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// Why the clip cannot sound (its file is missing, unreadable or not a sound); null for a clip that can. Sound
    /// is never essential: such a clip loads, its sources say so once when asked to play, and stay silent.
    /// </summary>
    public string? Problem { get; private init; }

    /// <summary>Reads the clip's headers; a file that is missing, unreadable or neither WAV nor OGG gives a silent clip that says why.</summary>
    internal static AudioClip Load(AssetLibrary library, string path)
    {
        var full = library.FullPath(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new AudioClip(path, 0f) { Problem = "there is no such file" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new AudioClip(path, 0f) { Problem = e.Message };
        }
        try
        {
            if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
                return ReadWave(path, bytes);
            if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
                return ReadOgg(path, bytes);
            return new AudioClip(path, 0f) { Problem = "it is neither a WAV nor an OGG file" };
        }
        catch (AssetLoadException e)
        {
            return new AudioClip(path, 0f) { Problem = e.Message };
        }
    }

    private static AudioClip ReadWave(string path, byte[] bytes)
    {
        int channels = 0, sampleRate = 0, byteRate = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4, 4));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 8, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                    throw new AssetLoadException($"'{path}' has its sound data before its format");
                // A truncated file plays what it holds.
                var available = Math.Min(size, (uint)(bytes.Length - body));
                return new AudioClip(path, (float)(available / (double)byteRate), sampleRate, channels);
            }
            // Chunks are padded to an even length.
            at = (int)Math.Min(bytes.Length, body + (long)size + (size & 1));
        }
        throw new AssetLoadException($"'{path}' has no sound data");
    }

    private static AudioClip ReadOgg(string path, byte[] bytes)
    {
        // The first page holds the Vorbis identification header; the last page's granule position is the
        // number of samples per channel in the stream.
        const int firstPacket = 27 + 1;
        if (bytes.Length < firstPacket + 16 || bytes[26] != 1 || !bytes.AsSpan(firstPacket, 7).SequenceEqual("\u0001vorbis"u8))
            return new AudioClip(path, 0f);
        var channels = bytes[firstPacket + 11];
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(firstPacket + 12, 4));
        long samples = 0;
        for (var at = bytes.Length - 27; at >= 0; at--)
        {
            if (bytes[at] == (byte)'O' && bytes.AsSpan(at, 4).SequenceEqual("OggS"u8))
            {
                samples = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at + 6, 8));
                break;
            }
        }
        var duration = sampleRate > 0 && samples > 0 ? (float)(samples / (double)sampleRate) : 0f;
        return new AudioClip(path, duration, sampleRate, channels);
    }
}
