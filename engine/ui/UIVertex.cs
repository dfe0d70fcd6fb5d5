using System.Numerics;
using System.Runtime.InteropServices;

namespace Duckforge.Engine;

/// <summary>
/// One vertex of a UI mesh, with every channel a UI shader may read: position (x, y in the
/// graphic's local units relative to its pivot; z free for effects), normal, tangent, colour and four
/// texture-coordinate pairs. Plain UI drawing reads position, colour and uv0 (v up); mesh
/// effects may pack their own data into the others for a custom <see cref="Shader"/>.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;

    public const int SizeInBytes = 76;

    public static UIVertex Simple(Vector2 position, Vector2 uv, Color32 color) => new()
    {
        Position = new Vector3(position, 0f),
        Normal = new Vector3(0f, 0f, -1f),
        Tangent = new Vector4(1f, 0f, 0f, -1f),
        Color = color,
        Uv0 = uv,
    };
}
