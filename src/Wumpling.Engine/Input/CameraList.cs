using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>The stage's running cameras; the main one is what the world is drawn and pressed through.</summary>
public sealed class CameraList
{
    private readonly List<Camera> _cameras = new();

    /// <summary>The running camera with the lowest depth (the first of equals), or null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
                    best = c;
            }
            return best;
        }
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
