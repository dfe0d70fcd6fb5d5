using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Sizes the orthographic camera on its object so that the design area is always wholly
/// visible: a screen of another shape shows extra world beside or above and below it, never less.
/// </summary>
public class AutomaticLetterboxer : Component
{
    internal Vector2 _baseResolution = new(1000f, 600f);
    protected Camera? _camera;

    /// <summary>The design area (width, height) in world units.</summary>
    public Vector2 BaseResolution => _baseResolution;

    protected virtual void ConstructAutomaticLetterboxer()
    {
        _camera = this.GetRequiredComponent<Camera>();
    }

    protected override void OnCreated() => ConstructAutomaticLetterboxer();

    protected override void OnFrame()
    {
        if (_camera == null) return;
        _camera.OrthographicSize = MathF.Max(_baseResolution.X * 0.5f / _camera.Aspect, _baseResolution.Y * 0.5f);
    }

    /// <summary>True when the design width sizes the camera, so the screen shows extra height; false at the exact design ratio.</summary>
    public bool UsingHeight() => _camera != null && UsingHeight(_camera);

    /// <summary><see cref="UsingHeight()"/> for <paramref name="camera"/>, this letterboxer's own before it is created (a scene built ahead).</summary>
    internal bool UsingHeight(Camera camera) => _baseResolution.Y * 0.5f < _baseResolution.X * 0.5f / camera.Aspect;
}
