/*
 * Runs the program headless on autoplay against a prepared settings file and reads its log to see
 * that the story's lines were turned into sound. SpeechFact decides whether the test runs, so a
 * machine without the synthesiser reports a skip, not a failure. Each test instance works in its
 * own temporary folder, deleted in Dispose.
 */
namespace Wumpling.Window.Tests;

/// <summary>The program reads the story aloud with the real speech synthesiser, headless; skipped where it is not installed.</summary>
public sealed class ReadAloudProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-speech-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SpeechFact]
    public void A_headless_run_with_read_aloud_on_makes_the_sound_of_every_line_of_the_first_level()
    {
        // Must be written before the program starts. A stored 0 is the switch's on state.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "ints": { "ReadAloud": 0 }, "floats": {}, "strings": {} }""");
        var (exit, output, errors) = GameProcess.Run(GameProcess.Patience, "--headless", "--autoplay", "--seconds", "26", "--data-dir", _dir);

        Assert.True(exit == 0, $"exit code {exit}:\n{errors}");
        // The newline between the streams keeps the last line of one from merging with the first
        // of the other.
        var lines = (output + "\n" + errors).Split('\n');
        Assert.Contains(lines, l => l.EndsWith("Game Complete", StringComparison.Ordinal));
        string[] spoken = ["Look! Our egg is wiggling!", "Crack! A tiny beak! Hello, little one!", "Welcome to the world, wumpling! What shall we do first?"];
        foreach (var line in spoken)
        {
            // The closing quote must end the log line, so a longer text that merely contains the
            // sentence does not count.
            var said = lines.Where(l => l.Contains("Read aloud: ", StringComparison.Ordinal) && l.EndsWith($"\"{line}\"", StringComparison.Ordinal)).ToList();
            Assert.True(said.Count == 1 && said[0].Contains(" bytes of WAV, ", StringComparison.Ordinal), $"\"{line}\" was not made once:\n{output}");
        }
        Assert.Equal(3, lines.Count(l => l.Contains("Read aloud: ", StringComparison.Ordinal) && l.Contains(". Or: ", StringComparison.Ordinal)));
    }
}

/// <summary>A test that needs espeak-ng on the PATH: skipped, with the reason, where it is missing.</summary>
public sealed class SpeechFactAttribute : FactAttribute
{
    public SpeechFactAttribute()
    {
        // An unset PATH gives null, which is also not true, so the test is skipped then too.
        if (Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "espeak-ng"))) != true)
            Skip = "espeak-ng is not installed (CI installs it with apt)";
    }
}
