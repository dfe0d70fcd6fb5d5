using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// The window icon: the little duck on a round forge-glow badge, painted square at each size
/// the desktop asks for. Below 32 px the badge keeps a thicker rim and the duck fills more
/// of it, so it still reads as a yellow duck in a title bar.
/// </summary>
internal static class IconArt
{
    public static readonly int[] kSizes = { 16, 32, 64, 256 };

    /// <summary>The icon at <paramref name="size"/> pixels square.</summary>
    public static Texture Paint(int size)
    {
        // Laid out on a 256 x 256 box.
        var c = new ArtCanvas(256f, 256f, size / 256f);
        bool small = size < 32;
        var badge = Shape.Circle(128f, 128f, small ? 124f : 118f);
        c.Fill(badge.Grow(small ? 0f : 4f), Toon.Ink);
        c.Fill(badge, Art.Paint.Radial(128f, 112f, 120f, 120f, Toon.FlameCore, Toon.Flame, Toon.Hot));
        c.Fill(badge.Ring(small ? 16f : 10f), Toon.Darken(Toon.Wood, 0.2f));

        float scale = small ? 1.55f : 1.35f;
        float w = DuckArt.StageWidth(1), h = DuckArt.StageHeight(1);
        var duck = new ArtCanvas(w, h, c.PixelsPerUnit * scale, 4f);
        DuckArt.Duck(duck, 1, DuckArt.Pose.Idle);
        c.Draw(duck, 128f - (w * 0.5f + 4f) * scale + 6f, 128f - (h * 0.5f + 4f) * scale + (small ? 4f : 10f));
        return c.ToTexture("icon_" + size);
    }
}
