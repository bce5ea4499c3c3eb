using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Economy;

/// <summary>
/// A temporary folder holding a data directory with a real store file and an assets folder for model files
/// written by the test. Each <see cref="Run"/> opens the store file afresh on a new host, as a new start of
/// the game would.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wumpling-economy-" + Guid.NewGuid().ToString("N"));

    public EconomyFixture()
    {
        Directory.CreateDirectory(Path.Combine(_root, "assets", "economy"));
        Assets = new AssetLibrary(Path.Combine(_root, "assets"));
        BaseValidation.Register(Assets);
        NutritionBaseValidation.Register(Assets);
    }

    /// <summary>The test's own assets folder, with both model loaders registered.</summary>
    public AssetLibrary Assets { get; }

    public string StorePath => Path.Combine(_root, "data", "settings.json");

    /// <summary>A new host attached as the game's stage, over the store file as it is on disk now.</summary>
    public GameTestHost Run() => new(KeyValueStore.Open(StorePath, new Log()));

    /// <summary>A cell model read through the asset library from a file with <paramref name="json"/> in it.</summary>
    public CellValidation Cell(string json, string name = "cell") =>
        Assets.Load<CellValidation>(Write(name, json));

    /// <summary>A nutrition model read through the asset library from a file with <paramref name="json"/> in it.</summary>
    public NutritionValidation Nutrition(string json, string name = "nutrition") =>
        Assets.Load<NutritionValidation>(Write(name, json));

    public string Write(string name, string json)
    {
        var path = $"economy/{name}.json";
        File.WriteAllText(Assets.FullPath(path), json);
        return path;
    }

    /// <summary>The game's own assets folder, found from the test's output folder up to the repository.</summary>
    public static AssetLibrary ShippedAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wumpling.slnx")))
            {
                var library = new AssetLibrary(Path.Combine(dir.FullName, "assets"));
                BaseValidation.Register(library);
                NutritionBaseValidation.Register(library);
                return library;
            }
        }
        throw new InvalidOperationException("the repository's assets folder was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
