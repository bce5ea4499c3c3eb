using System.Collections.Concurrent;
using System.Threading.Channels;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Window;

/// <summary>
/// Textures made from sprites' PNG files. A picture is decoded, with its mipmaps (smooth when drawn smaller than
/// its pixels), on a worker as soon as something wants it (<see cref="AssetLibrary.Wanted"/>: a scene's own
/// pictures as the scene decodes, during the loading screen for the game scene; a level's while the level before
/// it plays), and the window thread only uploads the pixels, a few pictures a frame (<see cref="Upload"/>). A
/// picture drawn before its decode is done waits for it; one that nothing wanted is decoded on the window thread
/// and counted (<see cref="DecodedOnWindowThread"/>). A picture wanted no more (<see cref="AssetLibrary.Unwanted"/>:
/// a finished level's that the levels after it do not show) is freed by the next <see cref="Upload"/>, or dropped
/// undrawn if its decode is still on its way; the rest stay until the window closes. A file that does not load is
/// remembered as missing (and logged once) so it is not retried every frame.
/// <para>A picture no larger than a cell and clear at its edges shares a texture with others (<see cref="PicturePages"/>),
/// so that pictures drawn one after another join one draw; the rest have a texture each.</para>
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>At most this many pixel bytes are uploaded by one <see cref="Upload"/>, beyond its first picture.</summary>
    public const int UploadBudgetBytes = 4 << 20;

    /// <summary>
    /// Decoded pictures that may wait for their upload at once. Their pixels are held twice until then (here and in the
    /// driver's texture), and a level's pictures decode faster than frames come, so the worker waits for the window
    /// thread beyond these (which, waiting for a picture itself, takes them as they come).
    /// </summary>
    public const int WaitingLimit = 2;

    private readonly AssetLibrary _assets;
    private readonly Log _log;
    private readonly Dictionary<string, LoadedPicture> _textures = new(StringComparer.Ordinal);
    private readonly PicturePages _pages;
    private readonly bool _ownsPages;
    private readonly bool _paging;
    // Every path ever asked for, so each is decoded once; the decoded pictures wait in _decoded for upload.
    private readonly ConcurrentDictionary<string, Decode> _requested = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Decode> _decoded = new();
    private readonly ConcurrentQueue<Sprite> _unwanted = new();
    private readonly Channel<Decode> _toDecode = Channel.CreateUnbounded<Decode>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    // Released by the window thread as it takes decoded pictures, so the worker goes on.
    private readonly SemaphoreSlim _taken = new(0);
    private int _decodedOnWorker;
    // Pictures given to the worker and not decoded yet.
    private int _queued;
    private volatile bool _disposed;

    /// <summary>
    /// A cache of the pictures of <paramref name="assets"/>: every sprite wanted so far or from now on is prefetched.
    /// Pictures that can share a texture join <paramref name="pages"/> (the font's, see <see cref="GameFont.Pages"/>,
    /// which stay the font's), or pages of the cache's own.
    /// </summary>
    public TextureCache(AssetLibrary assets, Log log, PicturePages? pages = null)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _ownsPages = pages is null;
        _pages = pages ?? new PicturePages();
        _paging = _pages.Available;
        _worker = Task.Run(DecodeQueued);
        assets.Wanted += OnWanted;
        assets.Unwanted += OnUnwanted;
        OnWanted(assets.WantedSoFar());
    }

    public int Count => _textures.Count;

    /// <summary>Shared textures in use (<see cref="PicturePages"/>).</summary>
    public int PageCount => _pages.PageCount;

    /// <summary>Pictures decoded on the worker so far.</summary>
    public int DecodedOnWorker => Volatile.Read(ref _decodedOnWorker);

    /// <summary>Pictures decoded on the window thread because they were drawn without being prefetched.</summary>
    public int DecodedOnWindowThread { get; private set; }

    /// <summary>Pictures drawn while the worker was still decoding them, so the window thread waited.</summary>
    public int WaitedFor { get; private set; }

    /// <summary>Pictures freed because nothing wanted them any more.</summary>
    public int Freed { get; private set; }

    /// <summary>
    /// Starts decoding the picture at <paramref name="assetPath"/> on the worker, unless it is already asked
    /// for. Safe from any thread; never throws (a bad path is reported when the picture is drawn).
    /// </summary>
    public void Prefetch(string assetPath)
    {
        // A level's pictures are wanted again as it is placed: only one not asked for yet makes a job.
        if (_disposed || string.IsNullOrEmpty(assetPath) || _requested.ContainsKey(assetPath))
            return;
        var job = new Decode(assetPath);
        if (_requested.TryAdd(assetPath, job))
        {
            Interlocked.Increment(ref _queued);
            _toDecode.Writer.TryWrite(job);
        }
    }

    private void OnWanted(IReadOnlyList<IAsset> assets)
    {
        for (var i = 0; i < assets.Count; i++)
        {
            if (assets[i] is Sprite sprite)
                Prefetch(sprite.AssetPath);
        }
    }

    private void OnUnwanted(IReadOnlyList<IAsset> assets)
    {
        for (var i = 0; i < assets.Count; i++)
        {
            if (assets[i] is Sprite sprite)
                _unwanted.Enqueue(sprite);
        }
    }

    /// <summary>The picture at <paramref name="assetPath"/>: its texture and where in it; false when its file does not load.</summary>
    public bool TryGet(string assetPath, out LoadedPicture picture)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (_textures.TryGetValue(assetPath, out picture))
            return picture.Texture.Id != 0;
        if (_requested.TryGetValue(assetPath, out var job))
        {
            // Drawn before its upload came round: wait for the worker rather than decode it a second time.
            if (!job.Done.IsSet)
            {
                WaitedFor++;
                // The pictures decoded ahead of it are taken as they come, so the worker, waiting for room, goes on.
                while (!job.Done.Wait(1))
                    Take(int.MaxValue);
            }
        }
        else
        {
            job = new Decode(assetPath);
            _requested[assetPath] = job;
            Run(job);
            DecodedOnWindowThread++;
        }
        picture = Make(job);
        return picture.Texture.Id != 0;
    }

    /// <summary>Uploads pictures the worker has decoded: at least one, then up to <see cref="UploadBudgetBytes"/>.</summary>
    public void Upload()
    {
        var freed = FreeUnwanted();
        var bytes = Take(UploadBudgetBytes);
        // The pixels were allocated on the worker and freed here: the C heap keeps such memory for reuse unless
        // asked to give it back, which it is once a batch of pictures is in (on a worker: it takes a moment).
        if ((freed || (bytes > 0 && _decoded.IsEmpty && Volatile.Read(ref _queued) == 0)) && OperatingSystem.IsLinux())
            ThreadPool.UnsafeQueueUserWorkItem(HeapTrim.Job, preferLocal: false);
    }

    /// <summary>Makes the textures of decoded pictures, at least one and then up to <paramref name="budget"/> pixel bytes; answers the bytes.</summary>
    private int Take(int budget)
    {
        var bytes = 0;
        var taken = false;
        while (bytes < budget && _decoded.TryDequeue(out var job))
        {
            taken = true;
            if (_textures.ContainsKey(job.AssetPath))
                continue;
            // Wanted no more while it decoded: its pixels go unused.
            if (!_requested.TryGetValue(job.AssetPath, out var current) || !ReferenceEquals(current, job))
            {
                Drop(job);
                continue;
            }
            bytes += job.Image.Width * job.Image.Height * 4;
            Make(job);
        }
        if (taken && _taken.CurrentCount == 0)
            _taken.Release();
        return bytes;
    }

    /// <summary>
    /// Frees the textures of the pictures wanted no more, and forgets them, so that one wanted again later is
    /// decoded again. One wanted again since is kept.
    /// </summary>
    private bool FreeUnwanted()
    {
        var freed = false;
        while (_unwanted.TryDequeue(out var sprite))
        {
            // Wanted again in between (a level that shares it), possibly from a worker; had its prefetch come just
            // before this check, the picture is decoded again when drawn, as one nothing wanted is.
            if (_assets.IsWanted(sprite) || !_requested.TryRemove(sprite.AssetPath, out _))
                continue;
            if (_textures.Remove(sprite.AssetPath, out var picture) && picture.Texture.Id != 0)
            {
                Unload(picture);
                Freed++;
                freed = true;
            }
        }
        return freed;
    }

    /// <summary>Frees the pixels of a decode that is not going to be uploaded.</summary>
    private static void Drop(Decode job)
    {
        if (job.Image.Width > 0)
            Raylib.UnloadImage(job.Image);
        job.Image = default;
    }

    private void Unload(LoadedPicture picture)
    {
        if (picture.Paged)
            _pages.Free(picture.Texture.Id, (int)picture.Area.X, (int)picture.Area.Y);
        else
            Raylib.UnloadTexture(picture.Texture);
    }

    /// <summary>Makes the texture of a decoded picture on the window thread (or its cell of a page), or remembers it as missing.</summary>
    private LoadedPicture Make(Decode job)
    {
        if (_textures.TryGetValue(job.AssetPath, out var made))
            return made;
        LoadedPicture picture = default;
        if (job.Failure is { } failure)
        {
            _log.Warning($"the picture '{job.AssetPath}' is not drawn: {failure}");
        }
        else if (job.Paged && _pages.TryPlace(job.Image, out var page, out var x, out var y))
        {
            // A picture at its cell's corner is clear for the border all round (the others sit a margin in).
            var clearEdge = job.Offset == 0 ? PicturePages.ClearBorder : 0;
            picture = new LoadedPicture(page, new Rectangle(x + job.Offset, y + job.Offset, job.Width, job.Height), true, clearEdge);
            job.FreePixelsElsewhere();
        }
        else
        {
            var texture = Raylib.LoadTextureFromImage(job.Image);
            job.FreePixelsElsewhere();
            if (Raylib.IsTextureValid(texture))
            {
                Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                // A picture made ready for a page but given its own texture keeps its cell's clear margin beyond its size.
                picture = new LoadedPicture(texture, new Rectangle(job.Offset, job.Offset, job.Width, job.Height), false);
            }
            else
            {
                _log.Warning($"the picture '{job.AssetPath}' is not drawn: its texture could not be made");
            }
        }
        _textures[job.AssetPath] = picture;
        return picture;
    }

    private async Task DecodeQueued()
    {
        await foreach (var job in _toDecode.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (_disposed)
            {
                job.Done.Set();
                continue;
            }
            while (_decoded.Count >= WaitingLimit && !_disposed)
                await _taken.WaitAsync(WaitCheckMilliseconds).ConfigureAwait(false);
            Run(job);
            Interlocked.Increment(ref _decodedOnWorker);
            _decoded.Enqueue(job);
            Interlocked.Decrement(ref _queued);
        }
    }

    // The worker looks again this often while it waits, should a release be missed.
    private const int WaitCheckMilliseconds = 100;

    /// <summary>Reads and decodes the file of <paramref name="job"/> with its mipmaps; needs no window.</summary>
    private void Run(Decode job)
    {
        try
        {
            var full = _assets.FullPath(job.AssetPath);
            if (!File.Exists(full))
            {
                job.Failure = $"there is no file '{full}'";
                return;
            }
            var image = Raylib.LoadImage(full);
            if (!Raylib.IsImageValid(image))
            {
                job.Failure = $"'{full}' did not decode as a PNG";
                return;
            }
            job.Width = image.Width;
            job.Height = image.Height;
            if (_paging && image.Format != PixelFormat.UncompressedR8G8B8A8 && image.Width <= PicturePages.CellSize && image.Height <= PicturePages.CellSize)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Grown to its cell (clear, or its edges repeated), its mipmaps are those of the picture alone.
            if (_paging && PicturePages.Prepare(ref image) is >= 0 and var offset)
            {
                job.Paged = true;
                job.Offset = offset;
            }
            Raylib.ImageMipmaps(ref image);
            job.Image = image;
        }
        catch (AssetLoadException e)
        {
            job.Failure = e.Message;
        }
        finally
        {
            job.Done.Set();
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _assets.Wanted -= OnWanted;
        _assets.Unwanted -= OnUnwanted;
        _toDecode.Writer.TryComplete();
        _taken.Release();
        _worker.Wait();
        _taken.Dispose();
        foreach (var job in _requested.Values)
        {
            job.Done.Wait();
            Drop(job);
            job.Done.Dispose();
        }
        // Decodes of pictures freed before their upload came round.
        while (_decoded.TryDequeue(out var job))
            Drop(job);
        foreach (var picture in _textures.Values)
        {
            if (picture.Texture.Id != 0)
                Unload(picture);
        }
        _textures.Clear();
        if (_ownsPages)
            _pages.Dispose();
    }

    /// <summary>Gives the C heap's free memory back, on a pool thread; one job for every trim, so asking allocates nothing.</summary>
    private sealed class HeapTrim : IThreadPoolWorkItem
    {
        public static readonly HeapTrim Job = new();

        public void Execute() => NativeHeap.Trim();
    }

    /// <summary>One picture's decode: its pixels once done, or why there are none.</summary>
    private sealed class Decode(string assetPath) : IThreadPoolWorkItem
    {
        // Pixels written into their texture, on their way to be freed.
        private Image _spent;

        public string AssetPath { get; } = assetPath;

        public ManualResetEventSlim Done { get; } = new();

        public Image Image;

        public string? Failure;

        // The picture's own size; its image may have grown to a page's cell (Paged).
        public int Width;

        public int Height;

        public bool Paged;

        // Where the picture starts in its cell, across and down.
        public int Offset;

        /// <summary>
        /// Frees the pixels, now in their texture, on a pool thread: handing their pages back to the system costs about a
        /// tenth of a millisecond a picture (a picture's pixels and mipmaps are 350 KB), which the window's thread need
        /// not wait for. Queued as this job itself, so nothing is allocated for it.
        /// </summary>
        public void FreePixelsElsewhere()
        {
            _spent = Image;
            Image = default;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        void IThreadPoolWorkItem.Execute()
        {
            Raylib.UnloadImage(_spent);
            _spent = default;
        }
    }
}
