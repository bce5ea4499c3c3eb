using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Window;

/// <summary>
/// Textures made from sprites' PNG files, loaded on first draw and kept until the window closes. A file that
/// does not load is remembered as missing (and logged once) so it is not retried every frame.
/// <para>Mipmaps (smooth pictures drawn smaller than their pixels) are made later, by <see cref="MakeMipmaps"/>:
/// on a software renderer making them costs a noticeable pause, which must not hold up the first frame.</para>
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly AssetLibrary _assets;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _needMipmaps = new();

    public TextureCache(AssetLibrary assets, Log log)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public int Count => _textures.Count;

    /// <summary>The texture of the picture at <paramref name="assetPath"/>; false when its file does not load.</summary>
    public bool TryGet(string assetPath, out Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (!_textures.TryGetValue(assetPath, out texture))
        {
            texture = Load(assetPath);
            _textures[assetPath] = texture;
        }
        return texture.Id != 0;
    }

    private Texture2D Load(string assetPath)
    {
        string full;
        try
        {
            full = _assets.FullPath(assetPath);
        }
        catch (AssetLoadException e)
        {
            _log.Warning($"the picture '{assetPath}' is not drawn: {e.Message}");
            return default;
        }
        if (!File.Exists(full))
        {
            _log.Warning($"the picture '{assetPath}' is not drawn: there is no file '{full}'");
            return default;
        }
        var texture = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"the picture '{assetPath}' is not drawn: '{full}' did not decode as a PNG");
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _needMipmaps.Add(assetPath);
        return texture;
    }

    /// <summary>Gives up to <paramref name="max"/> textures loaded since the last call their mipmaps.</summary>
    public void MakeMipmaps(int max = int.MaxValue)
    {
        var n = Math.Min(max, _needMipmaps.Count);
        for (var i = 0; i < n; i++)
        {
            var path = _needMipmaps[i];
            if (!_textures.TryGetValue(path, out var texture) || texture.Id == 0)
                continue;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _textures[path] = texture;
        }
        _needMipmaps.RemoveRange(0, n);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t.Id != 0)
                Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
