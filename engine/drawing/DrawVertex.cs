using System.Numerics;
using System.Runtime.InteropServices;

namespace Duckforge.Engine;

/// <summary>
/// One corner of a drawn quad as the sprite shader reads it: position in screen pixels
/// (origin bottom-left, y up), texture coordinate (v up: 0 at the bottom row of the texture),
/// straight-alpha tint, and the hue/saturation/value/alpha shift.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;
    public Vector4 Hsva;

    public const int SizeInBytes = 36;
}
