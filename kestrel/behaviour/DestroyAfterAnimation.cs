using Duckforge.Engine;

namespace Kestrel;

/// <summary>Removes its scene object once the current animation state has played through once.</summary>
public class DestroyAfterAnimation : Component
{
    private AnimatorManager? _animatorManager;

    protected override void OnCreated()
    {
        _animatorManager = this.GetRequiredComponent<AnimatorManager>();
    }

    protected override void OnFrame()
    {
        if (_animatorManager != null && _animatorManager.NormalizedTime >= 1f) Object.Destroy();
    }
}
