using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>A marker some scene objects carry; it has no behaviour.</summary>
public sealed class Teardrop : Component
{
    protected override void OnCreated() { }

    protected override void OnFrame() { }
}
