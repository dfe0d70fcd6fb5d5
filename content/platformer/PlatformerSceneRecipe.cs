using System.Numerics;
using Duckforge.Content.Art;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// "Platformer": a small pixel-art level played with the toolkit's platformer movement, on the
/// pixel showcase's camera set-up (<see cref="PixelCameraRig"/>). The duck is made only of the
/// movement components (velocity, jump gravity, walking, a double jump) over
/// <see cref="PlatformerPhysics"/>, driven by the named controls "Left", "Right" and "Up"
/// from the keyboard, a gamepad, or in phone mode the on-screen buttons. The level itself is
/// <see cref="PlatformerLevel"/>. Reaching the flag says "Well done!" and returns to the
/// showcase's start. F3 shows the movement sweeps. Not in the game's sequence: start it with
/// --scene.
/// </summary>
internal static class PlatformerSceneRecipe
{
    public const string kSceneName = "Platformer";

    internal const string kMusic = "Music/menu";

    /// <summary>Collision layer of everything the duck and the crates bump into.</summary>
    public const int kSolidLayer = 8;

    /// <summary>How the duck moves, in units and seconds: see the level's remarks for why these heights.</summary>
    internal static class Tuning
    {
        public const float WalkSpeed = 6f;
        public const float JumpSpeed = 11.6f;
        public const float GravityUp = -64f;
        public const float GravityHeld = -32f;
        public const int JumpCount = 2;

        /// <summary>Climbs a step up to 2.5 times the blocked part of a move: the 0.25-unit steps, never the 1-unit wall.</summary>
        public const float SlopeTolerance = 2.5f;
    }

    private const int kTerrainLayer = -10;
    private const int kPropLayer = -5;
    private const int kDuckLayer = 0;

    public static void Build()
    {
        var rig = PixelCameraRig.kDefault with { ShowSettings = false };
        var (skyW, skyH) = rig.BackdropPixels;
        var parts = rig.Build(PixelShowcaseArt.Sky(skyW, skyH));

        BuildScenery();
        BuildSolids();
        var duck = BuildDuck();
        foreach (float x in PlatformerLevel.kCrates) BuildCrate(x);

        var flag = Place("Flag", PixelShowcaseArt.Flag(), new Vector3(PlatformerLevel.kFlagX, 0f, 0f), kPropLayer, 2);
        var follow = parts.Camera.Object.AddComponent<PlatformerCamera>();
        follow._target = duck.Transform;

        BuildHud(parts, duck, flag.Transform.Position.X);
        SceneObject.Create("Debug lines").AddComponent<PlatformerDebugToggle>();
        SceneKit.Music(kMusic);
    }

    private static void BuildScenery()
    {
        // Hills far behind, wide enough for the level and the widest view at either end.
        float middle = (PlatformerLevel.kLeft + PlatformerLevel.kRight) * 0.5f;
        int hillsWidth = (int)((PlatformerLevel.kRight - PlatformerLevel.kLeft + 44f) * PixelArt.kPixelsPerUnit);
        Place("Far hills", PixelShowcaseArt.Hills("pf-hills-far", hillsWidth, 72, 26f, 0.7f, 0x3a2a5e, 0x54427c), new Vector3(middle, 0f, 0f), -30);
        Place("Near hills", PixelShowcaseArt.Hills("pf-hills-near", hillsWidth, 44, 12f, 1.6f, 0x22304a, 0x36485e), new Vector3(middle, 0f, 0f), -29);
        foreach (var (x, size) in new[] { (-8f, 0), (0.5f, 1), (19.5f, 0), (25f, 1), (31f, 0), (43f, 1), (49.5f, 0) })
            Place("Pine", PixelShowcaseArt.Pine(size), new Vector3(x, 0f, 0f), -12);
        foreach (var (x, kind) in new[] { (-6f, 0), (-1.5f, 1), (9.5f, 0), (16f, 1), (24.5f, 0), (38f, 1), (44.5f, 0) })
            Place("Tuft", PixelShowcaseArt.Tuft(kind), new Vector3(x, 0f, 0f), kPropLayer);
    }

    private static void BuildSolids()
    {
        Place("Terrain", PlatformerArt.Terrain(), new Vector3(PlatformerLevel.kLeft, PlatformerLevel.kBottom, 0f), kTerrainLayer);
        foreach (var solid in PlatformerLevel.kSolids)
        {
            // The outlines are in world units: their objects stand at the origin.
            var obj = SceneObject.Create(solid.Name);
            obj.Layer = kSolidLayer;
            obj.AddComponent<PolygonShape>().Points = solid.Outline;
        }
        foreach (var ledge in PlatformerLevel.kLedges)
        {
            float width = ledge.Right - ledge.Left;
            var sr = Place("Ledge", PlatformerArt.Ledge(width), new Vector3(ledge.Left, ledge.Top, 0f), kPropLayer, 1);
            sr.Object.Layer = kSolidLayer;
            // A thin top: a body stands on it from above and passes through it from any other side.
            var box = sr.Object.AddComponent<BoxShape>();
            box.Size = new Vector2(width, 0.1f);
            box.Offset = new Vector2(width * 0.5f, -0.05f);
            sr.Object.AddComponent<OneWayPlatformCollidable>();
        }
    }

    private static SpriteRenderer BuildDuck()
    {
        var sr = Place("Duck", PixelShowcaseArt.Duck(0), new Vector3(PlatformerLevel.kStartX, 0.01f, 0f), kDuckLayer, 0);
        var obj = sr.Object;
        // The body is the duck's middle: narrower than the picture, from its feet to its crown.
        var box = obj.AddComponent<BoxShape>();
        box.Size = new Vector2(0.7f, 0.8f);
        box.Offset = new Vector2(0f, 0.4f);
        var physics = obj.AddComponent<PlatformerPhysics>();
        physics.CollisionMask = CollisionQueries.LayerBit(kSolidLayer);
        physics.SlopeTolerance = Tuning.SlopeTolerance;
        obj.AddComponent<PlatformerVelocity>();
        var gravity = obj.AddComponent<PlatformerJumpGravity>();
        gravity.ButtonUpGravity = new Vector2(0f, Tuning.GravityUp);
        gravity.ButtonDownGravity = new Vector2(0f, Tuning.GravityHeld);
        obj.AddComponent<PlatformerHorizontalMovement>().Speed = Tuning.WalkSpeed;
        var jump = obj.AddComponent<PlatformerJump>();
        jump.Speed = Tuning.JumpSpeed;
        jump.JumpCount = Tuning.JumpCount;
        var look = obj.AddComponent<PlatformerDuck>();
        look._renderer = sr;
        look._walkFrames = new Sprite?[] { PixelShowcaseArt.Duck(0), PixelShowcaseArt.Duck(1) };
        return sr;
    }

    private static void BuildCrate(float x)
    {
        var sr = Place("Crate", PlatformerArt.Crate(), new Vector3(x, PlatformerLevel.kCrateSize * 0.5f, 0f), kPropLayer, 3);
        var obj = sr.Object;
        obj.Layer = kSolidLayer;
        obj.AddComponent<BoxShape>().Size = new Vector2(PlatformerLevel.kCrateSize, PlatformerLevel.kCrateSize);
        var physics = obj.AddComponent<PlatformerPhysics>();
        physics.CollisionMask = CollisionQueries.LayerBit(kSolidLayer);
        // Crates slide; they neither climb steps nor follow slopes.
        physics.SlopeTolerance = 0f;
        obj.AddComponent<MovementTransferCollidable>();
    }

    private static void BuildHud(PixelCameraRig.Parts parts, SpriteRenderer duck, float flagX)
    {
        var hud = parts.Hud.Transform;
        parts.TitlePanel("Platformer", "Reach the flag");
        bool phone = PlatformUtils.CheckBuildTarget(BuildTarget.Mobile);
        string help = phone
            ? "Hold the arrows to walk, tap the up button to jump (twice in the air)"
            : "Arrows, A/D or the pad to walk   Up, W, Space or the pad's A to jump, twice in the air   F3 shows the sweeps";
        // In phone mode the hint keeps clear of the pads in both lower corners.
        parts.BottomHint(help, phone ? 75f : 8f).Outline(new OutlineStyle(1f, new Color(0.07f, 0.06f, 0.16f, 1f)));

        var message = SceneKit.Text("Well done", hud, "Well done!", 24, new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(220f, 40f), SceneKit.kGold);
        message.Wrap = false;
        message.Outline(new OutlineStyle(2f, new Color(0.24f, 0.10f, 0.03f, 1f)));
        var goal = SceneObject.Create("Goal").AddComponent<PlatformerGoal>();
        goal._duck = duck.Transform;
        goal._message = message;
        goal._flagX = flagX;

        if (phone) BuildTouchPads(hud);
    }

    /// <summary>Phone mode: walk pads at the lower left, the jump pad at the lower right, each feeding its named control.</summary>
    private static void BuildTouchPads(Transform hud)
    {
        foreach (var (control, kind, anchor, position) in new[]
        {
            (Controls.kLeft, "left", new Vector2(0f, 0f), new Vector2(26f, 26f)),
            (Controls.kRight, "right", new Vector2(0f, 0f), new Vector2(62f, 26f)),
            (Controls.kUp, "jump", new Vector2(1f, 0f), new Vector2(-26f, 26f)),
        })
        {
            var rect = SceneKit.Rect("Pad " + kind, hud, anchor, position, new Vector2(30f, 30f));
            var pad = rect.Object.AddComponent<Image>();
            pad.Sprite = PlatformerArt.TouchPad(kind);
            pad.Color = new Color(1f, 1f, 1f, 0.85f);
            PlatformerTouchPad.Feed(rect.Object, control);
        }
    }

    private static SpriteRenderer Place(string name, Sprite sprite, Vector3 position, int layer, int order = 0) =>
        PixelCameraRig.Place(name, sprite, position, layer, order);
}
