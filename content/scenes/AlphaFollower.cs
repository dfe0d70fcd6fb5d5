using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Keeps a UI graphic's alpha equal to another's, after every frame's updates: the frame of a
/// skip bar shows and hides with the bar its controller fades.
/// </summary>
internal sealed class AlphaFollower : Component
{
    /// <summary>The graphic whose alpha is copied, and the one that copies it; set with the scene.</summary>
    internal Graphic? _source;
    internal Graphic? _target;

    protected override void OnAfterFrame()
    {
        if (_source == null || _target == null) return;
        _target.Alpha = _source.Alpha;
    }
}
