using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// One layer of the flight's deep sky. It keeps its place in the world as far as its depth
/// says while the main camera climbs: depth 1 is as near as the forge (it stays put), depth 0 is
/// infinitely far (it rides with the camera); a layer at 0.3 slides past at a third of the
/// climb. Optionally it drifts sideways (wrapping), fades in between two heights of the climb,
/// grows between two heights (the moon coming nearer) and twinkles its sprites. Runs after the
/// frame's updates, so it follows the camera where it ends the frame.
/// </summary>
internal sealed class ParallaxLayer : Component
{
    /// <summary>How near the layer is: 1 stays in the world, 0 rides with the camera; set with the scene.</summary>
    internal float _depth = 1f;

    /// <summary>Sideways drift in units per second, wrapped every <see cref="_wrapWidth"/> units (0: no wrap).</summary>
    internal float _driftX;
    internal float _wrapWidth;

    /// <summary>The camera heights over which the layer fades in (equal: always shown).</summary>
    internal float _fadeFrom, _fadeTo;

    /// <summary>The camera heights over which the layer's scale goes from <see cref="_scaleFrom"/> to <see cref="_scaleTo"/>.</summary>
    internal float _growFrom, _growTo;
    internal float _scaleFrom = 1f, _scaleTo = 1f;

    /// <summary>How much the sprites' alphas twinkle (0: steady) and how fast, in cycles per second.</summary>
    internal float _twinkle;
    internal float _twinkleRate = 0.7f;

    private Vector3 _anchor;
    private Vector3 _cameraRest;
    private float _drift;
    private SpriteRenderer[] _sprites = Array.Empty<SpriteRenderer>();
    private float[] _alphas = Array.Empty<float>();
    private float[] _phases = Array.Empty<float>();
    private bool _started;

    protected override void OnFirstFrame()
    {
        _anchor = Transform.Position;
        _cameraRest = Camera.Main?.Transform.Position ?? Vector3.Zero;
        _sprites = Object.GetComponentsInChildren<SpriteRenderer>().ToArray();
        _alphas = new float[_sprites.Length];
        _phases = new float[_sprites.Length];
        for (int i = 0; i < _sprites.Length; i++)
        {
            _alphas[i] = _sprites[i].Color.A;
            // A fixed spread of phases, so the twinkle looks random but every run is the same.
            _phases[i] = (i * 0.618034f) % 1f;
        }
        _started = true;
        Place();
    }

    protected override void OnAfterFrame()
    {
        if (_started) Place();
    }

    private void Place()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var climb = camera.Transform.Position - _cameraRest;
        _drift += _driftX * Clock.FrameTime;
        if (_wrapWidth > 0f) _drift = ((_drift % _wrapWidth) + _wrapWidth * 1.5f) % _wrapWidth - _wrapWidth * 0.5f;
        Transform.Position = new Vector3(_anchor.X + climb.X * (1f - _depth) + _drift, _anchor.Y + climb.Y * (1f - _depth), _anchor.Z);

        float height = climb.Y;
        if (_growTo > _growFrom)
        {
            float s = _scaleFrom + (_scaleTo - _scaleFrom) * Ramp(height, _growFrom, _growTo);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
        float fade = _fadeTo > _fadeFrom ? Ramp(height, _fadeFrom, _fadeTo) : 1f;
        if (_twinkle <= 0f && _fadeTo <= _fadeFrom) return;
        float t = Clock.SceneSeconds;
        for (int i = 0; i < _sprites.Length; i++)
        {
            float shimmer = _twinkle > 0f ? 1f - _twinkle * 0.5f * (1f + MathF.Sin(2f * MathF.PI * (_twinkleRate * (0.6f + _phases[i]) * t + _phases[i]))) : 1f;
            _sprites[i].Alpha = _alphas[i] * fade * shimmer;
        }
    }

    private static float Ramp(float x, float from, float to) => Math.Clamp((x - from) / (to - from), 0f, 1f);
}
