/*
 * Tests the mesh effect that gives UI text an outline, and the shader that draws it. Most tests
 * build a small mesh with Corner and Mesh, pass it to ModifyMesh by hand and compare the vertices
 * from Read with worked values: corners pushed outward, uv0 extended to match, and outline width,
 * colour and alpha packed into other vertex channels. The later tests let a real text from
 * OutlinedLabel go through layout and drawing, to check the glyph quads, the draw list, the test
 * for invisible text and that rebuilding allocates no memory.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Effects;

public class OutlinedTextTests
{
    /// <summary>
    /// The four channels all differ, so a swapped channel would fail a comparison.
    /// </summary>
    private static readonly Color kGlow = new(0.25f, 0.5f, 0.75f, 0.8f);
    private static readonly Color32 kTextColour = new(200, 100, 50, 255);

    /// <summary>
    /// The normal and tangent differ from what the effect writes, so an overwrite can be told from
    /// a vertex left alone. Uv2 and Uv3 hold recognisable values that must come through unchanged.
    /// </summary>
    private static UIVertex Corner(float x, float y, float u, float v) => new()
    {
        Position = new Vector3(x, y, 0f),
        Normal = new Vector3(0f, 0f, -1f),
        Tangent = new Vector4(1f, 0f, 0f, -1f),
        Color = kTextColour,
        Uv0 = new Vector2(u, v),
        Uv2 = new Vector2(7f, 8f),
        Uv3 = new Vector2(9f, 10f),
    };

    /// <summary>
    /// The object has no Text, so the outline's alpha is that of the glow colour alone.
    /// </summary>
    private static OutlinedText Effect(float size, Color glow)
    {
        var effect = SceneObject.Create("Outlined").AddComponent<OutlinedText>();
        effect.m_size = size;
        effect.m_glowColor = glow;
        return effect;
    }

    private static UIMesh Mesh(params UIVertex[] vertices)
    {
        var mesh = new UIMesh();
        foreach (var v in vertices) mesh.AddVertex(v);
        return mesh;
    }

    /// <summary>
    /// Copies the vertices out in triangle order, three to a triangle, so index i here matches the
    /// i-th corner given to Mesh.
    /// </summary>
    private static List<UIVertex> Read(UIMesh mesh)
    {
        var list = new List<UIVertex>();
        mesh.GetTriangles(list);
        return list;
    }

    /// <summary>
    /// Grown corners and uvs come from divisions and square roots, so they are compared with a
    /// small tolerance.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The triangle spans 10 by 20 units and the whole texture, so one unit is 0.1 in u and 0.05 in
    /// v. At size 1 the top-left corner (0, 20) moves to (-1, 21) and its uv0 from (0, 1) to (-0.1,
    /// 1.05).
    /// </summary>
    [Fact]
    public void The_worked_triangle_grows_by_the_size_and_carries_its_outline_in_the_free_channels()
    {
        using var host = new TestHost();
        var mesh = Mesh(Corner(0, 20, 0, 1), Corner(10, 20, 1, 1), Corner(10, 0, 1, 0));
        Effect(1f, kGlow).ModifyMesh(mesh);

        var v = Read(mesh);
        Near(new Vector2(-1, 21), new Vector2(v[0].Position.X, v[0].Position.Y));
        Near(new Vector2(11, 21), new Vector2(v[1].Position.X, v[1].Position.Y));
        Near(new Vector2(11, -1), new Vector2(v[2].Position.X, v[2].Position.Y));
        Near(new Vector2(-0.1f, 1.05f), v[0].Uv0);
        Near(new Vector2(1.1f, 1.05f), v[1].Uv0);
        Near(new Vector2(1.1f, -0.05f), v[2].Uv0);
        foreach (var x in v)
        {
            // Uv1 holds the outline width in texture units. The tangent matches the uv0 range
            // before growing, (0, 0) to (1, 1), the normal carries the glow's red, green and blue,
            // and the position's Z its alpha.
            Near(new Vector2(0.1f, 0.05f), x.Uv1);
            Assert.Equal(new Vector4(0, 0, 1, 1), x.Tangent);
            Assert.Equal(new Vector3(0.25f, 0.5f, 0.75f), x.Normal);
            Assert.Equal(0.8f, x.Position.Z); // no text on the object: the glow's own alpha
            Assert.Equal(kTextColour, x.Color);
            Assert.Equal(new Vector2(7, 8), x.Uv2);
            Assert.Equal(new Vector2(9, 10), x.Uv3);
        }
    }

    // A 10 x 20 quad at the origin whose uv0 is the affine map below; each row lists its six
    // corners (two triangles) in a different order, or with the texture turned.
    public static TheoryData<string, float[]> Quads => new()
    {
        // x y per corner: top-left, top-right, bottom-right, bottom-right, bottom-left, top-left
        { "as the text builds it", new float[] { 0, 20, 10, 20, 10, 0, 10, 0, 0, 0, 0, 20 } },
        // first edge vertical: the second edge is the horizontal one
        { "turned by 90 degrees", new float[] { 0, 0, 0, 20, 10, 20, 10, 20, 10, 0, 0, 0 } },
        // first edge runs towards -x
        { "wound the other way", new float[] { 10, 20, 0, 20, 0, 0, 0, 0, 10, 0, 10, 20 } },
    };

    /// <summary>
    /// Gives the uv0 for a position, also outside the quad, so the same map serves for the input
    /// and for the grown corners. Turned, the corner (0, 0) maps to (0, 1) and (0, 20) to (1, 1):
    /// moving up the quad moves along u.
    /// </summary>
    private static Vector2 Map(Vector2 p, bool turned) => turned
        ? new Vector2(p.Y / 20f, 1f - p.X / 10f) // the glyph lies on its side in the atlas
        : new Vector2(p.X / 10f, p.Y / 20f);

    [Theory]
    [MemberData(nameof(Quads))]
    public void Both_triangles_of_a_quad_grow_to_one_rectangle_and_keep_the_glyph_at_its_size(string order, float[] xy)
    {
        // The name only labels the row in the test results.
        _ = order;
        using var host = new TestHost();
        // Every corner order is tried with the texture upright and turned, six combinations in
        // all.
        foreach (bool turned in new[] { false, true })
        {
            var corners = new UIVertex[6];
            for (int i = 0; i < 6; i++)
            {
                var uv = Map(new Vector2(xy[2 * i], xy[2 * i + 1]), turned);
                corners[i] = Corner(xy[2 * i], xy[2 * i + 1], uv.X, uv.Y);
            }
            var mesh = Mesh(corners);
            Effect(2f, kGlow).ModifyMesh(mesh);

            var v = Read(mesh);
            Assert.Equal(6, v.Count);
            for (int i = 0; i < 6; i++)
            {
                var p = new Vector2(v[i].Position.X, v[i].Position.Y);
                var was = new Vector2(xy[2 * i], xy[2 * i + 1]);
                // Each corner moved 2 outward on both axes: the rectangle (-2, -2) to (12, 22).
                Near(new Vector2(was.X > 5 ? 12 : -2, was.Y > 10 ? 22 : -2), p);
                // The texture follows the same map, so the glyph keeps its size in the larger quad.
                Near(Map(p, turned), v[i].Uv0);
                // A width of 2 is 2/10 of the texture along x and 2/20 along y. Turned, x runs
                // along v and y along u, so the two numbers change places.
                Near(turned ? new Vector2(0.1f, 0.2f) : new Vector2(0.2f, 0.1f), v[i].Uv1);
                Assert.Equal(new Vector4(0, 0, 1, 1), v[i].Tangent);
            }
        }
    }

    [Fact]
    public void When_both_edges_run_equally_along_x_the_second_is_taken_as_the_horizontal_one()
    {
        using var host = new TestHost();
        // Edges (10, 10) then (10, -10); uv0 = position / 20.
        var mesh = Mesh(Corner(0, 0, 0, 0), Corner(10, 10, 0.5f, 0.5f), Corner(20, 0, 1, 0));
        Effect(1f, kGlow).ModifyMesh(mesh);
        // H = (10, -10) with TH = (0.5, -0.5), V = (10, 10) with TV = (0.5, 0.5), both signs +1:
        // the first corner moves by (-1, -1) and its uv0 by -(TH + TV) / |H|.
        float k = 0.5f / (10f * MathF.Sqrt(2f));
        // TH + TV is (1, 0), as the v parts cancel, and |H| is 10√2, about 14.14. The shift is
        // therefore 1 / 14.14 = 0.0707 along u, which is 2k.
        Near(new Vector2(-2f * k, 0f), Read(mesh)[0].Uv0);
    }

    [Fact]
    public void A_size_of_zero_moves_nothing_but_still_writes_the_outline_channels()
    {
        using var host = new TestHost();
        var mesh = Mesh(Corner(0, 20, 0, 1), Corner(10, 20, 1, 1), Corner(10, 0, 1, 0));
        Effect(0f, kGlow).ModifyMesh(mesh);

        var v = Read(mesh);
        // The corners keep their X and Y, but Z goes from 0 to the glow's alpha of 0.8, since the
        // channels are written whatever the size.
        Assert.Equal(new Vector3(0, 20, 0.8f), v[0].Position);
        Assert.Equal(new Vector3(10, 20, 0.8f), v[1].Position);
        Assert.Equal(new Vector3(10, 0, 0.8f), v[2].Position);
        Assert.Equal(new Vector2(0, 1), v[0].Uv0);
        Assert.Equal(new Vector2(1, 0), v[2].Uv0);
        foreach (var x in v)
        {
            Assert.Equal(Vector2.Zero, x.Uv1);
            Assert.Equal(new Vector4(0, 0, 1, 1), x.Tangent);
            Assert.Equal(new Vector3(0.25f, 0.5f, 0.75f), x.Normal);
        }
    }

    [Theory]
    [InlineData(false, 0.7f, 1f, 0.7f)]   // no text: the glow's alpha alone
    [InlineData(true, 1f, 0.5f, 0.5f)]    // a half-transparent text halves an opaque outline
    [InlineData(true, 0.5f, 0.5f, 0.25f)]
    [InlineData(true, 1f, 0f, 0f)]        // an invisible text has an invisible outline
    public void The_outline_alpha_is_the_glow_alpha_times_the_text_alpha(bool withText, float glowAlpha, float textAlpha, float z)
    {
        using var host = new TestHost();
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        var obj = SceneObject.Create("Label", canvas.Transform);
        // The effect is added before the text, whose alpha must still count when the mesh is
        // modified.
        var effect = obj.AddComponent<OutlinedText>();
        effect.m_glowColor = kGlow with { A = glowAlpha };
        if (withText)
        {
            var text = obj.AddComponent<Text>();
            text.Color = new Color(1f, 1f, 1f, textAlpha);
        }
        var mesh = Mesh(Corner(0, 20, 0, 1), Corner(10, 20, 1, 1), Corner(10, 0, 1, 0));
        effect.ModifyMesh(mesh);
        foreach (var v in Read(mesh)) Assert.Equal(z, v.Position.Z, 6);
    }

    /// <summary>
    /// Only complete groups of three are rewritten: 4 or 5 vertices hold one triangle, 2 hold none.
    /// The leftovers must match the input in every field, and an empty mesh must be accepted.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    public void Vertices_after_the_last_whole_triangle_come_back_unchanged(int count, int rewritten)
    {
        using var host = new TestHost();
        var corners = new[]
        {
            Corner(0, 20, 0, 1), Corner(10, 20, 1, 1), Corner(10, 0, 1, 0),
            Corner(3, 4, 0.3f, 0.4f), Corner(5, 6, 0.5f, 0.6f),
        };
        var input = corners.Take(count).ToArray();
        var mesh = Mesh(input);
        Effect(1f, kGlow).ModifyMesh(mesh);

        Assert.Equal(count, mesh.VertexCount);
        for (int i = 0; i < rewritten; i++) Assert.NotEqual(input[i], Read(mesh)[i]);
        for (int i = rewritten; i < count; i++) Assert.Equal(input[i], Read(mesh)[i]);
    }

    /// <summary>
    /// The first two corners coincide, so that edge has no length to divide by and gives no
    /// direction to grow in. The triangle is skipped as a whole, its normal and tangent included.
    /// </summary>
    [Fact]
    public void A_triangle_with_a_zero_length_edge_passes_through_unchanged()
    {
        using var host = new TestHost();
        var input = new[] { Corner(4, 0, 0.5f, 0f), Corner(4, 0, 0.5f, 0f), Corner(4, 10, 0.5f, 1f) };
        var mesh = Mesh(input);
        Effect(2f, kGlow).ModifyMesh(mesh);
        Assert.Equal(input, Read(mesh));
    }

    /// <summary>
    /// Builds a text of size 30 on its own canvas and outlines it through OutlinedTextShader.Apply,
    /// which adds the OutlinedText component that the tests fetch later.
    /// </summary>
    private static Text OutlinedLabel(string value, float size)
    {
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        var obj = SceneObject.Create("Label", canvas.Transform);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 60f);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 30;
        OutlinedTextShader.Apply(text, size, Color.Black);
        return text;
    }

    [Fact]
    public void An_outlined_text_keeps_its_vertex_count_and_every_glyph_grows_by_the_width()
    {
        using var host = new TestHost();
        var text = OutlinedLabel("Bigger!", 3f);
        host.Step();
        var outlined = Read(text.Mesh).ToArray();

        // With the effect off, the next frame rebuilds the same text without its outline, which
        // gives the plain quads to compare with.
        text.Object.GetComponent<OutlinedText>()!.Enabled = false;
        host.Step();
        var bare = Read(text.Mesh).ToArray();

        // Seven characters, each a quad of two triangles: 42 vertices.
        Assert.Equal(7 * 6, outlined.Length);
        Assert.Equal(bare.Length, outlined.Length);
        // Each run of six vertices is one glyph. Comparing bounding boxes checks the growth
        // without relying on the order of the corners.
        for (int q = 0; q < outlined.Length; q += 6)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var grownMin = new Vector2(float.MaxValue);
            var grownMax = new Vector2(float.MinValue);
            for (int i = q; i < q + 6; i++)
            {
                var b = new Vector2(bare[i].Position.X, bare[i].Position.Y);
                var o = new Vector2(outlined[i].Position.X, outlined[i].Position.Y);
                min = Vector2.Min(min, b); max = Vector2.Max(max, b);
                grownMin = Vector2.Min(grownMin, o); grownMax = Vector2.Max(grownMax, o);
            }
            Near(min - new Vector2(3f), grownMin);
            Near(max + new Vector2(3f), grownMax);
            // The two triangles still share their corners (no crack along the diagonal).
            Assert.Equal(outlined[q + 2].Position, outlined[q + 3].Position);
            Assert.Equal(outlined[q].Position, outlined[q + 5].Position);
        }
    }

    [Fact]
    public void The_headless_draw_list_hands_the_outlined_vertices_to_the_outline_shader()
    {
        using var host = new TestHost();
        // Set before the step, because the list is read straight after that frame.
        host.Drawing.BuildsDrawList = true;
        var text = OutlinedLabel("Go", 2f);
        host.Step();

        var list = host.Drawing.DrawList;
        var found = false;
        for (int i = 0; i < list.CommandCount; i++)
        {
            var cmd = list.Commands[i];
            if (cmd.Shader != OutlinedTextShader.Shared) continue;
            // The loop skips other shaders' commands, so without this flag a list that lacks the
            // outline would pass.
            found = true;
            Assert.Equal(Read(text.Mesh), cmd.Mesh);
            Assert.Equal(4, cmd.Shader.Passes);
        }
        Assert.True(found);
        Assert.All(Read(text.Mesh), v => Assert.Equal(Vector3.Zero, v.Normal)); // black outline
    }

    /// <summary>
    /// Nothing is painted only when the glyphs and the outline are both clear. A text alpha of 0
    /// clears both, as it also multiplies the outline's alpha. At 0.002 the glyph alpha is only
    /// about half a step of a byte colour, but the outline's alpha is a float and stays above 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(1f, 0f, false)] // no outline, but the glyphs show
    [InlineData(0.002f, 1f, false)] // fades in: the outline's alpha is already above 0
    public void Only_a_text_faded_out_with_its_outline_says_it_paints_nothing(float textAlpha, float glowAlpha, bool nothing)
    {
        using var host = new TestHost();
        host.Drawing.BuildsDrawList = true;
        var text = OutlinedLabel("Go", 2f);
        text.Object.GetComponent<OutlinedText>()!.m_glowColor = Color.Black with { A = glowAlpha };
        text.Alpha = textAlpha;
        host.Step();

        var list = host.Drawing.DrawList;
        // Single also checks that the text leads to just one command with the outline shader.
        var cmd = Enumerable.Range(0, list.CommandCount).Select(i => list.Commands[i]).Single(c => c.Shader == OutlinedTextShader.Shared);
        Assert.Equal(nothing, OutlinedTextShader.Shared.PaintsNothing!(cmd.Mesh!.ToArray()));
    }

    /// <summary>
    /// The predicate is called directly on hand-made vertices. One vertex with outline alpha left
    /// is enough to count as painting, and so is one whose alpha is NaN, so a text is skipped only
    /// when it is surely invisible.
    /// </summary>
    [Fact]
    public void A_mesh_with_clear_glyphs_but_an_outline_left_still_paints()
    {
        var outlineOnly = Corner(0, 0, 0, 0) with { Color = kTextColour with { A = 0 }, Position = new Vector3(0f, 0f, 0.4f) };
        var notANumber = outlineOnly with { Position = new Vector3(0f, 0f, float.NaN) };
        var gone = outlineOnly with { Position = Vector3.Zero };

        Assert.False(OutlinedTextShader.Shared.PaintsNothing!(new[] { gone, gone, outlineOnly }));
        Assert.False(OutlinedTextShader.Shared.PaintsNothing!(new[] { gone, gone, notANumber }));
        Assert.True(OutlinedTextShader.Shared.PaintsNothing!(new[] { gone, gone, gone }));
    }

    [Fact]
    public void A_caption_hidden_as_the_scene_starts_builds_its_outlined_mesh_without_allocating_when_shown()
    {
        using var host = new TestHost();
        // Same size as the caption: the font's atlas of that size is made in the first frame.
        OutlinedLabel("Fan", 2f);
        // Longer than any text of the game's, so the outline's shared scratch list has to grow for it.
        var caption = OutlinedLabel(string.Join(" ", Enumerable.Repeat("hammer the turtle flat", 40)), 2f);
        // Hidden before the first frame, so its mesh is first built inside the measured layout
        // call.
        caption.Object.SetActive(false);
        host.Step();

        caption.Object.SetActive(true);
        long allocated = TestHost.BytesAllocatedBy(UILayout.LayoutAll);

        // The phrase has 19 letters, repeated 40 times at 6 vertices each: 4560. The spaces add no
        // vertices.
        Assert.Equal(40 * 19 * 6, caption.Mesh.VertexCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Rebuilding_an_outlined_text_allocates_nothing()
    {
        using var host = new TestHost();
        var text = OutlinedLabel("Phase two: flatten the rock", 2f);
        host.Step();
        var effect = text.Object.GetComponent<OutlinedText>()!;
        var mesh = new UIMesh();
        var copy = new List<UIVertex>();
        text.Mesh.GetTriangles(copy);
        // The warm-up rounds let the lists grow to their full size before measuring starts.
        for (int warm = 0; warm < 3; warm++) { mesh.Clear(); mesh.AddTriangles(copy); effect.ModifyMesh(mesh); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Each round starts again from the same copy; otherwise the mesh would gain vertices
            // and the buffers would have to grow. The copy is already outlined and is grown once
            // more, but only the count and the allocation are checked.
            mesh.Clear();
            mesh.AddTriangles(copy);
            effect.ModifyMesh(mesh);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(copy.Count, mesh.VertexCount);
    }
}
