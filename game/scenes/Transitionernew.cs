using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// A one-shot scene changer carrying the name of the next scene. Its object starts inactive;
/// the transition cut-scene activates it at its end, and its first frame requests the change.
/// A skip requests it earlier through <see cref="Transition"/>, which clears the guard, so the
/// later activation requests nothing more.
/// </summary>
public sealed class Transitionernew : Component
{
    /// <summary>
    /// One-shot guard: true until the change has been requested. It hides the component's
    /// own on/off switch, which stays reachable as <c>((Component)changer).Enabled</c>.
    /// </summary>
    public new bool Enabled = true;

    /// <summary>The scene to load.</summary>
    public string Scene = "";

    /// <summary>Requests the change to <see cref="Scene"/>, once; works whether or not the object is active.</summary>
    public void Transition()
    {
        if (!Enabled) return;
        SceneTransitioner.Transition(Scene, 1f, true, 0f);
        Enabled = false;
    }

    protected override void OnFirstFrame() => Transition();
}
