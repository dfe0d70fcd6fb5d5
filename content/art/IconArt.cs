using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// The window icon: the little duck on a round night-sky badge with a forge-orange rim, painted
/// square at each size the desktop asks for. The dark sky keeps the yellow duck standing out;
/// below 32 px the rim is thicker and the duck fills more of the badge.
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
        c.Fill(badge, Art.Paint.Radial(128f, 150f, 130f, 130f, Toon.Hex(0x3a4a8a), Toon.Hex(0x232c62), Toon.Night));
        c.Fill(badge.Ring(small ? 18f : 12f), Toon.Ember);

        float scale = small ? 1.55f : 1.35f;
        float w = DuckArt.StageWidth(1), h = DuckArt.StageHeight(1);
        var duck = new ArtCanvas(w, h, c.PixelsPerUnit * scale, 4f);
        DuckArt.Duck(duck, 1, DuckArt.Pose.Idle);
        c.Draw(duck, 128f - (w * 0.5f + 4f) * scale + 6f, 128f - (h * 0.5f + 4f) * scale + (small ? 4f : 10f));
        return c.ToTexture("icon_" + size);
    }
}
