/*
 * Renders the named sprites to PNG contact sheets in a folder. WriteAll splits the names by pixel
 * area, packs the smaller sprites into batches for WriteSheet and gives each large one a file of
 * its own. Both routes cut the sprite out of its texture with Crop and flatten it with
 * OverChecker, so the written images are opaque. Nothing is kept between calls: the results are
 * the files and their returned paths.
 */
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Writes contact sheets of the painted sprites as PNG files, for looking at the art by eye:
/// every sprite over a checkerboard (so transparency shows), in catalogue order, a few sheets
/// by size class. Used by the art benchmark's --sheets option.
/// </summary>
internal static class ArtSheets
{
    public static List<string> WriteAll(string folder, float maxSheetWidthPx = 1800f)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var small = new List<string>();
        var big = new List<string>();
        foreach (var name in SpriteArt.Names)
        {
            // The limit is strict: a 1000 by 900 sprite has exactly 900,000 pixels and still goes
            // on a shared sheet.
            var s = SpriteArt.Get(name)!;
            if (s.Region.Width * s.Region.Height > 900_000) big.Add(name);
            else small.Add(name);
        }
        // Several sheets of a viewable size rather than one very tall one.
        var batch = new List<string>();
        long area = 0;
        int sheet = 0;
        foreach (var name in small)
        {
            var s = SpriteArt.Get(name)!;
            area += (long)(s.Region.Width + 8) * (s.Region.Height + 8);
            batch.Add(name);
            // The area is tested after the sprite joins the batch, so a sheet passes the limit by
            // at most one sprite, and a batch written here is never empty.
            if (area > 2_200_000)
            {
                written.Add(WriteSheet(Path.Combine(folder, "sprites_" + sheet++ + ".png"), batch, (int)maxSheetWidthPx));
                batch = new List<string>();
                area = 0;
            }
        }
        if (batch.Count > 0) written.Add(WriteSheet(Path.Combine(folder, "sprites_" + sheet + ".png"), batch, (int)maxSheetWidthPx));
        foreach (var name in big)
        {
            var s = SpriteArt.Get(name)!;
            var bytes = Crop(s);
            string path = Path.Combine(folder, name + ".png");
            PngWriter.Write(path, s.Region.Width, s.Region.Height, OverChecker(bytes, s.Region.Width, s.Region.Height));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Writes the given sprites side by side in rows on one checkerboard sheet.</summary>
    public static string WriteSheet(string path, IReadOnlyList<string> names, int maxWidth)
    {
        const int pad = 8;
        var places = new List<(Sprite Sprite, int X, int Y)>();
        int x = pad, y = pad, row = 0, width = 0;
        foreach (var name in names)
        {
            var s = SpriteArt.Get(name)!;
            // The x > pad test keeps a sprite wider than maxWidth from opening a new row when it
            // already stands first in one; it is placed there and the sheet grows wider than
            // maxWidth.
            if (x + s.Region.Width + pad > maxWidth && x > pad)
            {
                x = pad;
                y += row + pad;
                row = 0;
            }
            places.Add((s, x, y));
            x += s.Region.Width + pad;
            width = Math.Max(width, x);
            row = Math.Max(row, s.Region.Height);
        }
        int height = y + row + pad;
        var sheet = new byte[width * height * 4];
        for (int i = 0; i < sheet.Length; i += 4) { sheet[i] = 40; sheet[i + 1] = 40; sheet[i + 2] = 48; sheet[i + 3] = 255; }
        foreach (var (s, px, py) in places)
        {
            var bytes = OverChecker(Crop(s), s.Region.Width, s.Region.Height);
            for (int r = 0; r < s.Region.Height; r++)
                Buffer.BlockCopy(bytes, r * s.Region.Width * 4, sheet, ((py + r) * width + px) * 4, s.Region.Width * 4);
        }
        PngWriter.Write(path, width, height, sheet);
        return path;
    }

    private static byte[] Crop(Sprite s)
    {
        var t = s.Texture;
        var r = s.Region;
        var bytes = new byte[r.Width * r.Height * 4];
        // Copies row by row because the texture's rows are longer than the region's. With a
        // texture 100 wide and a region at X 10, Y 2, the first row starts at byte (2 * 100 + 10)
        // * 4 = 840.
        for (int row = 0; row < r.Height; row++)
            Buffer.BlockCopy(t.Pixels, ((r.Y + row) * t.Width + r.X) * 4, bytes, row * r.Width * 4, r.Width * 4);
        return bytes;
    }

    private static byte[] OverChecker(byte[] rgba, int w, int h)
    {
        var o = new byte[rgba.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int bg = ((x / 8 + y / 8) & 1) == 0 ? 150 : 110;
                float a = rgba[i + 3] / 255f;
                // Colour is weighted by alpha here, so the input must not be premultiplied. Alpha
                // 128 and value 200 over a light square give 200 * 0.502 + 150 * 0.498, stored as
                // 175.
                for (int k = 0; k < 3; k++) o[i + k] = (byte)(rgba[i + k] * a + bg * (1f - a));
                o[i + 3] = 255;
            }
        return o;
    }
}
