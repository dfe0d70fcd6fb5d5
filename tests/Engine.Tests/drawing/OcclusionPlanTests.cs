/*
 * Checks how OcclusionPlan judges the runs of a DrawList against what is drawn later: Hidden runs
 * can be skipped, Whole runs are drawn in full, and Bands runs are cut to the pixel rectangles
 * left uncovered. The tests fill a list from back to front, then Plan finishes it and hands it to
 * the planner with IsOpaque as the judge of textures. Results are looked up by run index in
 * drawing order, so the indices hold only while neighbouring draws are not batched into one run.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

public class OcclusionPlanTests
{
    /// <summary>
    /// All three textures hold the same bytes. What tells them apart is the reference comparison in
    /// IsOpaque, not their pixels.
    /// </summary>
    private static readonly Texture s_opaque = new("opaque", 2, 2, new byte[16]);
    private static readonly Texture s_clear = new("clear", 2, 2, new byte[16]);
    // What lies beneath, in a texture of its own so that the list does not batch it with the quads over it.
    private static readonly Texture s_under = new("under", 2, 2, new byte[16]);
    private static readonly PixelRect kScreen = new(0, 0, 200, 100);
    private static readonly Color32 kWhite = new(255, 255, 255, 255);

    /// <summary>
    /// Anything but the two named textures counts as opaque, null included. s_under is left out so
    /// that the lower quad never acts as an occluder itself.
    /// </summary>
    private static bool IsOpaque(Texture? t) => t != s_clear && t != s_under;

    /// <summary>
    /// The list comes back with a pass covering the whole screen already begun, so quads can be
    /// added at once. A further BeginPass starts a second pass.
    /// </summary>
    private static DrawList List(bool clear = false)
    {
        var list = new DrawList();
        list.BeginPass(kScreen, clear, Color.Black);
        return list;
    }

    /// <summary>
    /// With the optional arguments left out, this is an occluder: opaque texture, alpha blending,
    /// full alpha and no colour shift. Each case that must not occlude changes just one of these.
    /// The corners go round the rectangle from (x0, y0), with the uv corners in the same order.
    /// </summary>
    private static void Quad(DrawList list, float x0, float y0, float x1, float y1, Texture? texture = null,
        BlendMode blend = BlendMode.Alpha, byte alpha = 255, Vector4 hsva = default) =>
        list.AddQuad(texture ?? s_opaque, blend,
            new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, kWhite with { A = alpha }, hsva);

    /// <summary>
    /// Finish must come before planning, and nothing may be added to the list after this call if
    /// the run indices are to match.
    /// </summary>
    private static OcclusionPlan Plan(DrawList list)
    {
        list.Finish();
        var plan = new OcclusionPlan();
        plan.Plan(list, IsOpaque);
        return plan;
    }

    /// <summary>
    /// The last quad spans 10..120 by 10..90, which contains all of run 0 but only part of the
    /// full-screen run 1. Nothing follows run 2, so it stays whole.
    /// </summary>
    [Fact]
    public void A_run_under_a_later_opaque_quad_is_hidden_and_the_quad_itself_drawn_whole()
    {
        var list = List();
        Quad(list, 20, 20, 60, 60, s_under);
        Quad(list, 0, 0, 200, 100, s_clear); // not opaque: hides nothing
        Quad(list, 10, 10, 120, 90);
        var plan = Plan(list);

        Assert.Equal(OcclusionPlan.Visibility.Hidden, plan.Of(0));
        Assert.Equal(OcclusionPlan.Visibility.Bands, plan.Of(1));
        Assert.Equal(OcclusionPlan.Visibility.Whole, plan.Of(2));
    }

    /// <summary>
    /// Each string must match a case label in the switch of the test below, which has no default
    /// branch.
    /// </summary>
    public static TheoryData<string> NotOccluding => new() { "translucent corner", "additive", "colour shift", "texture with holes", "turned", "custom shader" };

    [Theory]
    [MemberData(nameof(NotOccluding))]
    public void Quads_that_let_anything_show_through_hide_nothing(string kind)
    {
        var list = List();
        Quad(list, 20, 20, 60, 60, s_under);
        switch (kind)
        {
            // 254 is one step below full alpha, so this pins the limit at exactly 255.
            case "translucent corner": Quad(list, 0, 0, 200, 100, alpha: 254); break;
            case "additive": Quad(list, 0, 0, 200, 100, blend: BlendMode.Additive); break;
            case "colour shift": Quad(list, 0, 0, 200, 100, hsva: new Vector4(0f, 0f, 0f, -0.5f)); break;
            case "texture with holes": Quad(list, 0, 0, 200, 100, s_clear); break;
            case "turned":
                // This diamond covers the whole screen: at corner (0, 0), 100/180 + 50/130 is
                // about 0.94, below the edge value of 1. It still hides nothing, because a quad
                // whose sides are not parallel to the axes is not used as an occluder.
                list.AddQuad(s_opaque, BlendMode.Alpha, new Vector2(100, -80), new Vector2(280, 50), new Vector2(100, 180), new Vector2(-80, 50),
                    Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, kWhite, Vector4.Zero);
                break;
            case "custom shader":
                // The triangle's bounding box contains the lower quad though the triangle itself
                // does not, so judging by the box would wrongly hide it.
                list.AddCustomMesh(new Shader("flat", "", ""), s_opaque, BlendMode.Alpha,
                    new List<UIVertex> { UIVertex.Simple(new(0, 0), default, kWhite), UIVertex.Simple(new(200, 0), default, kWhite), UIVertex.Simple(new(200, 100), default, kWhite) },
                    Matrix4x4.Identity);
                break;
        }
        Assert.Equal(OcclusionPlan.Visibility.Whole, Plan(list).Of(0));
    }

    [Fact]
    public void A_run_partly_under_opaque_quads_keeps_exactly_the_pixels_around_them()
    {
        var list = List();
        Quad(list, 10, 10, 190, 90, s_under);
        // Columns 50 and 100 have their centres exactly on the quad's edges and count as
        // uncovered, so the bands must keep them.
        Quad(list, 50.5f, 0, 100.5f, 100); // pixel centres 51.5 .. 99.5 inside: columns 51..99
        Quad(list, 130, 30, 150, 50);
        var plan = Plan(list);

        Assert.Equal(OcclusionPlan.Visibility.Bands, plan.Of(0));
        var bands = plan.Bands(0).ToArray();
        // Every pixel of the run's box is in one band or under a quad, never both, never twice.
        var run = OcclusionPlan.RunPixels(list.Vertices, 0, 6, kScreen);
        for (int y = run.Y; y < run.Y + run.Height; y++)
            for (int x = run.X; x < run.X + run.Width; x++)
            {
                int inBands = bands.Count(b => x >= b.X && x < b.X + b.Width && y >= b.Y && y < b.Y + b.Height);
                bool covered = (x >= 51 && x <= 99) || (x >= 130 && x < 150 && y >= 30 && y < 50);
                // Exactly one band per uncovered pixel matters: with none the pixel would be lost,
                // and with two a translucent run would be blended twice.
                Assert.True(inBands == (covered ? 0 : 1), $"pixel ({x}, {y}) is in {inBands} bands, covered {covered}");
            }
    }

    [Fact]
    public void A_clearing_pass_hides_the_passes_before_it_and_a_custom_mesh_is_hidden_only_when_wholly_covered()
    {
        var list = List();
        Quad(list, 10, 10, 50, 50, s_under);
        var mesh = new List<UIVertex> { UIVertex.Simple(new(20, 20), default, kWhite), UIVertex.Simple(new(180, 20), default, kWhite), UIVertex.Simple(new(180, 60), default, kWhite) };
        list.AddCustomMesh(new Shader("flat", "", ""), s_opaque, BlendMode.Alpha, mesh, Matrix4x4.Identity);
        // The clear acts as an occluder of 100 by 100 pixels. It contains run 0 at 10..50, but the
        // mesh reaches x = 180.
        list.BeginPass(new PixelRect(0, 0, 100, 100), clear: true, Color.Black);
        Quad(list, 0, 0, 200, 30);
        var plan = Plan(list);

        Assert.Equal(OcclusionPlan.Visibility.Hidden, plan.Of(0));
        // Partly outside the cleared viewport: drawn whole, never scissored.
        Assert.Equal(OcclusionPlan.Visibility.Whole, plan.Of(1));
        Assert.Equal(OcclusionPlan.Visibility.Whole, plan.Of(2));
    }

    [Fact]
    public void A_custom_mesh_is_hidden_when_its_shader_says_it_paints_nothing_and_only_then()
    {
        var clear = kWhite with { A = 0 };
        var faded = new List<UIVertex> { UIVertex.Simple(new(20, 20), default, clear), UIVertex.Simple(new(180, 20), default, clear), UIVertex.Simple(new(180, 60), default, clear) };
        // Copies the faded list and then replaces its third vertex, so a single visible corner is
        // enough to keep the mesh drawn.
        var shown = new List<UIVertex>(faded) { [2] = UIVertex.Simple(new(180, 60), default, kWhite) };
        // The shader itself decides through this callback, which gets the run's vertices. Here
        // they paint nothing when every alpha is 0.
        var judging = new Shader("judging", "", "") { PaintsNothing = v => v.ToArray().All(x => x.Color.A == 0) };
        var list = List();
        list.AddCustomMesh(judging, s_opaque, BlendMode.Alpha, faded, Matrix4x4.Identity);
        list.AddCustomMesh(judging, s_under, BlendMode.Alpha, shown, Matrix4x4.Identity);
        // A shader that says nothing is drawn whatever its vertices hold.
        list.AddCustomMesh(new Shader("silent", "", ""), s_clear, BlendMode.Alpha, faded, Matrix4x4.Identity);
        var plan = Plan(list);

        Assert.Equal(OcclusionPlan.Visibility.Hidden, plan.Of(0));
        Assert.Equal(OcclusionPlan.Visibility.Whole, plan.Of(1));
        Assert.Equal(OcclusionPlan.Visibility.Whole, plan.Of(2));
    }
}
