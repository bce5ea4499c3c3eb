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
    private readonly ConcurrentDictionary<IAsset, IAsset[]> _dependencies = new(ReferenceEqualityComparer.Instance);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, IReadOnlyList<IAsset>> _needs = new();
    // What is wanted, in the order first wanted, and who wants each: the templates asked for, or Always for a
    // scene's own assets and those wanted by list. Guarded by _wanted.
    private readonly List<IAsset> _wanted = new();
    private readonly Dictionary<IAsset, HashSet<object>> _holders = new(ReferenceEqualityComparer.Instance);

    // The holder sets of assets given up, emptied, for the next level's: each level wants a dozen pictures anew.
    private readonly Stack<HashSet<object>> _spareHolders = new(64);
    // The list a release announces, made with room for a level's assets and kept for the next release (taken while in
    // use, under the lock): grown in a level end's frame it was a kilobyte or so.
    private List<IAsset>? _spareReleased = new(64);
    private static readonly object Always = new();

    [ThreadStatic]
    private static List<IAsset>? t_collecting;

    public AssetLibrary(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        RegisterLoader((library, path) => TextAsset.Read(path, library.FullPath(path)));
        RegisterLoader(Sprite.Load);
        RegisterLoader(AudioClip.Load);
        Motion.Timeline.Register(this);
    }

    /// <summary>The assets folder beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assets folder, full path.</summary>
    public string Root { get; }

    /// <summary>
    /// Raised when something asks for assets it is about to show (<see cref="Want(IReadOnlyList{IAsset})"/>): a scene
    /// as it decodes, on the worker that decodes it, and a template before its copies are placed. A backend prepares
    /// what they need ahead, such as a picture's pixels. Handlers must be thread-safe, quick and must not throw.
    /// </summary>
    public event Action<IReadOnlyList<IAsset>>? Wanted;

    /// <summary>
    /// Raised when assets that were wanted are wanted no more (<see cref="Release"/>): nothing that is shown or about
    /// to be shown needs them, so a backend may free what it made of them. Raised on the thread that released them;
    /// an asset may be wanted again later, and is then announced through <see cref="Wanted"/> again. Handlers must be
    /// thread-safe, quick and must not throw. The list is the library's own and is reused: read it during the call only.
    /// </summary>
    public event Action<IReadOnlyList<IAsset>>? Unwanted;

    /// <summary>Everything wanted now, for a backend that subscribes to <see cref="Wanted"/> late.</summary>
    public IReadOnlyList<IAsset> WantedSoFar()
    {
        lock (_wanted)
            return _wanted.ToArray();
    }

    /// <summary>Whether <paramref name="asset"/> is wanted now: by a scene, by list or by a template not yet released.</summary>
    public bool IsWanted(IAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (_wanted)
            return _holders.ContainsKey(asset);
    }

    /// <summary>Says that <paramref name="assets"/> are about to be shown; they stay wanted for good.</summary>
    public void Want(IReadOnlyList<IAsset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Hold(Always, assets);
    }

    /// <summary>
    /// Says that the assets <paramref name="template"/> needs (every asset its file names, see <see cref="Needs"/>) are
    /// about to be shown. They stay wanted until the template is released (<see cref="Release"/>).
    /// </summary>
    public void Want(object template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_needs.TryGetValue(template, out var assets))
            Hold(template, assets);
    }

    /// <summary>
    /// Says that nothing made from <paramref name="template"/> is shown any more, nor about to be: each asset it needs
    /// that is not wanted otherwise (by a scene, by list, by another template) is announced as <see cref="Unwanted"/>.
    /// </summary>
    public void Release(object template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_needs.TryGetValue(template, out var assets))
            return;
        List<IAsset> unwanted;
        lock (_wanted)
        {
            unwanted = _spareReleased ?? new List<IAsset>();
            _spareReleased = null;
            // By index: the list's enumerator through its interface would be an allocation a call.
            for (var i = 0; i < assets.Count; i++)
            {
                var a = assets[i];
                if (!_holders.TryGetValue(a, out var holders) || !holders.Remove(template) || holders.Count > 0)
                    continue;
                _holders.Remove(a);
                _spareHolders.Push(holders);
                _wanted.Remove(a);
                unwanted.Add(a);
            }
        }
        try
        {
            if (unwanted.Count > 0)
                Unwanted?.Invoke(unwanted);
        }
        finally
        {
            unwanted.Clear();
            lock (_wanted)
                _spareReleased = unwanted;
        }
    }

    private void Hold(object holder, IReadOnlyList<IAsset> assets)
    {
        if (assets.Count == 0)
            return;
        lock (_wanted)
        {
            for (var i = 0; i < assets.Count; i++)
            {
                var a = assets[i];
                if (!_holders.TryGetValue(a, out var holders))
                {
                    _holders[a] = holders = _spareHolders.TryPop(out var spare) ? spare : new HashSet<object>(ReferenceEqualityComparer.Instance);
                    _wanted.Add(a);
                }
                holders.Add(holder);
            }
        }
        Wanted?.Invoke(assets);
    }

    /// <summary>The assets <paramref name="template"/> needs, as its file was read; empty when none are known.</summary>
    public IReadOnlyList<IAsset> Needs(object template) => _needs.TryGetValue(template, out var assets) ? assets : [];

    internal void RememberNeeds(object template, IReadOnlyList<IAsset> assets) => _needs.AddOrUpdate(template, assets);

    /// <summary>
    /// Runs <paramref name="read"/> on this thread and answers every asset it loaded (each once, in order), with
    /// the assets those load in turn (a timeline's pictures). A nested collection adds to its own list only.
    /// </summary>
    internal IReadOnlyList<IAsset> Collect(Action read)
    {
        var outer = t_collecting;
        var found = new List<IAsset>();
        t_collecting = found;
        try
        {
            read();
        }
        finally
        {
            t_collecting = outer;
        }
        return found.Distinct().ToArray();
    }

    /// <summary>Runs <paramref name="read"/> without adding what it loads to the collection in progress.</summary>
    internal void Uncollected(Action read)
    {
        var outer = t_collecting;
        t_collecting = null;
        try
        {
            read();
        }
        finally
        {
            t_collecting = outer;
        }
    }

    private void Noted(IAsset asset)
    {
        if (t_collecting is not { } list)
            return;
        list.Add(asset);
        if (_dependencies.TryGetValue(asset, out var deps))
            list.AddRange(deps);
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
            // What an asset loads while it loads (a timeline's pictures) is remembered as what it needs.
            var outer = t_collecting;
            var inner = new List<IAsset>();
            t_collecting = inner;
            IAsset asset;
            try
            {
                asset = loader(this, key.Item2);
            }
            finally
            {
                t_collecting = outer;
            }
            if (inner.Count > 0)
                _dependencies[asset] = inner.ToArray();
            return asset;
        }));
        try
        {
            var asset = lazy.Value;
            Noted(asset);
            return asset;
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
