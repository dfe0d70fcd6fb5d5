using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Enables <see cref="_target"/> (a component that starts disabled) once <see cref="_seconds"/>
/// of game time have passed since this component's first frame, then rests. The phase
/// captions use it to start their <see cref="FadeOut"/> a second before they go.
/// </summary>
public class EnableAfterSeconds : Component
{
    internal Component? _target;

    internal float _seconds = 1f;

    private float _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Clock.FrameTime;
        if (_elapsed < _seconds) return;
        if (_target != null && _target.IsAlive()) _target.Enabled = true;
        Enabled = false;
    }
}
