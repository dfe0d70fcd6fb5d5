using Duckforge.Engine;

namespace Kestrel;

/// <summary>Removes its own scene object <see cref="_time"/> game seconds after its first frame.</summary>
public class DestroyAfterSeconds : Component
{
    internal float _time = 1f;

    protected override void OnFirstFrame()
    {
        Object.Destroy(_time);
    }
}
