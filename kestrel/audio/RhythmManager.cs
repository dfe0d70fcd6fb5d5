using Duckforge.Engine;

namespace Kestrel;

/// <summary>A marker for scenes built around a <see cref="RhythmSong"/>; it has no behaviour of its own.</summary>
public sealed class RhythmManager : Component
{
}
