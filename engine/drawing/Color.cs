using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A colour of four floats in [0, 1]: red, green, blue, alpha.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#ffcc00" or "ffcc00ff".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        byte Byte(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(Byte(0), Byte(2), Byte(4), s.Length >= 8 ? Byte(6) : (byte)255);
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

/// <summary>Anything with a colour alpha that a tween can fade: sprite renderers, UI graphics.</summary>
public interface IAlphaTarget
{
    SceneObject Object { get; }

    float Alpha { get; set; }
}
