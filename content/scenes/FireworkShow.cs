using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The ending's fireworks, one table for the picture and the sound: every burst's moment in
/// the show's loop, where it bursts (design units from the screen's centre), its colour and
/// size. The night bed ("Loops/night") is rendered from the same table and loops over the same
/// period, and both start on the scene's first frame, so each boom lands with its burst.
/// </summary>
internal static class FireworkShow
{
    /// <summary>Seconds before the show repeats: the night bed's length.</summary>
    public const float kPeriod = 12f;

    public readonly record struct Burst(float Time, Vector2 Position, Color Color, float Size);

    public static readonly Burst[] kBursts =
    {
        new(0.6f, new Vector2(-380f, 200f), new Color(1f, 0.45f, 0.5f, 1f), 1f),
        new(1.5f, new Vector2(420f, 240f), new Color(0.55f, 0.8f, 1f, 1f), 1.2f),
        new(2.6f, new Vector2(-120f, 270f), new Color(1f, 0.85f, 0.35f, 1f), 0.8f),
        new(3.4f, new Vector2(470f, 110f), new Color(0.7f, 1f, 0.55f, 1f), 0.9f),
        new(4.5f, new Vector2(-460f, 90f), new Color(0.85f, 0.6f, 1f, 1f), 1.1f),
        new(5.3f, new Vector2(-250f, 260f), new Color(1f, 0.7f, 0.3f, 1f), 1.3f),
        new(6.4f, new Vector2(330f, 280f), new Color(0.5f, 1f, 0.9f, 1f), 0.8f),
        new(7.2f, new Vector2(-420f, 230f), new Color(1f, 0.5f, 0.8f, 1f), 1f),
        new(8.3f, new Vector2(450f, 180f), new Color(1f, 0.9f, 0.5f, 1f), 1.2f),
        new(9.1f, new Vector2(-300f, 120f), new Color(0.6f, 0.75f, 1f, 1f), 0.9f),
        new(10.2f, new Vector2(-60f, 290f), new Color(1f, 0.55f, 0.4f, 1f), 1.1f),
        new(11.1f, new Vector2(300f, 60f), new Color(0.8f, 1f, 0.6f, 1f), 1f),
    };
}
