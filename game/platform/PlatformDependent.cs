using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>Removes or switches off its object on platforms it is not meant for.</summary>
public sealed class PlatformDependent : Component
{
    [EnumFlags]
    internal BuildTarget activeTargets = BuildTarget.All;

    /// <summary>On other platforms: destroy the object (true) or only deactivate it (false).</summary>
    internal bool destroy;

    protected override void OnCreated()
    {
        if (PlatformUtils.CheckBuildTarget(activeTargets)) return;
        if (destroy) Object.Destroy();
        else Object.SetActive(false);
    }
}
