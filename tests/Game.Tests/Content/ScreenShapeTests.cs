using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Game.Tests.Content;

/// <summary>
/// The margins a screen of another shape reveals around the play area: nothing waiting off
/// stage may show in them, at rest or while the camera rides up with the duck, and the
/// scenery must fill them.
/// </summary>
public class ScreenShapeTests
{
    /// <summary>The widest (21:9), the tallest (9:19.5) and the design's own shape, for each level.</summary>
    public static TheoryData<int, int, int> LevelsAndShapes()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 0; level < 3; level++)
        {
            data.Add(level, 2100, 900);
            data.Add(level, 900, 1950);
            data.Add(level, 1136, 640);
        }
        return data;
    }

    private static MainController Load(TestHost host, int level, int width, int height)
    {
        host.SetScreenSize(width, height);
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[level]);
        host.Step();
        return MainController.Instance!;
    }

    /// <summary>The box around every sprite a station carries, hidden ones too: a hint may switch on later.</summary>
    private static Bounds Extent(Component station)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in station.Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (r.Sprite == null) continue;
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static bool Covers(Bounds outer, Bounds inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y;

    private static SpriteRenderer Named(string name) =>
        World.FindAll<SpriteRenderer>().Single(r => r.Name == name);

    /// <summary>The wall tiles kept behind the camera, as one box (they are laid edge to edge).</summary>
    private static Bounds BackdropBlock() => Extent(World.FindAll<Backdrop>().Single());

    private static void AssertNothingParkedShows(Bounds view, string when, Component? except = null)
    {
        foreach (var station in World.FindAll<StationComponent>())
        {
            if (station == except) continue;
            var extent = Extent(station);
            Assert.False(Overlaps(extent, view), $"{station.Name} shows {when}: its sprites span {extent.Min}..{extent.Max}, the view {view.Min}..{view.Max}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void Parked_stations_stay_hidden_and_the_sky_fills_the_view_only_in_the_flight(int level, int width, int height)
    {
        using var host = new TestHost();
        var controller = Load(host, level, width, height);
        var camera = Camera.Main!;
        var sky = Named("Sky");

        var view = camera.ViewBounds;
        Assert.True(view.Size.X >= MainSceneRecipe.kPlayArea.X - 0.01f && view.Size.Y >= MainSceneRecipe.kPlayArea.Y - 0.01f);
        AssertNothingParkedShows(view, "at rest");
        // A tall screen at rest may see the sky only over the forge's roof: the gable spans the view's width below it.
        if (Overlaps(sky.WorldBounds, view))
        {
            var gable = Named("ForgeGable").WorldBounds;
            Assert.True(gable.Min.X <= view.Min.X && gable.Max.X >= view.Max.X && Overlaps(gable, view),
                "the flight's sky shows at rest beside the forge's roof");
        }
        Assert.True(Covers(BackdropBlock(), view), "the wall behind the forge leaves a gap at rest");

        // The flight alone: the camera rides up with the duck while every other station waits.
        controller.CurrentState = MainController.State.Flying;
        var duck = Duck.Instance!;
        duck._director!.Play();
        float top = float.MinValue;
        for (int frame = 0; frame < (int)(LevelFlight.kFlightTime * 60f); frame++)
        {
            host.Step();
            view = camera.ViewBounds;
            top = MathF.Max(top, view.Max.Y);
            AssertNothingParkedShows(view, "in the flight at " + frame, except: duck);
            Assert.True(Covers(BackdropBlock(), view), "the wall behind the forge leaves a gap in the flight at " + frame);
            // Once the view has left the forge's wall it is sky to every edge.
            if (view.Min.Y >= LevelFlight.kSkyBottom)
                Assert.True(Covers(sky.WorldBounds, view), $"the sky leaves a gap at {frame}: sky {sky.WorldBounds.Min}..{sky.WorldBounds.Max}, view {view.Min}..{view.Max}");
        }
        // The camera did climb into the sky, and it ends there.
        Assert.True(view.Min.Y > LevelFlight.kSkyBottom, "the flight ends with the view at " + view.Min.Y);
        Assert.True(top <= sky.WorldBounds.Max.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_full_thermometer_mask_never_rises_above_what_hides_it(int level)
    {
        using var host = new TestHost();
        var controller = Load(host, level, 900, 1950);
        controller.CurrentState = MainController.State.Fanning;
        host.StepSeconds(controller.CurrentLevel.TweenTime + 0.1);
        var thermometer = World.FindAll<Thermometer>().Single();
        Assert.Equal(MainSceneRecipe.kThermometerPlace, thermometer.Transform.Position);

        Rock.Instance!._heatAmount = controller.CurrentLevel.MinHeatUpTime;
        host.Step();
        var parts = thermometer.Object.GetComponentsInChildren<SpriteRenderer>();
        var maskRenderer = parts.Single(r => r.Name == "Mask");
        var mask = maskRenderer.WorldBounds;
        var frame = parts.Single(r => r.Name == "Frame").WorldBounds;
        var lintel = Named("Lintel");
        // Risen its own height: the column below it is bare.
        Assert.Equal(parts.Single(r => r.Name == "Column").WorldBounds.Max.Y, mask.Min.Y, 0.5f);

        Assert.True(mask.Min.X >= frame.Min.X && mask.Max.X <= frame.Max.X);
        var frameRenderer = parts.Single(r => r.Name == "Frame");
        Assert.True((frameRenderer.SortingLayer, frameRenderer.SortingOrder).CompareTo((maskRenderer.SortingLayer, maskRenderer.SortingOrder)) > 0,
            "the mask draws over its frame");
        // What hides the risen mask: the thermometer's own frame, and the stone course where it
        // draws in front of the mask and meets the frame.
        float hiddenUpTo = frame.Max.Y;
        bool lintelInFront = (lintel.SortingLayer, lintel.SortingOrder).CompareTo((maskRenderer.SortingLayer, maskRenderer.SortingOrder)) > 0;
        if (lintelInFront && lintel.WorldBounds.Min.Y <= frame.Max.Y)
            hiddenUpTo = MathF.Max(hiddenUpTo, lintel.WorldBounds.Max.Y);
        Assert.True(mask.Max.Y <= hiddenUpTo, $"the mask rises to {mask.Max.Y}, above what hides it ({hiddenUpTo})");
    }

    [Theory]
    [InlineData(900, 1950)]
    [InlineData(2100, 900)]
    [InlineData(1136, 640)]
    public void Phase_and_growth_captions_stay_over_the_play_area(int width, int height)
    {
        using var host = new TestHost();
        var controller = Load(host, 0, width, height);
        var captions = new List<SceneObject>(controller._stateTexts);
        captions.AddRange(Duck.Instance!._inflationTexts.Where(t => t.GetComponent<Text>()!.Value.Length > 0));
        var camera = Camera.Main!;
        // One at a time: a phase caption that shows replaces the one before.
        foreach (var caption in captions)
        {
            caption.SetActive(true);
            host.Step();
            var rect = caption.GetComponent<RectTransform>()!;
            var screen = Vector2.Transform(rect.Rect.Center, rect.LocalToScreen);
            var world = camera.ScreenToWorld(screen);
            Assert.True(MathF.Abs(world.X) <= MainSceneRecipe.kPlayArea.X / 2f && MathF.Abs(world.Y) <= MainSceneRecipe.kPlayArea.Y / 2f,
                $"{caption.Name} sits at {world}, outside the play area");
            caption.SetActive(false);
        }
    }
}
