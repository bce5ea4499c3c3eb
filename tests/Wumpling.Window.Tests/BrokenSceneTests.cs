/*
 * Copies the program into a temporary directory, misspells one field name in the copy's loading
 * scene, runs it headless and checks the exit code and error text. The damage stays in the copy,
 * which is deleted afterwards.
 */
namespace Wumpling.Window.Tests;

/// <summary>A broken scene file stops the program with one clear line and a non-zero exit, not a stack dump.</summary>
public sealed class BrokenSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-broken-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_misspelt_field_in_the_loading_scene_names_file_object_and_field_and_exits_3()
    {
        var program = GameProcess.CopyProgram(Path.Combine(_dir, "program"));
        var scene = Path.Combine(_dir, "program", "assets", "scenes", "loading.json");
        // If the scene no longer held this field name, Replace would change nothing and the exit
        // code check below would be the one to fail.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"progressSlider\"", "\"progresSlider\"", StringComparison.Ordinal));

        var (exit, _, errors) = GameProcess.RunProgram(program, GameProcess.Patience, new Dictionary<string, string?>(),
            "--headless", "--seconds", "1", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(exit == 3, $"exit code {exit}; errors:\n{errors}");
        Assert.Contains("assets/scenes/loading.json: object 'GameInit', component GameInit, field 'progresSlider'", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal); // no stack dump
    }
}
