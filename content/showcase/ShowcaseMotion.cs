using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>Keeps the showcase alive: spins and bobs a few sprites and sweeps the image fills.</summary>
internal sealed class ShowcaseMotion : Component
{
    internal readonly List<Transform> _spinners = new();
    internal readonly List<Transform> _bobbers = new();
    internal readonly List<Image> _fills = new();
    internal Text? _clock;
    private readonly List<Vector3> _bobBase = new();
    private int _shownSecond = -1;

    protected override void OnFirstFrame()
    {
        foreach (var t in _bobbers) _bobBase.Add(t.LocalPosition);
    }

    protected override void OnFrame()
    {
        float t = Clock.GameSeconds;
        for (int i = 0; i < _spinners.Count; i++)
            _spinners[i].LocalEulerAngles = new Vector3(0f, 0f, t * (40f + 25f * i) * (i % 2 == 0 ? 1f : -1f));
        for (int i = 0; i < _bobbers.Count && i < _bobBase.Count; i++)
            _bobbers[i].LocalPosition = _bobBase[i] + new Vector3(0f, MathF.Sin(t * 2.5f + i) * 8f, 0f);
        for (int i = 0; i < _fills.Count; i++)
            _fills[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t * (0.9f + 0.3f * i) + i * 1.7f);
        int second = (int)t;
        if (_clock != null && second != _shownSecond)
        {
            // Once a second, not every frame: the text's mesh is rebuilt only when it changes.
            _shownSecond = second;
            _clock.Value = "running for " + second + " s";
        }
    }
}
