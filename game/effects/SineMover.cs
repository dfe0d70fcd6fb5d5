using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>Bobs its object about its rest position on a sine of the time since the scene loaded.</summary>
public class SineMover : Component
{
    /// <summary>Extent of the swing on each axis, in local units.</summary>
    internal Vector3 _amount;

    /// <summary>Seconds per full cycle; 0 is refused (the object stays at rest, with an error when created).</summary>
    internal float _period = 1f;

    /// <summary>Swing to both sides of the rest position (true), or between it and rest + amount.</summary>
    internal bool _bidirectional = true;

    private Vector3 _initialPosition;

    protected void ConstructSineMover() => _initialPosition = Transform.LocalPosition;

    protected override void OnCreated()
    {
        ConstructSineMover();
        if (_period == 0f) Log.Error("SineMover on {0} has a period of 0 and stays at rest", Object);
    }

    protected override void OnFrame()
    {
        if (_period == 0f) return;
        float s = MathF.Sin(2f * MathF.PI * Clock.SceneSeconds / _period);
        float f = _bidirectional ? s : 0.5f + 0.5f * s;
        Transform.LocalPosition = _initialPosition + _amount * f;
    }
}
