/*
 * Builds the hammering part of a scene for tests: a hammer, a duck and a template for full
 * turtles, with the parts these components refer to assigned by hand. Build comes first, inside a
 * live TestHost, and the rig it returns is used for the rest. Spawn then puts turtles in the
 * controller's queue through a real hole, Land waits until one walks, and StartHammering moves to
 * the phase in which they are swiped.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

/// <summary>
/// The Hammering end of a main scene: the hammer (strike spot at world (150, -150)), the duck
/// and a turtle template, on top of a <see cref="GameplayRig"/>.
/// </summary>
internal sealed class TurtleRig
{
    public static readonly Vector3 kSpot = new(150f, -150f, 0f);

    public GameplayRig Rig = null!;
    public Hammer Hammer = null!;
    public Duck Duck = null!;
    public ObjectTemplate TurtleTemplate = null!;

    public MainController Controller => Rig.Controller;

    public static TurtleRig Build(int levelIndex = 0, int[]? growthCounts = null, Action<MainController.Level>? tune = null)
    {
        // Audio is registered only when no template exists yet, so a test that needs its own
        // cached sounds can register them before calling Build.
        if (!Resources.Exists(AudioManager.kTemplatePath)) Sounds.Register();
        var r = new TurtleRig { Rig = GameplayRig.Build(levelIndex, tune) };
        r.Hammer = GameplayRig.Add<Hammer>(new Vector3(250f, -100f, 0f), h =>
        {
            var spot = SceneObject.Create("SwingTarget", h.Transform);
            // The world position is set, not the local one, so the spot stays at kSpot although
            // its parent hammer is built at (250, -100).
            spot.Transform.Position = kSpot;
            h.SwingTarget = spot.Transform;
            h.Object.AddComponent<SpriteRenderer>();
            h._normalSprite = TestSprite("hammer");
            h._squishSprite = TestSprite("hammer_squashed");
            h._particleEffect = Particles("Sparks", h.Transform);
            h._tutorial = Particles("Hint", h.Transform);
            h._tutorialRenderer = h._tutorial.Object.AddComponent<SpriteRenderer>();
        });
        r.Duck = GameplayRig.Add<Duck>(new Vector3(400f, -120f, 0f), d =>
        {
            d.Object.AddComponent<AnimStatePlayer>();
            d.Object.AddComponent<AnimatorManager>();
            d.Object.AddComponent<AudioSource>();
            d._growthCounts = growthCounts ?? new[] { 3, 6, 9 };
            // There must be one caption for each growth count, so the array takes its length from
            // the counts. With the default 3, 6, 9 that makes Caption1 to Caption3, all hidden at
            // the start.
            d._inflationTexts = new SceneObject[d._growthCounts.Length];
            for (int i = 0; i < d._inflationTexts.Length; i++)
            {
                d._inflationTexts[i] = SceneObject.Create("Caption" + (i + 1));
                d._inflationTexts[i].SetActive(false);
            }
            d._growthParticles = Particles("Growth", d.Transform);
            // The explosions have no parent, unlike the growth and sparkle emitters, so they stay
            // where they are when the duck moves.
            d._explosionParticles = Particles("Explosion", null);
            d._explosionParticles2 = Particles("Explosion2", null);
            d._sparkleTrail = Particles("Sparkles", d.Transform);
            var nest = SceneObject.Create("Nest", d.Transform);
            d._nest = nest.Transform;
            var launch = SceneObject.Create("LaunchPoint");
            launch.Transform.Position = new Vector3(300f, -60f, 0f);
            d._blastoffPoint = launch.Transform;
            d._rumble = SceneObject.Create("Rumble").AddComponent<AudioSource>();
            d._mainMusic = SceneObject.Create("Music").AddComponent<AudioSource>();
            d._director = SceneObject.Create("Flight").AddComponent<TimelinePlayer>();
            // The flight must not begin by itself when the scene is created, so playing on
            // creation is switched off.
            d._director.PlayOnCreate = false;
            d._director.Timeline = new Timeline("Flight", 10);
        });
        // Unlike the bare turtle of the rock tests, this one has a renderer and animation parts,
        // all added before Turtle itself.
        r.TurtleTemplate = new ObjectTemplate("Turtle", root =>
        {
            root.AddComponent<SpriteRenderer>();
            root.AddComponent<AnimStatePlayer>();
            root.AddComponent<AnimatorManager>();
            root.AddComponent<Turtle>();
        });
        return r;
    }

    private static ParticleEmitter Particles(string name, Transform? parent)
    {
        var emitter = SceneObject.Create(name, parent).AddComponent<ParticleEmitter>();
        // Emitters start silent, so a test that finds one playing knows that the gameplay started
        // it.
        emitter.PlayOnCreate = false;
        return emitter;
    }

    /// <summary>
    /// The 64 zero bytes are 4 × 4 pixels of 4 bytes each. Tests tell these sprites apart by name,
    /// as the pixels are all alike.
    /// </summary>
    public static Sprite TestSprite(string name) => new(name, new Texture(name, 4, 4, new byte[64]), new PixelRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    /// <summary>A turtle made as a punched hole makes it, at <paramref name="at"/>.</summary>
    public Turtle Spawn(Vector3 at)
    {
        // The hole gets its cutout, circle and turtle template inside the build bracket, and the
        // finally closes it even if assembling fails.
        World.BeginBuild();
        SceneObject hole;
        try
        {
            hole = SceneObject.Create("Hole");
            hole.Transform.Position = at;
            hole.AddComponent<SpriteRenderer>();
            SceneObject.Create("Cutout", hole.Transform).AddComponent<SpriteRenderer>();
            hole.AddComponent<CircleShape>();
            var perforation = hole.AddComponent<Perforation>();
            perforation.TurtleTemplate = TurtleTemplate;
        }
        finally
        {
            World.EndBuild();
        }
        // SpawnTurtle returns nothing that is used here. It appends the new turtle to the queue,
        // so the last entry is the one just made.
        Controller.SpawnTurtle(hole.GetComponent<Perforation>()!);
        return Controller.TurtlesToSwipe[^1];
    }

    /// <summary>Steps until the turtle has landed and walks.</summary>
    public static void Land(TestHost host, Turtle turtle) => Assert.True(host.StepUntil(() => turtle.IsWalking, 600));

    /// <summary>Enters Hammering and lets the stations slide in.</summary>
    public void StartHammering(TestHost host)
    {
        // The state is set directly, so the earlier phases are skipped and turtles may be spawned
        // before or after this call.
        Controller.CurrentState = MainController.State.Hammering;
        host.Step(40);
    }

    /// <summary>Pointer height (screen y) for a hammer height in [0, 1] with the default band.</summary>
    public static float PointerYFor(float height) => 320f + (-320f + 640f * (0.2f + 0.6f * height));
}
