using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Pins its object to the main camera's x and/or y after every frame's updates, so a
/// backdrop or a frame stays on screen however the camera moves; z is left alone, so it
/// keeps its place in the drawing order.
/// </summary>
public class CameraFollower : Component
{
    internal bool _followX = true;
    internal bool _followY = true;

    protected override void OnAfterFrame()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        if (_followX) Transform.SetPositionElem(0, c.X);
        if (_followY) Transform.SetPositionElem(1, c.Y);
    }
}
