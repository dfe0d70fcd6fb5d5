/*
 * Checks that a Backdrop keeps itself over the main camera, shifted by a scroll offset that wraps
 * at the sprite's size. The tests place a camera, build a backdrop, step the host and compare
 * positions. In these cases the result on each axis is camera + Wrap(-camera * rate, size), with
 * the wrapped part running from -size/2 up to but not including +size/2.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class BackdropTests
{
    /// <summary>A square sprite <paramref name="size"/> world units wide.</summary>
    private static Sprite SpriteOfSize(float size) =>
        new("tile", new Texture("tile", 4, 4, new byte[64]), new PixelRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / size);

    /// <summary>
    /// The sprite and rate are set between BeginBuild and EndBuild, so they are in place before the
    /// components start. That matters because the backdrop measures its sprite a single time.
    /// </summary>
    private static Backdrop MakeBackdrop(Sprite? sprite, Vector2 rate, out SpriteRenderer renderer)
    {
        var o = SceneObject.Create("Backdrop");
        World.BeginBuild();
        renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        var b = o.AddComponent<Backdrop>();
        b._cameraScrollRate = rate;
        World.EndBuild();
        return b;
    }

    /// <summary>
    /// The camera is marked as main because the tests never hand it to the backdrop.
    /// </summary>
    private static Camera MakeCamera(Vector3 position)
    {
        var o = SceneObject.Create("Camera");
        o.Transform.Position = position;
        var cam = o.AddComponent<Camera>();
        cam.IsMain = true;
        return cam;
    }

    [Theory]
    // Camera x = -value with rate 1 folds value exactly as the fold of one period does.
    [InlineData(5f, -5f)]     // +size/2 folds to -size/2
    [InlineData(4.9f, 4.9f)]
    [InlineData(-5f, -5f)]
    [InlineData(12f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-23f, -3f)]
    public void Backdrop_sits_on_the_camera_folded_into_one_period(float value, float folded)
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(-value, 0f, -10f));
        var b = MakeBackdrop(SpriteOfSize(10f), new Vector2(1f, 1f), out _);
        host.Step();

        // For value 12 the camera stands at -12 and the period is 10, so 12 folds to 2 and the
        // backdrop lands at -10.
        Assert.Equal(-value + folded, b.Transform.Position.X, 4);
        Assert.Equal(0f, b.Transform.Position.Y, 4);
        Assert.Equal(-10f, b.Transform.Position.Z);
    }

    [Fact]
    public void Backdrop_with_parallax_rate_follows_the_worked_example_and_keeps_following()
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(23f, -7f, -10f));
        var b = MakeBackdrop(SpriteOfSize(20f), new Vector2(0.5f, 1f), out _);
        host.Step();
        // On x, -23 * 0.5 = -11.5 wraps over 20 to 8.5, and 23 + 8.5 = 31.5. On y, 7 is already
        // inside the period, so -7 + 7 = 0.
        Assert.Equal(31.5f, b.Transform.Position.X, 4);
        Assert.Equal(0f, b.Transform.Position.Y, 4);
        Assert.Equal(-10f, b.Transform.Position.Z);

        // Rate 0 on y: fixed to the screen, wherever the camera goes.
        b._cameraScrollRate = new Vector2(1f, 0f);
        cam.Transform.Position = new Vector3(3f, 1234f, -10f);
        host.Step();
        Assert.Equal(0f, b.Transform.Position.X, 4); // world-fixed: 3 + Wrap(-3, 20) = 0
        Assert.Equal(1234f, b.Transform.Position.Y, 3);
    }

    [Fact]
    public void Backdrop_measures_its_sprite_once_and_refuses_a_zero_sized_one()
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(7f, 0f, -10f));
        var b = MakeBackdrop(SpriteOfSize(10f), new Vector2(1f, 1f), out var renderer);
        host.Step();
        renderer.Sprite = SpriteOfSize(100f); // not measured again
        cam.Transform.Position = new Vector3(8f, 0f, -10f);
        host.Step();
        // Had the new sprite been measured, the period would be 100 and the result 8 - 8 = 0, so
        // the value 10 shows that the old size is still in use.
        Assert.Equal(10f, b.Transform.Position.X, 4); // 8 + Wrap(-8, 10) = 8 + 2

        var none = MakeBackdrop(null, new Vector2(1f, 1f), out _);
        none.Transform.Position = new Vector3(1f, 2f, 3f);
        // Three steps are run so that a warning repeated each frame would fail the Single check
        // below.
        host.Step(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), none.Transform.Position);
        Assert.Single(host.Warnings, w => w.Contains("no sprite size"));
    }
}
