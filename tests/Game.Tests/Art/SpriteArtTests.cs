/*
 * Checks the whole sprite catalogue: that pictures are visible and repeatable, packed without
 * damage or overlap, and reachable by the names the game uses. SpriteArt.Names drives the broad
 * tests, so a new sprite comes under them without a change here. SpriteArt.Get gives the cached
 * sprite with its region in a shared texture, while PaintFresh runs the painter again and returns
 * bare bytes, and comparing the two exposes packing errors. The tests on logging and resources
 * first make a TestHost.
 */
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Art;

public class SpriteArtTests
{
    /// <summary>
    /// Turns the names into theory rows, so a bad sprite fails as a case of its own and does not
    /// hide the others.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in SpriteArt.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sprite_paints_visible_pixels_inside_a_sane_region(string name)
    {
        var sprite = SpriteArt.Get(name);

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite!.Name);
        var r = sprite.Region;
        var t = sprite.Texture;
        Assert.InRange(r.Width, 4, 4096);
        Assert.InRange(r.Height, 4, 4096);
        // Has to come before the pixel loop, which would otherwise read a neighbouring row or run
        // past the array.
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= t.Width && r.Y + r.Height <= t.Height, "region lies outside its texture");
        // The pivot is a fraction of the box, not a pixel position.
        Assert.InRange(sprite.Pivot.X, 0f, 1f);
        Assert.InRange(sprite.Pivot.Y, 0f, 1f);

        // Two thresholds: visible counts anything not fully transparent, opaque only pixels with
        // alpha above 200.
        int opaque = 0, visible = 0;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
            {
                byte a = t.Pixels[(y * t.Width + x) * 4 + 3];
                if (a > 0) visible++;
                if (a > 200) opaque++;
            }
        // The limit below is 2 percent in whole numbers: a 64 x 64 box has 4096 pixels, 4096 / 50
        // is 81, so at least 82 must be visible.
        int area = r.Width * r.Height;
        // Not empty, and not a bare filled rectangle unless it is meant to be one.
        Assert.True(visible > area / 50, $"{name} is nearly transparent ({visible} of {area} pixels)");
        // One fully transparent pixel is enough to pass. The names listed are pictures meant to
        // fill their box, so a new backdrop must be added here.
        if (name != "white" && !name.StartsWith("intro_") && !name.StartsWith("transition_") && !name.StartsWith("ending_")
            && name is not ("sky_gradient" or "forge_wall" or "forge_floor" or "forge_background" or "flight_sky_dusk" or "flight_sky_night" or "flight_sky_starry"))
            Assert.True(visible < area, $"{name} covers every pixel of its box, like a placeholder rectangle");
        // The four exceptions are soft all over and may stay at alpha 200 or below.
        Assert.True(opaque > 0 || name is "rock_halo" or "glow_dot" or "smoke" or "dust", $"{name} has no solid pixel");
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        foreach (var name in new[] { "rock", "turtle_walk_1", "duck2_eat", "title_logo", "forge_wall", "fire_3", "intro_3", "moon_cracked" })
        {
            // Get would return the same cached object twice and prove nothing, so both pictures
            // come from the painter.
            var a = SpriteArt.PaintFresh(name, out int w1, out int h1);
            var b = SpriteArt.PaintFresh(name, out int w2, out int h2);
            // Compared apart from the bytes, because 2 x 8 and 4 x 4 pixels have equally long
            // arrays.
            Assert.Equal((w1, h1), (w2, h2));
            Assert.True(a!.AsSpan().SequenceEqual(b), $"{name} painted different bytes twice");
        }
    }

    [Theory]
    [InlineData("turtle_walk_2")]
    [InlineData("circle7-1")]
    [InlineData("duck3_eat")]
    [InlineData("spark")]
    [InlineData("white")]
    [InlineData("forge_background")]
    [InlineData("town_roofs")]
    [InlineData("forge_gable")]
    public void The_cached_sprite_shows_exactly_what_its_painter_paints(string name)
    {
        // Catches atlas packing that copies a picture to the wrong place or clips it, and a big
        // picture painted in bands (the last three; the gable draws canvases of its own into
        // them) that differs anywhere from one painted whole.
        var s = SpriteArt.Get(name)!;
        var fresh = SpriteArt.PaintFresh(name, out int w, out int h)!;
        // The sizes must agree first, or the row slices below would not line up.
        Assert.Equal((w, h), (s.Region.Width, s.Region.Height));
        var t = s.Texture;
        for (int row = 0; row < h; row++)
        {
            // Compares row by row because a texture row can be wider than the picture. In a
            // texture 100 wide, row 2 of a region at (10, 5) starts at byte ((5 + 2) * 100 + 10) *
            // 4 = 2840.
            var cached = t.Pixels.AsSpan(((s.Region.Y + row) * t.Width + s.Region.X) * 4, w * 4);
            Assert.True(cached.SequenceEqual(fresh.AsSpan(row * w * 4, w * 4)), $"{name}: row {row} differs from a fresh paint");
        }
    }

    [Fact]
    public void Get_caches_and_sprites_of_one_theme_share_an_atlas()
    {
        var walk0 = SpriteArt.Get("turtle_walk_0")!;
        Assert.Same(walk0, SpriteArt.Get("turtle_walk_0"));
        // Same compares references: the sprites must hold the very same texture object, not an
        // equal copy.
        Assert.Same(walk0.Texture, SpriteArt.Get("turtle_walk_3")!.Texture);
        Assert.Same(SpriteArt.Get("spark")!.Texture, SpriteArt.Get("ring")!.Texture);
        // Another theme has a texture of its own.
        Assert.NotSame(walk0.Texture, SpriteArt.Get("spark")!.Texture);
    }

    [Fact]
    public void Atlas_regions_do_not_overlap()
    {
        // Grouped by texture, since regions can only collide within the same one.
        var byTexture = new Dictionary<Texture, List<Sprite>>();
        foreach (var name in SpriteArt.Names)
        {
            var s = SpriteArt.Get(name)!;
            if (!byTexture.TryGetValue(s.Texture, out var list)) byTexture[s.Texture] = list = new List<Sprite>();
            list.Add(s);
        }
        foreach (var list in byTexture.Values)
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    var a = list[i].Region;
                    var b = list[j].Region;
                    // Two boxes are apart if one ends before the other begins on either axis.
                    // Touching is allowed: a box from x = 0 with width 10 and one from x = 10
                    // share no pixel, and 10 <= 10 holds.
                    bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                    Assert.True(apart, $"{list[i].Name} and {list[j].Name} overlap in their atlas");
                }
    }

    [Fact]
    public void Unknown_name_logs_an_error_and_gives_no_sprite()
    {
        // Must exist before the call, so that the logged error lands in LogLines.
        using var host = new TestHost();

        // An unknown name gives null and does not throw, so callers have to expect it.
        Assert.Null(SpriteArt.Get("no_such_sprite"));

        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("no_such_sprite"));
    }

    [Fact]
    public void Every_sprite_is_a_resource_under_Sprites()
    {
        using var host = new TestHost();
        // Puts the sprites under their resource paths, so it has to run before the loads below.
        SpriteArt.RegisterAll();

        // A load must give the same object as Get, not a second painting of it.
        foreach (var name in SpriteArt.Names)
            Assert.Same(SpriteArt.Get(name), Resources.Load<Sprite>("Sprites/" + name));
        // Equal counts rule out extra sprites under the folder, which the loop above would not
        // notice.
        Assert.Equal(SpriteArt.Names.Count, Resources.LoadAll<Sprite>("Sprites").Count);
    }

    [Fact]
    public void The_names_gameplay_asks_for_are_all_there()
    {
        // Written out by hand and not taken from SpriteArt.Names, so that renaming or dropping a
        // sprite fails here.
        var required = new List<string>
        {
            "forge_wall", "forge_floor", "sky_gradient", "star", "cloud_0", "cloud_1", "cloud_2", "moon", "moon_cracked",
            "fan", "fan_hint", "fire_0", "fire_1", "fire_2", "fire_3", "fire_logs", "thermometer_frame", "thermometer_column",
            "thermometer_mask", "rock", "rock_flat", "rock_glow", "rock_halo", "rock_marker", "fist", "hole_cutout",
            "turtle_walk_0", "turtle_walk_1", "turtle_walk_2", "turtle_walk_3", "turtle_idle", "turtle_flat", "hammer",
            "hammer_squashed", "strike_spot", "strike_hint", "pedestal", "swipe_hint", "nest", "duck_flying", "launch_pad",
            "spark", "ember", "smoke", "glow_dot", "dust", "firework", "sparkle", "ring", "skip_ring", "skip_bar_frame",
            "skip_bar_fill", "panel", "button", "white", "title_logo", "hand_tap", "transition_1", "transition_2",
            "ending_1", "ending_2", "ending_3",
        };
        for (int i = 1; i <= 12; i++) required.Add("circle" + i + "-1");
        for (int i = 1; i <= 6; i++) required.Add("intro_" + i);
        // Four ducks in three poses make 12 names, from duck1_idle to duck4_fly.
        for (int s = 1; s <= 4; s++)
            foreach (var pose in new[] { "idle", "eat", "fly" })
                required.Add("duck" + s + "_" + pose);

        // Collects all missing names, so one failure lists the lot.
        var missing = required.FindAll(n => !SpriteArt.Exists(n));
        Assert.Empty(missing);
    }

    [Fact]
    public void Readme_documents_every_sprite()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "content", "art", "README.md"));

        var undocumented = new List<string>();
        // The backticks make the match exact: an entry for moon_cracked does not count as one for
        // moon.
        foreach (var name in SpriteArt.Names)
            if (!readme.Contains("`" + name + "`")) undocumented.Add(name);
        Assert.Empty(undocumented);
    }
}
