/*
 * Turns the heat kept by Rock into a mask height, recomputed each frame from the mask's starting
 * place rather than added up, so it also falls when the rock cools.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>Shows the rock's heat: a mask slides up to uncover the column, full when fanning ends.</summary>
public sealed class Thermometer : StationComponent
{
    private static readonly MainController.State[] kActiveStates = { MainController.State.Fanning };

    internal Transform? _mask;
    internal Transform? _maskTarget;

    private Vector3 _maskOriginalLocal;

    protected override MainController.State[] _activeStates => kActiveStates;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_mask != null) _maskOriginalLocal = _mask.LocalPosition;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var controller = MainController.Instance;
        if (_mask == null || _maskTarget == null || controller == null || Rock.Instance == null) return;
        // Clamped because heat can pass the minimum: 3 of 4 gives 0.75, so a mask going from 0 to
        // 40 stands at 30.
        float t = Math.Clamp(Rock.Instance._heatAmount / controller.CurrentLevel.MinHeatUpTime, 0f, 1f);
        float y = _maskOriginalLocal.Y + (_maskTarget.LocalPosition.Y - _maskOriginalLocal.Y) * t;
        _mask.SetLocalPositionY(y);
    }
}
