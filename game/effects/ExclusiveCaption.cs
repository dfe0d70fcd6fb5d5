using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// A caption that clears the way for itself: when it shows, the other exclusive captions
/// under the same parent are removed, so prompts of phases that follow quickly never print
/// over one another.
/// </summary>
public class ExclusiveCaption : Component
{
    protected override void OnEnabled()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).Object;
            if (sibling == Object || !sibling.ActiveSelf) continue;
            if (sibling.GetComponent<ExclusiveCaption>() != null) sibling.Destroy();
        }
    }
}
