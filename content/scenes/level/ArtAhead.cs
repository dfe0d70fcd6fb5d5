using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// A level's big pictures that first show in the middle of it, sent to the window ahead of the
/// frame that first draws them (<see cref="Texture.UploadSoon"/>): a 7-12 MB picture made and
/// read in a visible frame took 20-70 ms on a software GL. What the level's load shows goes up
/// under its fade already; what comes later is named here, with the phase in which it is sent
/// and how far into it, one record a phase (a phase without one fails at start-up). The duck's
/// growth stages are sent one ahead of the duck: each stage's art flickers into view the moment
/// the stage before starts to swell, and goes once the duck has settled into the stage before
/// it. Pictures sent earlier than needed are held on the GPU all the longer, so each goes a
/// phase ahead at most.
/// </summary>
internal static class ArtAhead
{
    /// <param name="Phase">The phase in which they are sent.</param>
    /// <param name="Sprites">Sprites (one for each atlas is enough) first drawn in the phase after it, or late in this one.</param>
    internal sealed record Entry(MainController.State Phase, params string[] Sprites)
    {
        /// <summary>Seconds into the phase at which they are sent (0: as it begins).</summary>
        public float After { get; init; }

        /// <summary>
        /// Sprites (one for each atlas) the phase leaves behind for good once they are out of view:
        /// their GPU copies go as soon as a frame no longer draws them, not at the scene's end.
        /// </summary>
        public string[] LeftBehind { get; init; } = Array.Empty<string>();
    }

    // The launch: the duck glides to its launch point (2 s), rests (1 s), then shakes while the
    // level's piece fades (1 s) and goes (Duck.kMusicGoesAfter later, 4.25 s in); the flight
    // begins 5 s in. Its pictures come after the piece has gone, not beside it.
    internal const float kFlightArtAfter = 4.4f;

    internal static readonly Entry[] kTable =
    {
        // The rock's heat halo and the thermometer (2.1 and 1.2 MB) show as the fanning begins.
        new(MainController.State.Ready, "rock_halo", "thermometer_frame"),
        new(MainController.State.Fanning),
        new(MainController.State.Flattening),
        // The duck comes on with the hammer.
        new(MainController.State.Punching, "duck1_idle"),
        // Its growth stages go one ahead of the duck (ArtAheadPlayer).
        new(MainController.State.Hammering),
        // The flight: the forge's gable (7.2 MB), the flying duck, the sky's atlas and the moon.
        new(MainController.State.Blastoff, "forge_gable", "duck_flying", "star", "moon") { After = kFlightArtAfter },
        // The camera climbs away from the forge and never comes back down to it: its backdrop,
        // floor, wall, fire and tools (about 20 MB), then the gable and the town as it passes them.
        new(MainController.State.Flying)
        {
            LeftBehind = new[] { "forge_background", "forge_floor", "forge_wall", "fire_0", "hammer", "hammer_squashed", "pedestal", "nest", "forge_gable", "town_roofs" },
        },
        new(MainController.State.Falling),
    };

    /// <summary>The art of a growth stage (all its poses share one atlas).</summary>
    internal static string StageSprite(int stage) => "duck" + stage + "_idle";

    /// <summary>Every phase has one record, in order, and every sprite named exists: checked at start-up.</summary>
    internal static void Check() => Check(kTable);

    internal static void Check(IReadOnlyList<Entry> table)
    {
        var phases = Enum.GetValues<MainController.State>();
        if (table.Count != phases.Length)
            throw new InvalidOperationException($"The art sent ahead has {table.Count} phases; the level has {phases.Length}: give each phase a record");
        for (int i = 0; i < phases.Length; i++)
        {
            if (table[i].Phase != phases[i])
                throw new InvalidOperationException($"The art sent ahead gives record {i} to {table[i].Phase}, not {phases[i]}: one record a phase, in order");
            foreach (var sprite in table[i].Sprites)
                if (!SpriteArt.Exists(sprite)) throw new InvalidOperationException($"The art sent ahead in {phases[i]} names the sprite '{sprite}', which does not exist");
            foreach (var sprite in table[i].LeftBehind)
                if (!SpriteArt.Exists(sprite)) throw new InvalidOperationException($"The art left behind in {phases[i]} names the sprite '{sprite}', which does not exist");
        }
        for (int stage = 1; stage <= DuckStation.kStages; stage++)
            if (!SpriteArt.Exists(StageSprite(stage))) throw new InvalidOperationException($"The duck's stage {stage} has no sprite '{StageSprite(stage)}'");
    }

    /// <summary>Adds the player of the table to the level being built.</summary>
    internal static void Build(MainController controller, Duck duck)
    {
        // On the controller's object: a new object would take an id, and particle systems made
        // after it seed their randomness from theirs.
        var player = controller.Object.AddComponent<ArtAheadPlayer>();
        player._controller = controller;
        player._duck = duck;
        player._byPhase = Array.ConvertAll(kTable, e => Array.ConvertAll(e.Sprites, Texture));
        player._after = Array.ConvertAll(kTable, e => e.After);
        player._behind = Array.ConvertAll(kTable, e => Array.ConvertAll(e.LeftBehind, Texture));
        player._stages = new Texture?[DuckStation.kStages + 2];
        for (int stage = 1; stage <= DuckStation.kStages; stage++) player._stages[stage] = Texture(StageSprite(stage));
    }

    private static Texture? Texture(string sprite) => SceneKit.LoadSprite(sprite)?.Texture;
}

/// <summary>Sends <see cref="ArtAhead"/>'s pictures as each phase begins (or later in it), lets go what a phase leaves behind once out of view, and sends the duck's next stage once it has grown into one.</summary>
internal sealed class ArtAheadPlayer : Component
{
    internal MainController? _controller;
    internal Duck? _duck;
    internal Texture?[][] _byPhase = Array.Empty<Texture?[]>();
    // Seconds into each phase at which its pictures go.
    internal float[] _after = Array.Empty<float>();
    // By phase, what it leaves behind once out of view.
    internal Texture?[][] _behind = Array.Empty<Texture?[]>();
    // By stage, 1 to the last, with an empty slot past it.
    internal Texture?[] _stages = Array.Empty<Texture?>();
    private int _phase = -1;
    private float _phaseBegan;
    private bool _phaseSent;
    // The stage whose next one was sent.
    private int _sentAfter;

    protected override void OnAfterFrame()
    {
        if (_controller == null || _duck == null) return;
        int phase = (int)_controller.CurrentState;
        if (phase != _phase)
        {
            _phase = phase;
            _phaseBegan = Clock.SceneSeconds;
            _phaseSent = false;
            if (phase < _behind.Length)
                foreach (var texture in _behind[phase]) texture?.FreeGpuCopyOnceUndrawn();
        }
        if (!_phaseSent && phase < _byPhase.Length && Clock.SceneSeconds - _phaseBegan >= (phase < _after.Length ? _after[phase] : 0f))
        {
            foreach (var texture in _byPhase[phase]) texture?.UploadSoon();
            _phaseSent = true;
        }
        // The duck grows only while the hammering lasts; a stage it will not reach is never sent.
        // The next stage goes once a growth is over and the stage grown out of has gone, not as
        // the growth begins, so no more than two stages are on the GPU at once.
        int stage = _duck.Stage;
        if (phase != (int)MainController.State.Hammering || stage == _sentAfter || _duck.IsGrowing) return;
        if (stage + 1 < _stages.Length) _stages[stage + 1]?.UploadSoon();
        _sentAfter = stage;
    }
}
