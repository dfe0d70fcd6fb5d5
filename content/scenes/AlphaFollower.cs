using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Keeps an alpha (a UI graphic's or a sprite's) equal to another's, after every frame's updates:
/// the frame of a skip bar shows and hides with the bar its controller fades, a story panel's
/// margins with the panel.
/// </summary>
internal sealed class AlphaFollower : Component
{
    /// <summary>The graphic or sprite whose alpha is copied, and the one that copies it; set with the scene.</summary>
    internal IAlphaTarget? _source;
    internal IAlphaTarget? _target;

    protected override void OnAfterFrame()
    {
        if (_source == null || _target == null) return;
        _target.Alpha = _source.Alpha;
    }
}
