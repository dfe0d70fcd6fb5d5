using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

public class UploadAheadTests
{
    private static readonly PixelRect kScreen = new(0, 0, 200, 100);
    private static readonly Color32 kWhite = new(255, 255, 255, 255);

    // Sizes in bytes: 4 x 4 RGBA is 64; the budgets below are chosen against them.
    private static Texture Picture(string name, int side) => new(name, side, side, new byte[side * side * 4]);

    private static void Quad(DrawList list, Texture? texture, float x0, float y0, float x1, float y1, byte alpha = 255) =>
        list.AddQuad(texture, BlendMode.Alpha,
            new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, kWhite with { A = alpha }, default);

    /// <summary>The pictures drawn in order, then a white cover of <paramref name="coverAlpha"/> over the whole screen (a fade).</summary>
    private static (DrawList, OcclusionPlan) Frame(byte coverAlpha, params Texture[] pictures)
    {
        var list = new DrawList { ScreenWidth = kScreen.Width, ScreenHeight = kScreen.Height };
        list.BeginPass(kScreen, true, Color.Black);
        foreach (var p in pictures) Quad(list, p, 10, 10, 50, 50);
        Quad(list, null, 0, 0, kScreen.Width, kScreen.Height, coverAlpha);
        list.Finish();
        var plan = new OcclusionPlan();
        // Pictures may have holes; only the white cover is known opaque.
        plan.Plan(list, t => t == null);
        return (list, plan);
    }

    private static string Names(UploadAhead ahead) => string.Join(" ", ahead.Chosen.Select(t => t.Name));

    [Fact]
    public void Under_a_full_cover_the_missing_pictures_go_in_draw_order_within_the_budget_and_the_rest_wait()
    {
        var small = Picture("small", 4);   // 64 B
        var medium = Picture("medium", 6); // 144 B
        var big = Picture("big", 8);       // 256 B, over the budget on its own
        var resident = Picture("resident", 4);
        var (list, plan) = Frame(255, small, resident, big, medium, small);
        Assert.True(plan.ScreenCovered);
        var onGpu = new HashSet<Texture> { resident };
        var ahead = new UploadAhead();

        // 64 + 256 would pass 220; 64 + 144 does not: the big one waits, the medium one goes.
        ahead.Choose(list, plan, onGpu.Contains, budget: 220);
        Assert.Equal("small medium", Names(ahead));
        Assert.Equal(1, ahead.Waiting);

        // The next frame: the big one alone, although it is over the budget; then nothing is left.
        onGpu.UnionWith(ahead.Chosen);
        ahead.Choose(list, plan, onGpu.Contains, budget: 220);
        Assert.Equal("big", Names(ahead));
        Assert.Equal(0, ahead.Waiting);
        onGpu.UnionWith(ahead.Chosen);
        ahead.Choose(list, plan, onGpu.Contains, budget: 220);
        Assert.Empty(ahead.Chosen);
        Assert.Equal(0, ahead.Waiting);
    }

    [Theory]
    [InlineData("cover fading in", 250)]
    [InlineData("no cover", 0)]
    public void Without_a_full_opaque_cover_nothing_goes_ahead_and_nothing_waits(string _, byte coverAlpha)
    {
        var picture = Picture("picture", 4);
        var (list, plan) = Frame(coverAlpha, picture);
        var ahead = new UploadAhead();

        ahead.Choose(list, plan, _ => false);

        Assert.False(plan.ScreenCovered);
        Assert.Empty(ahead.Chosen);
        Assert.Equal(0, ahead.Waiting);
    }

    [Fact]
    public void A_cover_short_of_the_screen_is_no_full_cover_and_a_released_picture_never_goes()
    {
        var released = Picture("released", 4);
        released.Release();
        var (list, plan) = Frame(255, released);
        var ahead = new UploadAhead();
        ahead.Choose(list, plan, _ => false);
        Assert.Empty(ahead.Chosen);
        Assert.Equal(0, ahead.Waiting);

        var part = new DrawList { ScreenWidth = kScreen.Width, ScreenHeight = kScreen.Height };
        part.BeginPass(kScreen, true, Color.Black);
        Quad(part, Picture("under", 4), 10, 10, 50, 50);
        Quad(part, null, 0, 0, kScreen.Width - 1, kScreen.Height);
        part.Finish();
        var partPlan = new OcclusionPlan();
        partPlan.Plan(part, t => t == null);
        Assert.Equal(OcclusionPlan.Visibility.Hidden, partPlan.Of(0));
        Assert.False(partPlan.ScreenCovered);
    }

    [Fact]
    public void For_a_held_frame_the_pictures_that_would_show_go_by_the_same_rules_and_hidden_ones_never()
    {
        var under = Picture("under", 4);
        var small = Picture("small", 4);
        var big = Picture("big", 8);
        // A translucent cover hides nothing: everything shows. Then an opaque one: only the cover shows.
        var (list, plan) = Frame(128, small, big, small);
        var ahead = new UploadAhead();
        ahead.ChooseShown(list, plan, _ => false, budget: 220);
        Assert.Equal("small", Names(ahead));
        Assert.Equal(1, ahead.Waiting);

        (list, plan) = Frame(255, under);
        ahead.ChooseShown(list, plan, _ => false, budget: 220);
        Assert.Empty(ahead.Chosen);
        Assert.Equal(0, ahead.Waiting);
    }
}
