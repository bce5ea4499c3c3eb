using System.Collections.Concurrent;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// Loads assets by their path under the assets folder ("sprites/emoji/egg.png") and keeps each one once.
/// Each asset kind registers a loader; a path that leaves the assets folder is refused.
/// Safe to call from a worker thread (scene files are decoded in the background).
/// </summary>
public sealed class AssetLibrary
{
    private readonly ConcurrentDictionary<Type, Func<AssetLibrary, string, IAsset>> _loaders = new();
    private readonly ConcurrentDictionary<(Type, string), Lazy<IAsset>> _cache = new();

    public AssetLibrary(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        RegisterLoader((library, path) => new TextAsset(path, File.ReadAllText(library.FullPath(path))));
        RegisterLoader(Sprite.Load);
        RegisterLoader(AudioClip.Load);
        Motion.Timeline.Register(this);
    }

    /// <summary>The assets folder beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assets folder, full path.</summary>
    public string Root { get; }

    /// <summary>
    /// Raised once for each asset when it is first loaded, on the thread that loaded it (a worker while a scene
    /// decodes in the background): a backend can start preparing what the asset needs, such as a picture's
    /// pixels, before anything draws it. Handlers must be thread-safe and quick.
    /// </summary>
    public event Action<IAsset>? Loaded;

    /// <summary>The assets loaded so far, for a backend that subscribes to <see cref="Loaded"/> late.</summary>
    public IReadOnlyList<IAsset> LoadedSoFar()
    {
        var found = new List<IAsset>();
        foreach (var lazy in _cache.Values)
        {
            if (lazy.IsValueCreated)
                found.Add(lazy.Value);
        }
        return found;
    }

    /// <summary>Sets how assets of kind <typeparamref name="T"/> are read from a path under the root.</summary>
    public void RegisterLoader<T>(Func<AssetLibrary, string, T> loader) where T : class, IAsset
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders[typeof(T)] = (library, path) => loader(library, path);
    }

    public bool CanLoad(Type assetType) => _loaders.ContainsKey(assetType);

    /// <summary>The asset of kind <typeparamref name="T"/> at <paramref name="path"/>, loaded once.</summary>
    public T Load<T>(string path) where T : class, IAsset => (T)Load(typeof(T), path);

    /// <summary>The asset of kind <paramref name="assetType"/> at <paramref name="path"/>; throws <see cref="AssetLoadException"/>.</summary>
    public IAsset Load(Type assetType, string path)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        var normalised = Normalise(path);
        if (!_loaders.TryGetValue(assetType, out var loader))
            throw new AssetLoadException($"no loader for assets of kind {assetType.Name} ('{normalised}')");
        var lazy = _cache.GetOrAdd((assetType, normalised), key => new Lazy<IAsset>(() =>
        {
            var asset = loader(this, key.Item2);
            Loaded?.Invoke(asset);
            return asset;
        }));
        try
        {
            return lazy.Value;
        }
        catch (Exception e) when (e is not AssetLoadException)
        {
            _cache.TryRemove((assetType, normalised), out _);
            throw new AssetLoadException($"'{normalised}': {e.Message}", e);
        }
        catch (AssetLoadException)
        {
            _cache.TryRemove((assetType, normalised), out _);
            throw;
        }
    }

    /// <summary>The full file path of an asset path, refusing any path that leaves the assets folder.</summary>
    public string FullPath(string path)
    {
        var normalised = Normalise(path);
        var full = Path.GetFullPath(Path.Combine(Root, normalised));
        var rootWithSlash = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
            throw new AssetLoadException($"'{path}' is outside the assets folder");
        return full;
    }

    /// <summary>Reads a text file under the assets folder.</summary>
    public string ReadText(string path) => File.ReadAllText(FullPath(path));

    public bool Exists(string path) => File.Exists(FullPath(path));

    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Path.IsPathRooted(path))
            throw new AssetLoadException($"'{path}' must be a path under the assets folder, not an absolute path");
        var normalised = path.Replace('\\', '/');
        while (normalised.StartsWith("./", StringComparison.Ordinal))
            normalised = normalised[2..];
        if (normalised.Split('/').Contains(".."))
            throw new AssetLoadException($"'{path}' must stay inside the assets folder: '..' is not allowed");
        return normalised.TrimStart('/');
    }
}

/// <summary>An asset that cannot be found or read; the message names it.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string message)
        : base(message)
    {
    }

    public AssetLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public AssetLoadException()
    {
    }
}
