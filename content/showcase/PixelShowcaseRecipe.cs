using System.Numerics;
using Duckforge.Content.Art;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// "PixelShowcase": pixel art at 16 art pixels a unit through the <see cref="PixelCameraRig"/>.
/// A dusk sky pinned to the swaying camera, hills and a grassy ground, a brick forge whose
/// embers rise in endless loops (<see cref="Scroller"/>), an anvil, a duck and a turtle walking
/// (snapped to the pixel grid while retro snap is on), a chequered flag, a wooden sign on a
/// world-space canvas (<see cref="CanvasWorldScaler"/>) and a HUD at the same whole zoom
/// (<see cref="CanvasScreenSpaceScaler"/>). The camera's settings box, top left, flips
/// pixel-perfect and retro snap. Not in the game's sequence: start it with --scene.
/// </summary>
internal static class PixelShowcaseRecipe
{
    public const string kSceneName = "PixelShowcase";

    /// <summary>The ground line, in units.</summary>
    public const float kGroundY = -4.25f;

    /// <summary>Where the flag stands (its pole's foot), for tests that look for it.</summary>
    public static readonly Vector3 kFlagPosition = new(7.5f, kGroundY, 0f);

    private const float kUnit = 1f / PixelArt.kPixelsPerUnit;

    /// <summary>The embers over the chimney: x offset from the chimney's centre, rise speed, loop length.</summary>
    private static readonly (float X, float Speed, float Loop, int Kind)[] kEmbers =
    {
        (-0.30f, 0.55f, 2.2f, 0), (-0.10f, 0.90f, 3.0f, 1), (0.12f, 0.70f, 2.6f, 0), (0.28f, 1.00f, 3.2f, 1),
        (-0.20f, 0.80f, 2.8f, 1), (0.05f, 0.45f, 1.8f, 0), (0.22f, 0.65f, 2.4f, 1), (-0.36f, 0.95f, 3.1f, 0),
        (0.00f, 0.60f, 2.0f, 1), (-0.05f, 0.75f, 2.9f, 0), (0.33f, 0.50f, 2.1f, 1), (-0.25f, 0.85f, 2.5f, 1),
    };

    public static void Build()
    {
        var rig = PixelCameraRig.kDefault;
        var (skyW, skyH) = rig.BackdropPixels;
        var parts = rig.Build(PixelShowcaseArt.Sky(skyW, skyH));
        parts.Camera.Object.AddComponent<PixelCameraSway>();

        Place("Far hills", PixelShowcaseArt.Hills("px-hills-far", 1280, 72, 26f, 0.3f, 0x3a2a5e, 0x54427c), new Vector3(0f, kGroundY, 0f), -30);
        Place("Near hills", PixelShowcaseArt.Hills("px-hills-near", 1280, 44, 12f, 2.1f, 0x22304a, 0x36485e), new Vector3(0f, kGroundY, 0f), -29);
        Place("Ground", PixelShowcaseArt.Ground(1280, 176), new Vector3(0f, kGroundY, 0f), -20);
        foreach (var (x, kind) in new[] { (-9.3f, 0), (-4.4f, 1), (-1.1f, 0), (2.6f, 1), (5.4f, 0), (9.8f, 1), (12.4f, 0), (-12.6f, 1) })
            Place("Tuft", PixelShowcaseArt.Tuft(kind), new Vector3(x, kGroundY, 0f), -19);

        // Pines stand further out, for wide windows.
        foreach (var (x, size) in new[] { (-10.5f, 0), (-13.8f, 1), (-17.5f, 0), (10.8f, 1), (13.6f, 0), (17.2f, 1) })
            Place("Pine", PixelShowcaseArt.Pine(size), new Vector3(x, kGroundY, 0f), -2);

        var forgeAt = new Vector3(-6.5f, kGroundY, 0f);
        var forge = PixelShowcaseArt.Forge();
        Place("Forge", forge, forgeAt, 0);
        // The fire stands on the mouth's floor, four texels up; the mouth is half a texel left of centre.
        var fire = Place("Fire", PixelShowcaseArt.Fire(0), forgeAt + new Vector3(-0.5f * kUnit, 4f * kUnit, 0f), 0, 1);
        fire.Object.AddComponent<SpriteFlipbook>()._frames = new Sprite?[] { PixelShowcaseArt.Fire(0), PixelShowcaseArt.Fire(1), PixelShowcaseArt.Fire(2) };
        fire.Object.GetComponent<SpriteFlipbook>()!._framesPerSecond = 8f;
        var chimneyTop = forgeAt + new Vector3(-1.5f * kUnit, forge.Size.Y, 0f);
        for (int i = 0; i < kEmbers.Length; i++)
        {
            var e = kEmbers[i];
            var ember = Place("Ember", PixelShowcaseArt.Ember(e.Kind), chimneyTop + new Vector3(e.X, 0.05f * i, 0f), 1, i);
            ember.Additive = true;
            var scroller = ember.Object.AddComponent<Scroller>();
            scroller.scrollSpeed = e.Speed;
            scroller.tileSizeZ = e.Loop;
            ember.Object.AddComponent<LoopFade>()._scroller = scroller;
        }

        Place("Anvil", PixelShowcaseArt.Anvil(), new Vector3(-3.2f, kGroundY, 0f), 0);
        Place("Flag", PixelShowcaseArt.Flag(), kFlagPosition, 1);
        Walker("Turtle", PixelShowcaseArt.Turtle(0), PixelShowcaseArt.Turtle(1), 3f, 0.5f, 6f, 0.45f, 3f, 0);
        Walker("Duck", PixelShowcaseArt.Duck(0), PixelShowcaseArt.Duck(1), 0f, -1.5f, 4.5f, 1.2f, 6f, 1);

        BuildSign(parts);
        BuildHud(parts);
    }

    private static SpriteRenderer Place(string name, Sprite sprite, Vector3 position, int layer, int order = 0) =>
        PixelCameraRig.Place(name, sprite, position, layer, order);

    private static void Walker(string name, Sprite a, Sprite b, float x, float minX, float maxX, float speed, float fps, int order)
    {
        var sr = Place(name, a, new Vector3(x, kGroundY, 0f), 2, order);
        var walker = sr.Object.AddComponent<PixelWalker>();
        walker._minX = minX;
        walker._maxX = maxX;
        walker._speed = speed;
        var flipbook = sr.Object.AddComponent<SpriteFlipbook>();
        flipbook._frames = new Sprite?[] { a, b };
        flipbook._framesPerSecond = fps;
    }

    /// <summary>The sign stands on the ground; its canvas is sized in art pixels, so the board's texels are the canvas's units.</summary>
    private static void BuildSign(PixelCameraRig.Parts parts)
    {
        var canvas = parts.WorldCanvas("Sign", new Vector3(1.5f, kGroundY, 0f), -1);
        var board = PixelShowcaseArt.Sign("Pixel Forge");
        var rect = SceneKit.Rect("Board", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(board.Region.Width, board.Region.Height));
        rect.Pivot = new Vector2(0.5f, 0f);
        var image = rect.Object.AddComponent<Image>();
        image.Sprite = board;
        image.RaycastTarget = false;
    }

    private static void BuildHud(PixelCameraRig.Parts parts)
    {
        // The panel component places it at the top right, clear of the camera's settings box.
        var (panel, readout) = parts.TitlePanel("Pixel Showcase", "");
        var h = panel.Object.AddComponent<PixelShowcaseHud>();
        h._camera = parts.Pixel;
        h._readout = readout;
        h._panel = panel;
        parts.BottomHint("Resize the window: the zoom steps in whole numbers", 8f);
    }
}
