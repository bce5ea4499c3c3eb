/*
 * Runs an AssetLibrary against a temporary folder that lasts for one test case: xUnit builds a new
 * instance of the class for each case, so _root is fresh, and Dispose deletes it.
 */
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Tests.Media;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("wumpling-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("texts/../../secret.txt")]
    [InlineData("/etc/passwd")]
    public void Paths_that_leave_the_assets_folder_are_refused(string path)
    {
        // Puts a real file where the first two paths lead, so a library that followed them would
        // load it and fail the test.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "secret.txt"), "x");
        var library = new AssetLibrary(_root);
        Assert.Throws<AssetLoadException>(() => library.Load<TextAsset>(path));
    }

    [Fact]
    public void An_asset_is_loaded_once_and_a_missing_one_names_its_path()
    {
        Directory.CreateDirectory(Path.Combine(_root, "texts"));
        File.WriteAllText(Path.Combine(_root, "texts", "facts.txt"), "a\nb");
        var library = new AssetLibrary(_root);

        // Two spellings of one path must give the same instance.
        Assert.Same(library.Load<TextAsset>("texts/facts.txt"), library.Load<TextAsset>("./texts/facts.txt"));
        var e = Assert.Throws<AssetLoadException>(() => library.Load<TextAsset>("texts/missing.txt"));
        Assert.Contains("texts/missing.txt", e.Message);
    }
}
