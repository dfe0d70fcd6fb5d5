using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class PixelSnapTests
{
    private static Sprite MakeSprite(int width, int height, Vector2 pivot, float pixelsPerUnit)
    {
        var texture = new Texture("snap", width, height, new byte[width * height * 4]);
        return new Sprite("snap", texture, new PixelRect(0, 0, width, height), pivot, pixelsPerUnit);
    }

    private static SpriteRenderer MakeSnapped(Vector3 position, Sprite? sprite)
    {
        var o = SceneObject.Create("Snapped");
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        o.AddComponent<PixelSnap>();
        return sr;
    }

    /// <summary>
    /// A camera at the origin showing 16 art pixels a unit at zoom 2 (32 screen pixels a unit),
    /// retro snap on; the snapped position is read while the camera draws.
    /// </summary>
    private static (PixelPerfectCamera Camera, Func<Vector3> DrawnAt) Rig(TestHost host, int w, int h, SpriteRenderer sr)
    {
        host.SetScreenSize(w, h);
        var ppc = PixelCameraFixture.Make(c =>
        {
            c.assetsPixelsPerUnit = 16f;
            c.targetCameraHalfHeight = h / 64f;
            c.pixelPerfect = true;
            c.retroSnap = true;
        });
        var drawnAt = new Vector3(float.NaN);
        ppc.Object.GetComponent<Camera>()!.BeforeDraw += _ => drawnAt = sr.Transform.Position;
        return (ppc, () => drawnAt);
    }

    [Theory]
    // x 0.3 units is 4.8 art pixels: the nearest whole art pixel is 5 (0.3125 units).
    [InlineData(640, 360, 0.3f, 0f, 0f, 0f, 0.3125f, 0f)]
    // An odd width puts the screen's centre mid-pixel: a quarter of an art pixel (half a screen pixel) over.
    [InlineData(641, 360, 0.3f, 0f, 0f, 0f, 0.328125f, 0f)]
    [InlineData(640, 361, 0f, 0.3f, 0f, 0f, 0f, 0.328125f)]
    // A 15-texel sprite pivoted at its centre sits half an art pixel off the grid, so its edges are on it.
    [InlineData(640, 360, 0.3f, 0.3f, 0.5f, 0.5f, 0.28125f, 0.28125f)]
    // Exactly half way rounds to the even neighbour: 2.5 art pixels goes to 2.
    [InlineData(640, 360, 0.15625f, -0.15625f, 0f, 0f, 0.125f, -0.125f)]
    public void Sprite_is_drawn_on_the_pixel_grid_and_put_back_after(int w, int h, float x, float y, float pivotX, float pivotY, float drawnX, float drawnY)
    {
        using var host = new TestHost();
        var sprite = MakeSprite(pivotX == 0f ? 16 : 15, pivotY == 0f ? 16 : 15, new Vector2(pivotX, pivotY), 16f);
        var sr = MakeSnapped(new Vector3(x, y, 3f), sprite);
        var (ppc, drawnAt) = Rig(host, w, h, sr);
        host.Step();

        Assert.Equal(2f, ppc.ratio);
        var drawn = drawnAt();
        Assert.Equal(drawnX, drawn.X, 5);
        Assert.Equal(drawnY, drawn.Y, 5);
        Assert.Equal(3f, drawn.Z);
        // After the draw the game sees the true position again, every frame.
        Assert.Equal(new Vector3(x, y, 3f), sr.Transform.Position);
        host.Step();
        Assert.Equal(drawnX, drawnAt().X, 5);
        Assert.Equal(new Vector3(x, y, 3f), sr.Transform.Position);
        // On screen the sprite's left edge is on a whole pixel.
        var left = Camera.Main!.WorldToScreen(new Vector3(drawn.X - sprite.Pivot.X * sprite.Size.X, 0f, 0f)).X;
        Assert.Equal(MathF.Round(left), left, 3);
    }

    [Fact]
    public void Nothing_moves_without_retro_snap_a_sprite_or_a_pixel_perfect_camera()
    {
        using var host = new TestHost();
        var sprite = MakeSprite(16, 16, Vector2.Zero, 16f);
        var sr = MakeSnapped(new Vector3(0.3f, 0.3f, 0f), sprite);
        var bare = MakeSnapped(new Vector3(0.3f, 0.3f, 0f), null);
        var (ppc, drawnAt) = Rig(host, 640, 360, sr);
        var bareAt = new Vector3(float.NaN);
        ppc.Object.GetComponent<Camera>()!.BeforeDraw += _ => bareAt = bare.Transform.Position;
        host.Step();
        Assert.Equal(new Vector3(0.3f, 0.3f, 0f), bareAt);
        Assert.NotEqual(0.3f, drawnAt().X);

        ppc.retroSnap = false;
        host.Step();
        Assert.Equal(new Vector3(0.3f, 0.3f, 0f), drawnAt());

        // A second camera without the component draws the true position.
        ppc.retroSnap = true;
        var other = SceneObject.Create("Other").AddComponent<Camera>();
        other.Depth = 1f;
        var otherAt = new Vector3(float.NaN);
        other.BeforeDraw += _ => otherAt = sr.Transform.Position;
        host.Step();
        Assert.NotEqual(0.3f, drawnAt().X);
        Assert.Equal(new Vector3(0.3f, 0.3f, 0f), otherAt);
        Assert.Empty(host.Errors);
    }
}
