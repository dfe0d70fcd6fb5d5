using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// One character of a <see cref="FontAtlas"/>: its pixels in the atlas (origin top-left),
/// where its top-left sits relative to the pen on the baseline (pixels, x right, y down),
/// and how far the pen moves after it.
/// </summary>
public readonly record struct Glyph(int Codepoint, PixelRect Rect, Vector2 Offset, float Advance);
