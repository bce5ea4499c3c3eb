using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// A toy: pinch to look closer. The level's picture (its canvas behind the world) and the world's camera zoom
/// together about the point between the fingers, from 1 up to <see cref="maxZoom"/> times, and ease back when
/// the pinch ends. The level's talk (bubbles and answers) stays as it is.
/// </summary>
public sealed class LevelZoom : Component
{
    /// <summary>Authored: the pinch reporter.</summary>
    public PinchZoom? pinch;

    /// <summary>Authored: the level's picture.</summary>
    public Canvas? picture;

    /// <summary>Authored: the closest look, as times the normal size.</summary>
    public float maxZoom = 1.6f;

    /// <summary>Authored: seconds to ease back after a pinch.</summary>
    public float easeBackSeconds = 0.35f;

    private Camera? _camera;
    private float _baseOrthoSize;
    private Vector3 _baseCameraPosition;
    private float _zoom = 1f;
    private float _zoomAtStart = 1f;
    private Vector2 _centre;
    private TweenHandle _easeBack;
    private Action<PinchZoomData>? _onStart;
    private Action<PinchZoomData>? _onMove;
    private Action<PinchZoomData>? _onEnd;
    private Action<float>? _apply;

    /// <summary>The zoom now: 1 when not zoomed.</summary>
    public float Zoom => _zoom;

    protected override void OnCreated()
    {
        _apply = z => Apply(z);
        _onStart = d =>
        {
            _easeBack.Cancel();
            _zoomAtStart = _zoom;
            if (_zoom == 1f)
                _centre = (d.initialPosition1 + d.initialPosition2) * 0.5f;
        };
        _onMove = d => Apply(Math.Clamp(_zoomAtStart * d.Ratio, 1f, maxZoom));
        _onEnd = _ => EaseBack();
        if (pinch is null)
            return;
        pinch.onPinchZoomStarEvent.AddListener(_onStart);
        pinch.onPinchZoomEvent.AddListener(_onMove);
        pinch.onPinchZoomEndEvent.AddListener(_onEnd);
    }

    protected override void OnFrame()
    {
        // A pinch whose finger was cancelled reports no end: settle once fewer than two fingers are down.
        if (_zoom != 1f && !_easeBack.IsRunning && Stage.Input.TouchCount < 2)
            EaseBack();
    }

    protected override void OnDeactivated() => Reset();

    protected override void OnDestroyed()
    {
        Reset();
        if (pinch is null || _onStart is null)
            return;
        pinch.onPinchZoomStarEvent.RemoveListener(_onStart);
        pinch.onPinchZoomEvent.RemoveListener(_onMove!);
        pinch.onPinchZoomEndEvent.RemoveListener(_onEnd!);
    }

    private void EaseBack()
    {
        _easeBack.Cancel();
        if (_zoom != 1f)
            _easeBack = Stage.Tweens.Value(_zoom, 1f, easeBackSeconds, _apply!, this).WithEase(Ease.OutCubic);
    }

    private void Reset()
    {
        _easeBack.Cancel();
        if (_zoom != 1f)
            Apply(1f);
    }

    private void Apply(float zoom)
    {
        if (_zoom == 1f && zoom != 1f)
        {
            // Zooming starts from the camera as it is.
            _camera = Stage.Cameras.Main;
            if (_camera is not null)
            {
                _baseOrthoSize = _camera.OrthoSize;
                _baseCameraPosition = _camera.Placement.Position;
            }
        }
        _zoom = zoom;
        if (picture.Exists())
        {
            var fit = picture.Fit;
            Matrix3x2.Invert(fit.Matrix, out var toCanvas);
            picture.ZoomCentre = Vector2.Transform(_centre, toCanvas);
            picture.Zoom = zoom;
        }
        if (_camera.Exists())
        {
            // Unzoomed, the centre lies this far from the view's middle; zoomed, the same world point stays under it.
            var area = _camera.ScreenArea;
            var ppu = area.Height / (2f * _baseOrthoSize);
            var offset = new Vector3((_centre.X - (area.X + area.Width * 0.5f)) / ppu, -(_centre.Y - (area.Y + area.Height * 0.5f)) / ppu, 0f);
            _camera.OrthoSize = _baseOrthoSize / zoom;
            _camera.Placement.Position = _baseCameraPosition + offset * (1f - 1f / zoom);
        }
    }
}
