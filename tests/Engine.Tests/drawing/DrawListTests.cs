/*
 * Checks what reaches the draw list when a frame is stepped: which drawables appear, in what
 * order, how they merge into batches, and what their vertices carry. Tests that read the list turn
 * on its building before stepping the host, and need a camera in the scene. Neighbours in the
 * sorted order share a batch when texture and blend mode match, so the batches reveal the order
 * too. The last test watches only the camera callbacks and leaves list building off.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

public class DrawListTests
{
    /// <summary>
    /// Four pixels of four bytes make the 16. The textures are shared by the tests, which tell
    /// batches apart by the names "a" and "b".
    /// </summary>
    private static readonly Texture s_texA = new("a", 2, 2, new byte[16]);
    private static readonly Texture s_texB = new("b", 2, 2, new byte[16]);

    private static SpriteRenderer MakeSprite(string name, Texture tex, int layer, int order, float z = 0f)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        var sr = o.AddComponent<SpriteRenderer>();
        // Two pixels at 0.1 pixels per unit make the sprite 20 units wide and high, centred on its
        // object.
        sr.Sprite = new Sprite(name, tex, new PixelRect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 0.1f);
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    private static void MakeCamera()
    {
        var o = SceneObject.Create("Camera");
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        o.AddComponent<Camera>().OrthographicSize = 100f;
    }

    /// <summary>
    /// Its order of 5 falls between the sprites at 0 and 9 in the same layer, which shows that
    /// custom drawables are sorted in among sprites, not before or after them.
    /// </summary>
    private sealed class Marker : IWorldDrawable
    {
        public bool IsVisible => true;
        public int SortingLayer => 0;
        public int SortingOrder => 5;
        public float SortDepth => 0f;

        public void Draw(WorldDrawContext context) =>
            context.AddQuad(s_texB, BlendMode.Additive, new Vector2(1f, 2f), new Vector2(4f, 4f), 0f, new Vector4(0f, 0f, 1f, 1f), Color.White);
    }

    /// <summary>The textures of the drawn batches, in order, with their quad counts.</summary>
    private static List<(string Texture, BlendMode Blend, int Quads)> Batches(DrawList list)
    {
        var result = new List<(string, BlendMode, int)>();
        for (int i = 0; i < list.CommandCount; i++)
        {
            var c = list.Commands[i];
            // A quad is two triangles of three vertices each, with no sharing, hence the division
            // by 6.
            result.Add((c.Texture?.Name ?? "-", c.Blend, c.VertexCount / 6));
        }
        return result;
    }

    [Fact]
    public void Sprites_and_custom_drawables_sort_by_layer_order_and_depth_and_batch_by_texture()
    {
        using var host = new TestHost();
        host.Drawing.BuildsDrawList = true;
        MakeCamera();
        MakeSprite("back-b", s_texB, layer: 0, order: 0, z: 5f);   // larger z: behind
        MakeSprite("front-a", s_texA, layer: 0, order: 0, z: 1f);
        // The higher layer wins over the very low order, so this sprite is drawn last.
        MakeSprite("top-a", s_texA, layer: 1, order: -100);
        MakeSprite("mid-a", s_texA, layer: 0, order: 9);
        WorldDrawables.Add(new Marker());
        host.Step();

        // Drawn in turn: back-b, front-a, the marker, mid-a, top-a. The marker's texture and blend
        // split the "a" sprites, so front-a stands alone, while mid-a and top-a merge into one
        // batch of two quads although their layers differ.
        Assert.Equal(
            new List<(string, BlendMode, int)>
            {
                ("b", BlendMode.Alpha, 1), ("a", BlendMode.Alpha, 1), ("b", BlendMode.Additive, 1), ("a", BlendMode.Alpha, 2),
            },
            Batches(host.Drawing.DrawList));
    }

    [Fact]
    public void Many_sprites_draw_in_layer_order_depth_and_creation_order()
    {
        using var host = new TestHost();
        host.Drawing.BuildsDrawList = true;
        MakeCamera();
        // A fixed seed repeats the same sprites on each run of a given runtime.
        var rng = new Random(3);
        var expected = new List<(int Layer, int Order, float Z, int Index)>();
        for (int i = 0; i < 250; i++)
        {
            // The upper bounds are exclusive: 5 layers, 4 orders and 3 depths give 60 combinations
            // for 250 sprites, so ties are certain and creation order has to settle them.
            int layer = rng.Next(-2, 3), order = rng.Next(0, 4);
            float z = rng.Next(0, 3);
            var sr = MakeSprite("s" + i, s_texA, layer, order, z);
            // The tint carries the index through to the vertices: red is i % 250.
            sr.Color = new Color(i / 255f, 0f, 0f, 1f);
            expected.Add((layer, order, z, i));
        }
        host.Step();

        // Larger z lies further back and is drawn first, hence the descending step. The index
        // comes last as the tie-breaker.
        var want = expected.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenByDescending(e => e.Z).ThenBy(e => e.Index).Select(e => e.Index).ToList();
        var list = host.Drawing.DrawList;
        var got = new List<int>();
        // Takes the first vertex of each quad. Indices stay below 250, so each survives the trip
        // through a colour byte unchanged.
        for (int v = 0; v < list.VertexCount; v += 6) got.Add(list.Vertices[v].Color.R);
        Assert.Equal(want, got);
        Assert.Equal(1, list.CommandCount); // one texture, one blend: one batch
    }

    [Fact]
    public void Flipped_tinted_shifted_sprite_carries_its_look_into_the_vertices()
    {
        using var host = new TestHost();
        // With an orthographic size of 100, 200 pixels of height cover 200 units, one pixel each.
        host.SetScreenSize(200, 200);
        host.Drawing.BuildsDrawList = true;
        MakeCamera();
        var sr = MakeSprite("s", s_texA, 0, 0);
        sr.FlipX = true;
        sr.Color = new Color(1f, 0f, 0f, 0.5f);
        var block = new MaterialPropertyBlock();
        block.SetVector(SpriteRenderer.HsvaAdjustName, new Vector4(0.35f, -0.3f, 0f, 0f));
        sr.SetPropertyBlock(block);
        host.Step();

        var v = host.Drawing.DrawList.Vertices;
        // 20 x 20 world units at one unit a pixel, centred on the screen centre.
        Assert.Equal(new Vector2(90f, 90f), v[0].Position);
        // Vertices 0 and 2 are opposite corners, and 4 is the top left, in the second triangle.
        Assert.Equal(new Vector2(110f, 110f), v[2].Position);
        Assert.Equal(new Vector2(90f, 110f), v[4].Position);
        Assert.Equal(1f, v[0].Uv.X); // flipped: the left corner samples the right edge
        Assert.Equal(0f, v[1].Uv.X);
        // Half alpha is 127.5 of 255 and rounds up to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), v[0].Color);
        // Read from the last of the six vertices, to show that the shift is not written to the
        // first alone.
        Assert.Equal(new Vector4(0.35f, -0.3f, 0f, 0f), v[5].Hsva);
        Assert.True(host.Drawing.DrawList.Commands[0].ShiftsColor);

        // An unshifted neighbour on the same texture joins the batch, which still shifts.
        MakeSprite("plain", s_texA, 0, 1);
        host.Step();
        Assert.Equal(1, host.Drawing.DrawList.CommandCount);
        Assert.True(host.Drawing.DrawList.Commands[0].ShiftsColor);
        // An empty block replaces the earlier values, so with no sprite left to shift, the batch
        // must stop shifting as well.
        sr.SetPropertyBlock(new MaterialPropertyBlock());
        host.Step();
        Assert.False(host.Drawing.DrawList.Commands[0].ShiftsColor);
    }

    [Fact]
    public void Sprites_outside_the_view_and_disabled_ones_are_not_drawn()
    {
        using var host = new TestHost();
        host.Drawing.BuildsDrawList = true;
        MakeCamera();
        // Moved far beyond a view that reaches only 100 units up and down. This sprite and the
        // disabled one use texture "a", so either being drawn would add an "a" batch beside the
        // expected "b".
        MakeSprite("far", s_texA, 0, 0).Transform.Position = new Vector3(5000f, 0f, 0f);
        MakeSprite("off", s_texA, 0, 0).Enabled = false;
        MakeSprite("seen", s_texB, 0, 0);
        host.Step();

        Assert.Equal(new List<(string, BlendMode, int)> { ("b", BlendMode.Alpha, 1) }, Batches(host.Drawing.DrawList));
    }

    [Fact]
    public void Before_and_after_draw_run_for_each_camera_in_depth_order_even_headless()
    {
        using var host = new TestHost();
        var seen = new List<string>();
        // The camera created first has the greater depth, so running them in creation order would
        // fail.
        foreach (var (name, depth) in new[] { ("second", 1f), ("first", -1f) })
        {
            var cam = SceneObject.Create(name).AddComponent<Camera>();
            cam.Depth = depth;
            cam.BeforeDraw += c => seen.Add("before " + c.Name);
            cam.AfterDraw += c => seen.Add("after " + c.Name);
        }
        host.Step();

        // Each camera finishes its pair of callbacks before the next one starts, lower depth
        // first.
        Assert.Equal(new[] { "before first", "after first", "before second", "after second" }, seen);
    }
}
