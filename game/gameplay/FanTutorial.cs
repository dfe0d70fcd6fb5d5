namespace Duckforge.Game;

/// <summary>The fanning hint: slides in for the fanning phase and does nothing else.</summary>
public sealed class FanTutorial : StationComponent
{
    private static readonly MainController.State[] kActiveStates = { MainController.State.Fanning };

    protected override MainController.State[] _activeStates => kActiveStates;
}
