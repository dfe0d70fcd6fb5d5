using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// F3 shows and hides the movement sweeps as debug lines; leaving the scene hides them, so
/// no other scene ever draws them.
/// </summary>
internal sealed class PlatformerDebugToggle : Component
{
    public const Key kToggleKey = Key.F3;

    protected override void OnFrame()
    {
        if (Input.KeyPressed(kToggleKey)) DebugLines.Enabled = !DebugLines.Enabled;
    }

    protected override void OnDestroyed() => DebugLines.Enabled = false;
}
