using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Once begun, slowly breathes an alpha (a UI graphic's or a sprite's) between its level then
/// and a little under half of it, for good: a quiet hint that stays without nagging.
/// </summary>
internal sealed class Breathing : Component
{
    /// <summary>Seconds of one breath, and how far down it goes (a fraction of the level).</summary>
    internal float _period = 3.2f;
    internal float _depth = 0.45f;

    private IAlphaTarget? _target;
    private float _level;
    private float _began = -1f;

    public void Begin()
    {
        _target = Object.GetComponent<Graphic>() as IAlphaTarget ?? Object.GetComponent<SpriteRenderer>();
        if (_target == null) return;
        _level = _target.Alpha;
        _began = Clock.UnscaledSeconds;
    }

    protected override void OnFrame()
    {
        if (_began < 0f || _target == null) return;
        float phase = (Clock.UnscaledSeconds - _began) / _period;
        float breath = 0.5f * (1f - MathF.Cos(2f * MathF.PI * phase));
        _target.Alpha = _level * (1f - _depth * breath);
    }
}
