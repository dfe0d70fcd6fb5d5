/*
 * Checks the meshes that Text and Image build, read back as flat vertex lists with three vertices
 * per triangle. Each test creates a TestHost, puts a graphic under a canvas, sets its properties
 * and then steps the host, because the assertions read what the step has built. Shifter sits on
 * the same object as the text and takes part in its mesh build: its call count shows when a
 * rebuild happened, and its moved vertices show that its output ends up in the final mesh.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

public class MeshTests
{
    /// <summary>Counts rebuilds and moves every vertex, as an outline effect would.</summary>
    private sealed class Shifter : MeshEffect
    {
        private readonly List<UIVertex> _scratch = new();
        public int Calls;

        /// <summary>
        /// The triangles are read out, moved and put back only after a Clear. Added to an uncleared
        /// mesh, they would join the unmoved ones and give 60 vertices for "Hi you" instead of 30.
        /// </summary>
        public override void ModifyMesh(UIMesh mesh)
        {
            Calls++;
            mesh.GetTriangles(_scratch);
            for (int i = 0; i < _scratch.Count; i++)
            {
                var v = _scratch[i];
                v.Position += new Vector3(1000f, 0f, 0.5f);
                v.Normal = new Vector3(0.1f, 0.2f, 0.3f);
                _scratch[i] = v;
            }
            mesh.Clear();
            mesh.AddTriangles(_scratch);
        }
    }

    private static Canvas MakeCanvas()
    {
        var o = SceneObject.Create("Canvas");
        return o.AddComponent<Canvas>();
    }

    /// <summary>
    /// The 300 by 100 rectangle holds short strings on one line, so wrapping starts only when a
    /// test narrows it.
    /// </summary>
    private static Text MakeText(Canvas canvas, string value)
    {
        var o = SceneObject.Create("Text", canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300f, 100f);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 20;
        return text;
    }

    [Fact]
    public void Text_builds_two_triangles_per_visible_glyph_and_the_effect_runs_only_on_rebuilds()
    {
        using var host = new TestHost();
        var text = MakeText(MakeCanvas(), "Hi you");
        var effect = text.Object.AddComponent<Shifter>();
        host.Step();

        Assert.Equal(5 * 6, text.Mesh.VertexCount); // the space has no quad
        Assert.Equal(1, effect.Calls);
        // The rectangle is only 300 wide, so an X above 500 shows the shift of 1000, and the Z of
        // 0.5 is the effect's as well.
        Assert.True(text.Mesh.Vertices[0].Position.X > 500f);
        Assert.Equal(0.5f, text.Mesh.Vertices[0].Position.Z);

        host.Step(3);
        Assert.Equal(1, effect.Calls);

        // Each of text, colour, size and layout changes rebuilds once.
        text.Value = "Hi";
        host.Step();
        text.Color = new Color(1f, 0f, 0f, 0.5f);
        host.Step();
        text.FontSize = 30;
        host.Step();
        text.RectTransform.SizeDelta = new Vector2(10f, 100f);
        host.Step();
        // One call from the first step plus one for each of the four changes. Each change gets its
        // own step so that its rebuild is counted separately.
        Assert.Equal(5, effect.Calls);
        // Alpha 0.5 times 255 is 127.5, stored as 128. Shifter changes position and normal only,
        // so the text's colour passes through it.
        Assert.Equal(new Color32(255, 0, 0, 128), text.Mesh.Vertices[0].Color);
    }

    [Fact]
    public void Text_wraps_at_word_gaps_and_aligns_lines()
    {
        using var host = new TestHost();
        var text = MakeText(MakeCanvas(), "aaa bbb ccc");
        text.Alignment = TextAlignment.UpperRight;
        // Box font: 11 canvas units a letter at size 20. Two words fit in 80, not three.
        text.RectTransform.SizeDelta = new Vector2(80f, 100f);
        host.Step();

        // This list is read again after the second step, so the last assertion relies on it
        // showing the rebuilt mesh. An old copy would still hold the first and last glyph at
        // different heights.
        var v = text.Mesh.Vertices;
        Assert.Equal(9 * 6, v.Count);
        // Spaces add no vertices, so letter n starts at n * 6: 0 is the first a, 5 the last b, 8
        // the last c. Offset 1 within a glyph is used as a corner on its right side.
        float firstLineY = v[0].Position.Y, lastLineY = v[8 * 6].Position.Y;
        Assert.True(firstLineY > lastLineY);
        // Right alignment: the last glyph of each line ends at the same x.
        float rightOfB = v[5 * 6 + 1].Position.X, rightOfC = v[8 * 6 + 1].Position.X;
        Assert.Equal(rightOfB, rightOfC, 3);
        // The sum is 66 + 11 = 77, seven letter widths: the widest wrapped line, "aaa bbb",
        // counting its space. Unwrapped, the text would need 11 * 11 = 121.
        Assert.Equal(2 * 11f * 20f / 20f * 3f + 11f, text.PreferredWidth, 3);

        text.Wrap = false;
        host.Step();
        Assert.Equal(v[0].Position.Y, v[8 * 6].Position.Y);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.1f, 0f, 90f, 100f, 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 0f, 0f, 50f, 100f)] // clockwise from the bottom: the left half
    [InlineData(FillMethod.Radial360, 2, 0.25f, 50f, 50f, 100f, 100f)] // clockwise from the top: the top-right quarter
    public void Filled_image_covers_the_expected_part(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        using var host = new TestHost();
        var canvas = MakeCanvas();
        var o = SceneObject.Create("Img", canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        // With the pivot at zero, mesh positions run from 0 to 100, so they compare directly with
        // the expected box and u is simply x / 100.
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(100f, 100f);
        var img = o.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        host.Step();

        // Both start at the opposite extreme so that the first vertex replaces them. An empty mesh
        // would leave them there and fail the box checks.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float area = 0f;
        var v = img.Mesh.Vertices;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            foreach (var p in new[] { v[i].Position, v[i + 1].Position, v[i + 2].Position })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            // Half the absolute cross product is the triangle's area whichever way it winds. The
            // total catches gaps and overlaps that the bounding box cannot show: an amount of 0.25
            // must give 2500.
            var a = v[i + 1].Position - v[i].Position;
            var b = v[i + 2].Position - v[i].Position;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            // uv follows position over the whole rectangle
            Assert.Equal(v[i].Position.X / 100f, v[i].Uv0.X, 4);
        }
        Assert.Equal(x0, min.X, 3);
        Assert.Equal(y0, min.Y, 3);
        Assert.Equal(x1, max.X, 3);
        Assert.Equal(y1, max.Y, 3);
        Assert.Equal(amount * 100f * 100f, area, 1);
    }

    /// <summary>
    /// Amounts at or below zero leave no triangles, and 7 acts as 1 and gives one full quad. NaN
    /// needs its own case because Math.Clamp would pass it through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(7f, 6)]
    public void Fill_amount_is_clamped(float amount, int vertices)
    {
        using var host = new TestHost();
        var canvas = MakeCanvas();
        var img = SceneObject.Create("Img", canvas.Transform).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillAmount = amount;
        host.Step();
        Assert.Equal(vertices, img.Mesh.VertexCount);
    }

    [Fact]
    public void Alpha_tween_fades_a_ui_graphic()
    {
        using var host = new TestHost();
        var img = SceneObject.Create("Img", MakeCanvas().Transform).AddComponent<Image>();
        Tweens.Alpha(img, 0f, 1f);
        host.StepSeconds(0.5);
        Assert.InRange(img.Color.A, 0.4f, 0.6f);
        // The total of 1.1 seconds runs past the one-second tween, so alpha must rest at exactly
        // 0. The vertex check shows that the tween reaches the mesh, which keeps its vertices even
        // when fully transparent.
        host.StepSeconds(0.6);
        Assert.Equal(0f, img.Color.A);
        Assert.Equal(0, img.Mesh.Vertices[0].Color.A);
    }
}
