using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>Watches the flight; with skipping asked for, holds the pointer down until the skip fires.</summary>
internal sealed class FlyingDriver : IPhaseDriver
{
    public MainController.State Phase => MainController.State.Flying;

    public void Begin(AutoplayContext context) => context.Hold(context.Skip);

    public void Frame(AutoplayContext context)
    {
        if (context.Skip) context.Hold(true);
    }
}
