namespace Duckforge.Game;

/// <summary>Scenery under the hammer: slides in for the hammering phase and does nothing else.</summary>
public sealed class Pedestal : StationComponent
{
    private static readonly MainController.State[] kActiveStates = { MainController.State.Hammering };

    protected override MainController.State[] _activeStates => kActiveStates;
}
