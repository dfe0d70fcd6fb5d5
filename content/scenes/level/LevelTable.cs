/*
 * Sets out the game's levels as data and refuses a table that could not be played through. A
 * scene's build takes one record by its index and reads its scene name, tuning factory, holes,
 * music, sky and exit from it. Check walks a list of such records in playing order: first the list
 * as a whole, then each record's own values, then its agreement with MainController and
 * DuckFaller, then its story scene, and last, if asked, the assets it names. The first fault ends
 * the walk with a LevelTableException, so later faults show only once earlier ones are mended.
 * Check changes no record and keeps no state between calls.
 */
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// The levels, one record each, in playing order; the number of levels is the length of
/// this table. Each level asks more of the player than the one before: more fan travel
/// against a fire that dies faster, a hotter rock, more strikes with a shorter cooldown,
/// more and smaller holes, smaller and quicker turtles, a hungrier duck.
/// </summary>
internal static class LevelTable
{
    /// <summary>
    /// Position matters: Check passes a record's index to MainController.ReadyThreshold, and
    /// MainSceneContext finds its level by index, so inserting or swapping records also changes
    /// which threshold each must match. The records are built once and shared, arrays included;
    /// only Tuning, being a lambda, gives a new object on each call.
    /// </summary>
    public static readonly IReadOnlyList<LevelSetup> kLevels = new LevelSetup[]
    {
        new()
        {
            // This name is also the key DuckFaller.ExitFor is asked with, so renaming the scene or
            // changing Exit needs the same change there. Exit.NextScene and Interlude.SceneName
            // must carry the same text, here TransitionScene1. GrowthCounts of 1, 2, 4, 1000 are
            // running totals, not steps: the duck grows at the first, second and fourth turtle.
            SceneName = "MainScene1",
            Title = "Level 1",
            Subtitle = "The first spark",
            ReadyTime = 4.0f,
            Tuning = () => new MainController.Level
            {
                TweenTime = 0.5f,
                Scale = 0.75f,
                RockScale = 1.0f,
                FansNeeded = 10f,
                FireDecayTimeLow = 6f,
                FireDecayTimeHigh = 3f,
                MinHeatUpTime = 3f,
                FireScales = new[] { 0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f },
                FlattenHitsNeeded = 8,
                FlattenAnimationStayTime = 0.5f,
                FlattenAnimationRaiseTime = 0.5f,
                FlattenAnimationCooldown = 0.75f,
                TurtleMoveSpeed = 50f,
                HammerTime = 0.5f,
                SwipeTime = 0.5f,
            },
            // Four or five big holes.
            HoleLayouts = new[]
            {
                new HoleSpot[] { new(-105, 38, "circle1-1"), new(-35, 46, "circle2-1"), new(35, 46, "circle3-1"), new(105, 38, "circle4-1") },
                new HoleSpot[] { new(-110, 30, "circle5-1"), new(-55, 55, "circle8-1"), new(0, 30, "circle6-1"), new(55, 55, "circle9-1"), new(110, 30, "circle10-1") },
                new HoleSpot[] { new(-95, 50, "circle11-1"), new(-30, 28, "circle12-1"), new(30, 56, "circle2-1"), new(95, 32, "circle7-1") },
            },
            HoleScale = 1.0f,
            HoleRadius = 24f,
            GrowthCounts = new[] { 1, 2, 4, 1000 },
            Music = "Music/level1",
            Sting = "Music/sting1",
            Sky = FlightSky.kDusk,
            Exit = new LevelExit("TransitionScene1", 2f, 1f),
            Interlude = new Interlude("TransitionScene1", "transition_1", "Music/transition1",
                "The duck is bigger now, but the moon is still far away. Stoke the forge hotter!", 14.0, StarSeed: 13),
        },
        new()
        {
            SceneName = "MainScene2",
            Title = "Level 2",
            Subtitle = "Hotter and harder",
            ReadyTime = 3.6f,
            Tuning = () => new MainController.Level
            {
                TweenTime = 0.5f,
                Scale = 0.65f,
                RockScale = 1.0f,
                FansNeeded = 11f,
                FireDecayTimeLow = 5.5f,
                FireDecayTimeHigh = 2.75f,
                MinHeatUpTime = 3.5f,
                FireScales = new[] { 0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f },
                FlattenHitsNeeded = 11,
                FlattenAnimationStayTime = 0.45f,
                FlattenAnimationRaiseTime = 0.45f,
                FlattenAnimationCooldown = 0.65f,
                TurtleMoveSpeed = 65f,
                HammerTime = 0.45f,
                SwipeTime = 0.45f,
            },
            // Six or seven middling holes.
            HoleLayouts = new[]
            {
                new HoleSpot[]
                {
                    new(-115, 30, "circle3-1"), new(-75, 58, "circle4-1"), new(-35, 30, "circle5-1"),
                    new(5, 58, "circle6-1"), new(45, 30, "circle9-1"), new(85, 58, "circle10-1"), new(120, 32, "circle1-1"),
                },
                new HoleSpot[]
                {
                    new(-110, 44, "circle2-1"), new(-65, 62, "circle11-1"), new(-20, 30, "circle12-1"),
                    new(25, 60, "circle8-1"), new(70, 30, "circle7-1"), new(112, 48, "circle3-1"),
                },
                new HoleSpot[]
                {
                    new(-120, 36, "circle9-1"), new(-80, 62, "circle5-1"), new(-40, 28, "circle1-1"),
                    new(0, 50, "circle4-1"), new(40, 28, "circle6-1"), new(80, 62, "circle12-1"), new(118, 36, "circle2-1"),
                },
            },
            HoleScale = 0.8f,
            HoleRadius = 18f,
            GrowthCounts = new[] { 2, 4, 6, 1000 },
            Music = "Music/level2",
            Sting = "Music/sting2",
            Sky = FlightSky.kNight,
            Exit = new LevelExit("TransitionScene2", 2f, 1f),
            Interlude = new Interlude("TransitionScene2", "transition_2", "Music/transition2",
                "Higher than the clouds, not quite high enough. One last forging, the hardest yet!", 16.0, StarSeed: 21),
        },
        new()
        {
            SceneName = "MainScene3",
            Title = "Level 3",
            Subtitle = "The big blast",
            ReadyTime = 36f / 11f,
            Tuning = () => new MainController.Level
            {
                TweenTime = 0.45f,
                Scale = 0.55f,
                RockScale = 1.0f,
                FansNeeded = 12f,
                FireDecayTimeLow = 5f,
                FireDecayTimeHigh = 2.5f,
                MinHeatUpTime = 4f,
                FireScales = new[] { 0.1f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 1.0f },
                FlattenHitsNeeded = 14,
                FlattenAnimationStayTime = 0.4f,
                FlattenAnimationRaiseTime = 0.4f,
                FlattenAnimationCooldown = 0.55f,
                TurtleMoveSpeed = 80f,
                HammerTime = 0.4f,
                SwipeTime = 0.4f,
            },
            // Eight to ten small holes in two staggered rows.
            HoleLayouts = new[]
            {
                new HoleSpot[]
                {
                    new(-125, 28, "circle1-1"), new(-95, 60, "circle2-1"), new(-65, 28, "circle3-1"), new(-35, 60, "circle4-1"), new(-5, 28, "circle5-1"),
                    new(25, 60, "circle6-1"), new(55, 28, "circle7-1"), new(85, 60, "circle8-1"), new(115, 30, "circle9-1"),
                },
                new HoleSpot[]
                {
                    new(-120, 40, "circle10-1"), new(-88, 66, "circle11-1"), new(-60, 24, "circle12-1"), new(-28, 52, "circle1-1"), new(2, 24, "circle3-1"),
                    new(32, 62, "circle5-1"), new(62, 30, "circle7-1"), new(92, 60, "circle9-1"), new(122, 36, "circle2-1"), new(-2, 74, "circle4-1"),
                },
                new HoleSpot[]
                {
                    new(-112, 32, "circle6-1"), new(-80, 58, "circle8-1"), new(-48, 30, "circle10-1"), new(-16, 58, "circle12-1"),
                    new(16, 30, "circle2-1"), new(48, 58, "circle4-1"), new(80, 30, "circle11-1"), new(112, 58, "circle1-1"),
                },
            },
            HoleScale = 0.65f,
            HoleRadius = 14f,
            GrowthCounts = new[] { 2, 5, 8, 1000 },
            Music = "Music/level3",
            Sting = "Music/sting3",
            Sky = FlightSky.kStarry,
            Exit = new LevelExit("EndScene", 3f, 3f),
        },
    };

    /// <summary>The number of levels.</summary>
    public static int Count => kLevels.Count;

    /// <summary>Uniform scale of the slab a layout stands on (the slab sprite is 330 x 80); the same on every level.</summary>
    public const float kSlabScale = 1.3f;

    /// <summary>
    /// Checks every record of <paramref name="levels"/> before a scene is built from it, and
    /// against the classes of the game that fix a level's start and exit by its index or scene:
    /// a missing piece, or a level those classes know but the table does not, fails here,
    /// at start-up, naming the level and the piece, rather than as a level that never starts.
    /// Resources (sprites, music) are checked when <paramref name="checkResources"/> is set,
    /// once they are registered.
    /// </summary>
    public static void Check(IReadOnlyList<LevelSetup> levels, bool checkResources)
    {
        // Indices start at 0, so the list's Count is the index just past its last record. With
        // three levels the controller is asked about index 3, and a finite answer means it knows a
        // fourth level that the table lacks.
        if (levels.Count == 0) throw new LevelTableException("The level table is empty");
        // The levels the game's own classes know by index must all be in the table.
        if (double.IsFinite(MainController.ReadyThreshold(levels.Count)))
            throw new LevelTableException($"Level {levels.Count + 1}: missing from the table, though the controller has a ready time for it");
        // Level scenes and story scenes share this one set, because both are scenes reached by
        // name. The comparison is ordinal, so names that differ only in case count as different.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++)
        {
            // A null record has no scene name to show, so this message gives only the number,
            // counted from 1.
            var level = levels[i] ?? throw new LevelTableException($"Level {i + 1}: no record");
            // Built before the scene name is checked, so that failure can use it too; a null name
            // simply leaves the brackets empty.
            string who = $"Level {i + 1} ({level.SceneName})";
            // Throws on every call, so the code after a failed check does not run. The compiler
            // does not infer this from a local function, which is why later lines put ! on values
            // already checked for null.
            void Fail(string piece) => throw new LevelTableException(who + ": " + piece);

            if (string.IsNullOrEmpty(level.SceneName)) Fail("no scene name");
            // Add returns false when the name is already there, so this one call both tests and
            // records it. The clash is reported at the later level, and the earlier user may also
            // be a story scene.
            if (!names.Add(level.SceneName)) Fail("scene name used by an earlier level");
            if (string.IsNullOrEmpty(level.Title)) Fail("no title");
            if (string.IsNullOrEmpty(level.Subtitle)) Fail("no subtitle");
            // NaN fails because every comparison with it is false, and the finite test stops
            // positive infinity, which would pass the first half.
            if (!(level.ReadyTime > 0 && double.IsFinite(level.ReadyTime))) Fail("ready time " + level.ReadyTime + " is not a time");
            // A threshold that is not finite means the controller has no time of its own for this
            // index, and the comparison is skipped. Otherwise the match is exact, with no
            // tolerance. ReadyTime is a double, so 3.6f widens to about 3.5999999 and is not equal
            // to 3.6 written without the f.
            double fixedReady = MainController.ReadyThreshold(i);
            if (double.IsFinite(fixedReady) && fixedReady != level.ReadyTime)
                Fail($"ready time {level.ReadyTime} differs from the controller's threshold {fixedReady} for level index {i}");

            // A missing factory and a factory that returns null give the same failure. The record
            // made here serves only these checks; a scene gets its own from CreateLevel, which
            // also fills in the hole layouts.
            var tuning = level.Tuning?.Invoke() ?? throw new LevelTableException(who + ": no tuning");
            if (tuning.FireScales == null || tuning.FireScales.Length == 0) Fail("tuning has no fire scales");
            if (tuning.FlattenHitsNeeded < 1) Fail("tuning needs no strikes to flatten the rock");
            // Written as a negated test so that NaN is refused along with zero and negative
            // scales; the hole scale, hole radius and story length below use the same form.
            if (!(tuning.Scale > 0)) Fail("tuning has no turtle scale");

            if (level.HoleLayouts == null || level.HoleLayouts.Length == 0) Fail("no hole layouts");
            // Layouts are numbered from 1 in the message, so "hole layout 2" is HoleLayouts[1].
            for (int l = 0; l < level.HoleLayouts!.Length; l++)
                if (level.HoleLayouts[l] == null || level.HoleLayouts[l].Length == 0) Fail($"hole layout {l + 1} has no holes");
            if (!(level.HoleScale > 0)) Fail("no hole scale");
            if (!(level.HoleRadius > 0)) Fail("no hole radius");

            // The length is tied to DuckStation.kStages, so a change in the number of stages needs
            // every level's counts changed with it.
            if (level.GrowthCounts == null || level.GrowthCounts.Length != DuckStation.kStages)
                Fail($"growth counts must have {DuckStation.kStages} entries, one per stage of the duck");
            // Starts at 1 because each entry is compared with the one before. For 2, 5, 8, 1000
            // the tests are 5 over 2, 8 over 5 and 1000 over 8; two equal totals fail, since both
            // growths would fall on the same turtle.
            for (int g = 1; g < level.GrowthCounts!.Length; g++)
                if (level.GrowthCounts[g] <= level.GrowthCounts[g - 1]) Fail("growth counts must rise");
            if (string.IsNullOrEmpty(level.Music)) Fail("no music");
            if (string.IsNullOrEmpty(level.Sting)) Fail("no exit sting");
            if (level.Sky == null) Fail("no flight sky");

            if (string.IsNullOrEmpty(level.Exit.NextScene)) Fail("no next scene");
            // Unlike the ready time, this comparison has no way to opt out: each level's next
            // scene, wait and fade must equal what DuckFaller gives for its scene name. A new
            // level therefore needs its exit in both places.
            var fixedExit = DuckFaller.ExitFor(level.SceneName);
            if (fixedExit.NextScene != level.Exit.NextScene || fixedExit.Wait != level.Exit.Wait || fixedExit.FadeDuration != level.Exit.FadeDuration)
                Fail($"exit {level.Exit} differs from the level exit's own for {level.SceneName}: {fixedExit}");
            // No interlude is a valid choice, as on the last level, whose exit leads straight to
            // EndScene.
            if (level.Interlude is { } story)
            {
                // The exit loads a scene by its own NextScene, so a story under another name would
                // not be the scene that the exit leads to.
                if (story.SceneName != level.Exit.NextScene) Fail($"story scene {story.SceneName} is not the next scene {level.Exit.NextScene}");
                // A story scene shows the title of the level after it, and the last record has
                // none after it.
                if (i == levels.Count - 1) Fail($"story scene {story.SceneName} leads past the last level");
                // Adding the story's name here also keeps every later level and story from taking
                // it.
                if (!names.Add(story.SceneName)) Fail("story scene name used by an earlier scene");
                if (string.IsNullOrEmpty(story.Panel)) Fail("story scene has no panel");
                if (string.IsNullOrEmpty(story.Music)) Fail("story scene has no music");
                if (string.IsNullOrEmpty(story.Caption)) Fail("story scene has no caption");
                if (!(story.Duration > 0)) Fail("story scene has no length");
            }

            // Skips only the rest of this level's checks and moves on to the next. A check that
            // needs no registered assets belongs above this line, or it is passed over when
            // checkResources is false.
            if (!checkResources) continue;
            if (!Resources.Exists(level.Music)) Fail($"music {level.Music} does not exist");
            if (!Resources.Exists(level.Sting)) Fail($"exit sting {level.Sting} does not exist");
            // The checks below read Sky, HoleLayouts and Interlude without null tests, relying on
            // the ones above having passed.
            if (!SpriteArt.Exists(level.Sky!.Gradient)) Fail($"flight sky {level.Sky.Gradient} does not exist");
            foreach (var layout in level.HoleLayouts)
                foreach (var hole in layout)
                    if (!SpriteArt.Exists(hole.Sprite)) Fail($"hole sprite {hole.Sprite} does not exist");
            // Scenes must be registered as well as art and music before Check is called with
            // checkResources set, or this fails for a correct table.
            if (!Scenes.Exists(level.Exit.NextScene)) Fail($"next scene {level.Exit.NextScene} does not exist");
            // The pattern variable story from the earlier if is still in scope in the loop body,
            // so this one needs a different name.
            if (level.Interlude is { } s)
            {
                if (!SpriteArt.Exists(s.Panel)) Fail($"story panel {s.Panel} does not exist");
                if (!Resources.Exists(s.Music)) Fail($"story music {s.Music} does not exist");
            }
        }

    }
}

/// <summary>A level table that cannot be played: the message names the level and the piece.</summary>
public sealed class LevelTableException : Exception
{
    /// <summary>
    /// Being the only constructor, it makes each thrower supply a message.
    /// </summary>
    public LevelTableException(string message) : base(message) { }
}
