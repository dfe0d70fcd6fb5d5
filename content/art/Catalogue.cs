/*
 * Feeds the sprite definitions, one call per sprite, to a callback supplied by the caller. Fill
 * runs straight down in source order and keeps no list of its own, so storing, checking and
 * drawing are left to that callback. Painters are handed over as delegates and none runs here;
 * those that need a variant, frame or stage are wrapped in a lambda that fixes it. Sizes are
 * literals except for the staged duck, whose box comes from DuckArt so that it follows the scale
 * its painter uses. Painters such as DuckArt.Flying and DuckArt.LaunchPad draw at fixed
 * coordinates inside the box given here, so size and painter must change together.
 */
namespace Duckforge.Content.Art;

/// <summary>
/// The list of every sprite: name, one-line description, size in world units, pivot, painter
/// and atlas. Sizes are the sprite's extent at scale 1; pivots are fractions from the
/// bottom-left (ground objects stand on their pivot, floating ones turn about their centre).
/// Names are stable: add new ones, never rename.
/// </summary>
internal static class Catalogue
{
    /// <param name="fillsBox">The picture covers its whole box (a tile, a gradient, a panel): no margin is added round it.</param>
    public delegate void AddSprite(string name, string description, float width, float height, float pivotX, float pivotY,
        Action<ArtCanvas> painter, string? atlas = null, float pixelsPerUnit = SpriteArt.kPixelsPerUnit, bool fillsBox = false);

    /// <summary>
    /// Nothing here looks at names, so a duplicate reaches the callback like any other entry, and
    /// an exception thrown by the callback ends the filling with the later sprites not added.
    /// </summary>
    public static void Fill(AddSprite add)
    {
        // Backdrops and sky.
        add("forge_wall", "tileable stone-brick wall of the forge, for the margins around the play area", 256, 256, 0.5f, 0.5f, BackdropArt.ForgeWall, fillsBox: true);
        // Pivot y of 1 hangs the picture from its top edge: placed at the ground line, it reaches
        // 140 units down.
        add("forge_floor", "the forge floor: flagstones below the ground line (its top edge is the ground)", 1200, 140, 0.5f, 1f, BackdropArt.ForgeFloor, fillsBox: true);
        add("forge_background", "the whole back of the forge behind the play area: wall, hood, window to the night", 1136, 640, 0.5f, 0.5f, BackdropArt.ForgeBackground, fillsBox: true);
        // The null only fills the atlas position so that the density can follow it. At 0.25 pixels
        // per unit, 64 x 2048 units come to 16 x 512 pixels, which is enough for a smooth
        // gradient.
        add("sky_gradient", "tall sky, dusk orange at the bottom to deep night at the top; stretch it sideways", 64, 2048, 0.5f, 0f, BackdropArt.SkyGradient, null, 0.25f, fillsBox: true);
        add("star", "a small twinkling four-pointed star", 24, 24, 0.5f, 0.5f, BackdropArt.Star, "sky");
        add("cloud_0", "a wide fluffy night cloud lit by the moon", 280, 110, 0.5f, 0.5f, c => BackdropArt.Cloud(c, 0), "sky");
        add("cloud_1", "a small round night cloud", 200, 90, 0.5f, 0.5f, c => BackdropArt.Cloud(c, 1), "sky");
        add("cloud_2", "a long thin streak of cloud", 340, 90, 0.5f, 0.5f, c => BackdropArt.Cloud(c, 2), "sky");
        add("moon", "the full moon with craters and a soft rim", 240, 240, 0.5f, 0.5f, c => BackdropArt.Moon(c, false));
        add("forge_gable", "the forge above the play area, cut away: brick gable, pitched tiled roof, the chimney stack rising through it to a glowing mouth (pivot at the bottom centre)", 1800, 1000, 0.5f, 0f, FlightArt.ForgeGable, null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        add("town_roofs", "the town's rooftops from above the forge: gables, smoking chimneys, lit windows (pivot at the top centre; tint it)", 2400, 900, 0.5f, 1f, FlightArt.TownRoofs, null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        add("flight_sky_dusk", "the first flight's sky: sunset glow low down, rose and lilac, night at the top; stretch it sideways", 64, 2048, 0.5f, 0f, c => FlightArt.Sky(c, 0), null, 0.25f, fillsBox: true);
        add("flight_sky_night", "the second flight's sky: moonlit blue into navy; stretch it sideways", 64, 2048, 0.5f, 0f, c => FlightArt.Sky(c, 1), null, 0.25f, fillsBox: true);
        add("flight_sky_starry", "the last flight's sky: violet into deep space; stretch it sideways", 64, 2048, 0.5f, 0f, c => FlightArt.Sky(c, 2), null, 0.25f, fillsBox: true);
        add("milky_way", "a soft diagonal band of faint light speckled with tiny stars, for the high sky", 1400, 700, 0.5f, 0.5f, FlightArt.MilkyWay, null, 0.5f, fillsBox: true);
        // Shares painter, size and pivot with "moon" and differs only in the flag, so one can
        // replace the other in place; keep the two entries' boxes equal.
        add("moon_cracked", "the moon after the duck's strike: glowing cracks across its face", 240, 240, 0.5f, 0.5f, c => BackdropArt.Moon(c, true));

        // Fanning station.
        add("fan", "a round woven hand fan on a wooden handle", 180, 210, 0.5f, 0.5f, StationArt.Fan);
        add("fan_hint", "a left-right double arrow with motion marks: move to fan", 200, 80, 0.5f, 0.5f, StationArt.FanHint, "hints");
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, a painter
            // called after the loop would see i = 4, not its own frame of 0 to 3. The name and
            // description are built at once and can use i directly.
            int frame = i;
            add("fire_" + i, "the forge fire, flicker frame " + i + " of 4 (stands on its base)", 150, 180, 0.5f, 0f, c => StationArt.Fire(c, frame), "fire");
        }
        add("fire_logs", "the burning logs and coals under the fire", 170, 50, 0.5f, 0f, StationArt.FireLogs, "fire");
        // The pivot is written as a fraction of the height to place it 120 units above the bottom.
        // A column set on the same point, with its own pivot at its base, spans 120 to 288 of the
        // frame's 380 units.
        add("thermometer_frame", "a brass-and-glass thermometer hanging from a brass pipe; the tube is see-through so the column shows, the pipe hides the mask once it has risen out of the tube", 60, 380, 0.5f, 120f / 380f, StationArt.ThermometerFrame, "thermo");
        add("thermometer_column", "the red column inside the thermometer's tube, full height (pivot at its bottom)", 14, 168, 0.5f, 0f, StationArt.ThermometerColumn, "thermo", fillsBox: true);
        // Size, pivot and the lack of a margin must match thermometer_column, or the cover would
        // leave part of the column showing at an edge.
        add("thermometer_mask", "an opaque cover in the empty tube's colour, the column's size (pivot at its bottom)", 14, 168, 0.5f, 0f, StationArt.ThermometerMask, "thermo", fillsBox: true);

        // The rock.
        add("rock", "the raw round rock, grey-brown stone (stands on its base)", 220, 160, 0.5f, 0f, c => StationArt.Rock(c, false));
        // The box and pivot repeat those of "rock", so the overlay lies exactly on the stone when
        // both are placed at the same point.
        add("rock_glow", "the rock's glowing overlay: the same rock red-hot with bright cracks", 220, 160, 0.5f, 0f, c => StationArt.Rock(c, true));
        // 0.28125 of 320 is 90, so the halo reaches 90 units below the shared pivot and 230 above
        // it. The rock is 160 high and 220 wide, which leaves 70 units of halo over its top and 90
        // on either side.
        add("rock_halo", "soft orange heat halo; its pivot sits on the rock's pivot", 400, 320, 0.5f, 0.28125f, StationArt.RockHalo);
        add("rock_marker", "a small downward chevron marking the top of the rock", 30, 24, 0.5f, 0.5f, StationArt.RockMarker, "hints");
        add("rock_flat", "the rock struck flat: a wide hot slab the holes sit on (stands on its base)", 330, 80, 0.5f, 0f, StationArt.RockFlat);

        // Fist.
        add("fist", "a big clenched fist striking downwards on a long arm that runs off the top (pivot at the knuckles)", 140, 360, 0.5f, 0f, StationArt.Fist);

        // Holes and turtles.
        for (int i = 1; i <= 12; i++)
        {
            // Copied for the lambda, as the loop variable would read 13 once the loop is over.
            // Plugs count from 1, giving circle1-1 to circle12-1, while animation frames count
            // from 0.
            int n = i;
            add("circle" + i + "-1", "hole plug number " + i + ", its rim in the colour of the turtle inside", 44, 44, 0.5f, 0.5f, c => TurtleArt.HolePlug(c, n), "holes");
        }
        add("hole_cutout", "the open hole in the flattened rock: a dark pit with a warm lip", 44, 44, 0.5f, 0.5f, TurtleArt.HoleCutout, "holes");
        for (int i = 0; i < 4; i++)
        {
            int frame = i;
            add("turtle_walk_" + i, "turtle walking to the right, frame " + i + " of 4 (stands on its feet)", 84, 58, 0.5f, 0f, c => TurtleArt.Walk(c, frame), "turtle");
        }
        add("turtle_idle", "turtle standing still, looking up", 84, 58, 0.5f, 0f, TurtleArt.Idle, "turtle");
        add("turtle_flat", "turtle pressed flat as a pancake, dizzy", 100, 30, 0.5f, 0f, TurtleArt.Flat, "turtle");
        // Turns about its centre, whereas turtle_flat stands on its base. Swapping the two at one
        // position therefore shifts the picture by half the height, 15 units, unless the caller
        // allows for it.
        add("turtle_spin", "flattened turtle seen edge-on while it spins", 100, 30, 0.5f, 0.5f, TurtleArt.Spin, "turtle");

        // Hammer and its spot.
        add("hammer", "the big forge hammer, handle down (pivot at the handle's end; the head points up)", 180, 330, 0.5f, 0.04f, c => StationArt.Hammer(c, false));
        // Same box and pivot as "hammer", so the grip stays put when the sprites are swapped: 0.04
        // of 330 is about 13 units above the bottom edge.
        add("hammer_squashed", "the hammer at the moment of impact, its head squashed", 180, 330, 0.5f, 0.04f, c => StationArt.Hammer(c, true));
        add("strike_spot", "the marked plate where turtles are flattened", 120, 30, 0.5f, 0.5f, StationArt.StrikeSpot, "hints");
        add("strike_hint", "a bouncing down arrow: bring the hammer down", 70, 90, 0.5f, 0.5f, StationArt.StrikeHint, "hints");
        add("pedestal", "a stone anvil block under the strike spot (stands on its base)", 200, 120, 0.5f, 0f, StationArt.Pedestal);
        add("swipe_hint", "a rightward swipe arrow with speed lines: send a turtle to the hammer", 220, 90, 0.5f, 0.5f, StationArt.SwipeHint, "hints");
        add("key_hint", "the space bar's keycap and a pad's face buttons with the lower one lit: press to send a turtle", 220, 90, 0.5f, 0.5f, StationArt.KeyHint, "hints");
        // The pivot lies 81 units up, 9 below the top edge, so positioning the sprite places the
        // fingertip and not the middle of the hand.
        add("hand_tap", "a pointing hand for tap hints (fingertip at the top)", 70, 90, 0.5f, 0.9f, StationArt.HandTap, "hints");

        // Duck.
        add("nest", "a twig nest the duck sits in (stands on its base)", 190, 70, 0.5f, 0f, DuckArt.Nest);
        for (int stage = 1; stage <= 4; stage++)
        {
            // The five lambdas below share this copy. With the loop variable itself, painters run
            // after the loop would get stage 5, which StageHeight treats as 300 high, and the
            // small stages would overflow their boxes.
            int s = stage;
            // DuckArt.Duck scales its 144 x 132 layout by this same height over 132, so box and
            // drawing stay in step. Stage 1 is 120 high and about 131 wide; stage 4 is 300 high
            // and about 327 wide.
            float h = DuckArt.StageHeight(s);
            float w = DuckArt.StageWidth(s);
            // Gives each stage an atlas of its own, duck1 to duck4, holding its five poses.
            string atlas = "duck" + s;
            // The five poses of a stage share one box and a bottom-centre pivot, so changing pose
            // does not move the duck. Pose.Gaze and Pose.Dream get no sprite here.
            add("duck" + s + "_idle", "duck at growth stage " + s + ", sitting and blinking-happy, facing left", w, h, 0.5f, 0f, c => DuckArt.Duck(c, s, DuckArt.Pose.Idle), atlas);
            add("duck" + s + "_eat", "duck at growth stage " + s + ", beak open wide to eat", w, h, 0.5f, 0f, c => DuckArt.Duck(c, s, DuckArt.Pose.Eat), atlas);
            add("duck" + s + "_transform", "duck at growth stage " + s + ", puffed up and glowing as it grows", w, h, 0.5f, 0f, c => DuckArt.Duck(c, s, DuckArt.Pose.Transform), atlas);
            add("duck" + s + "_fly", "duck at growth stage " + s + ", crouched with wings up, winding up to launch", w, h, 0.5f, 0f, c => DuckArt.Duck(c, s, DuckArt.Pose.Fly), atlas);
            add("duck" + s + "_fly2", "duck at growth stage " + s + ", launching: wings spread, looking up", w, h, 0.5f, 0f, c => DuckArt.Duck(c, s, DuckArt.Pose.Fly2), atlas);
        }
        // Unlike the stage poses, this painter does not scale: it draws round x = 130, half of
        // this width, with the tail's tip near y = 0. Resizing the box alone would put the duck
        // off its pivot.
        add("duck_flying", "the duck flying straight up into the sky, wings spread, seen from the front (stands on its tail's tip, like the stage poses)", 260, 184, 0.5f, 0f, DuckArt.Flying);
        add("launch_pad", "a round stone launch pad with glowing chevrons (stands on its base)", 240, 60, 0.5f, 0f, DuckArt.LaunchPad);

        // Particles: mostly light and neutral so particle colours tint them.
        add("spark", "a hot spark streak, bright yellow core (points right)", 24, 8, 0.5f, 0.5f, EffectArt.Spark, "fx");
        add("ember", "a glowing orange ember", 12, 12, 0.5f, 0.5f, EffectArt.Ember, "fx");
        add("smoke", "a soft grey smoke puff", 64, 64, 0.5f, 0.5f, EffectArt.Smoke, "fx");
        add("glow_dot", "a soft white glow dot (tint it)", 32, 32, 0.5f, 0.5f, EffectArt.GlowDot, "fx");
        add("dust", "a small dusty puff", 24, 24, 0.5f, 0.5f, EffectArt.Dust, "fx");
        add("firework", "a white firework burst of rays (tint it)", 64, 64, 0.5f, 0.5f, EffectArt.Firework, "fx");
        add("sparkle", "a white four-pointed sparkle with a glow (tint it)", 32, 32, 0.5f, 0.5f, EffectArt.Sparkle, "fx");
        add("ring", "a thin white shock ring (tint it)", 64, 64, 0.5f, 0.5f, EffectArt.Ring, "fx");
        add("brick_chip", "a chip of chimney brick knocked loose", 20, 12, 0.5f, 0.5f, FlightArt.BrickChip, "fx");
        add("speed_line", "a long thin white streak fading at both ends, upright (tint it)", 8, 120, 0.5f, 0.5f, EffectArt.SpeedLine, "fx");

        // UI.
        add("skip_ring", "a white ring for the hold-to-skip radial fill", 96, 96, 0.5f, 0.5f, UiArt.SkipRing, "ui", fillsBox: true);
        add("skip_bar_frame", "the frame of the hold-to-skip bar", 320, 36, 0.5f, 0.5f, UiArt.SkipBarFrame, "ui", fillsBox: true);
        // Smaller than the frame by 12 each way, leaving 6 units on every side. The pivot is on
        // the left edge, so scaling in x grows the bar rightwards; in a centred frame it belongs
        // 154 units left of the middle.
        add("skip_bar_fill", "the fill of the hold-to-skip bar (fits inside the frame)", 308, 24, 0f, 0.5f, UiArt.SkipBarFill, "ui", fillsBox: true);
        add("panel", "a rounded parchment panel with a wooden border", 400, 240, 0.5f, 0.5f, UiArt.Panel, "ui", fillsBox: true);
        add("button", "a rounded orange button", 240, 80, 0.5f, 0.5f, UiArt.Button, "ui", fillsBox: true);
        add("white", "a small plain white square for flashes and fills", 8, 8, 0.5f, 0.5f, UiArt.White, "ui", fillsBox: true);
        add("title_logo", "the word Duckforge in chunky warm letters with a little duck", 760, 230, 0.5f, 0.5f, UiArt.TitleLogo);

        // Story panels.
        string[] intro =
        {
            "intro: a little duck in the forge town looks up at the moon",
            "intro: the duck dreams of flying up to the moon",
            "intro: the duck tries to fly but is far too small",
            "intro: the duck finds the glowing forge",
            "intro: a flattened turtle makes the duck grow (gently)",
            "intro: the duck resolves to reach the sky",
        };
        for (int i = 0; i < intro.Length; i++)
        {
            // Serves as the loop copy for the lambda and turns the index into a panel number:
            // intro[0] becomes intro_1. The array's length sets how many panels there are, so a
            // seventh text would also ask StoryArt.Intro for picture 7.
            int n = i + 1;
            add("intro_" + n, intro[i], 1136, 640, 0.5f, 0.5f, c => StoryArt.Intro(c, n), null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        }
        add("transition_1", "between levels: the duck soars over the forge town at night", 1136, 640, 0.5f, 0.5f, c => StoryArt.Transition(c, 1), null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        add("transition_2", "between levels: the duck high above the clouds, the moon close", 1136, 640, 0.5f, 0.5f, c => StoryArt.Transition(c, 2), null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        add("ending_1", "ending: the duck reaches the moon", 1136, 640, 0.5f, 0.5f, c => StoryArt.Ending(c, 1), null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        add("ending_2", "ending: the duck strikes the moon", 1136, 640, 0.5f, 0.5f, c => StoryArt.Ending(c, 2), null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
        add("ending_3", "ending: the moon cracks and sparkles", 1136, 640, 0.5f, 0.5f, c => StoryArt.Ending(c, 3), null, SpriteArt.kPanelPixelsPerUnit, fillsBox: true);
    }
}
