using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>Plays one phase of a main scene.</summary>
internal interface IPhaseDriver
{
    MainController.State Phase { get; }

    /// <summary>Called on the first frame the phase is seen.</summary>
    void Begin(AutoplayContext context);

    void Frame(AutoplayContext context);
}
