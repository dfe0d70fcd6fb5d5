using System.Collections;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

/// <summary>
/// A font's atlases stay within a fixed count and size whatever sizes are asked for, the
/// ones let go are freed (and texts showing them build again), and a text that zooms is
/// drawn from a few ladder sizes, not from one new atlas a frame.
/// </summary>
public sealed class FontAtlasBoundsTests : IDisposable
{
    /// <summary>Atlases about as big as real ones (an 8 x 4 grid of em squares: 2048 x 1024 at 256 px), counting what it made.</summary>
    private sealed class FakeRasterizer : IFontRasterizer
    {
        public readonly List<int> Made = new();

        public FontAtlas Rasterize(Font font, int pixelSize)
        {
            Made.Add(pixelSize);
            int w = 8 * pixelSize, h = 4 * pixelSize;
            var glyphs = new List<Glyph>();
            for (int c = 32; c < 127; c++) glyphs.Add(new Glyph(c, new PixelRect(0, 0, pixelSize / 2, pixelSize), new Vector2(0, -pixelSize), pixelSize * 0.6f));
            return new FontAtlas(new Texture($"fake {pixelSize}px", w, h, new byte[w * h * 4]), pixelSize, pixelSize * 0.8f, pixelSize * 1.2f, glyphs);
        }
    }

    private readonly FakeRasterizer _rasterizer = new();

    public FontAtlasBoundsTests()
    {
        while (Texture.TryTakeReleased(out _)) { }
        Font.UseRasterizer(_rasterizer);
    }

    public void Dispose() => Font.UseRasterizer(null);

    [Fact]
    public void Any_sequence_of_sizes_keeps_the_atlases_bounded_and_frees_the_least_recently_used()
    {
        var font = new Font("Test Sans");
        var rng = new Random(5);
        var kept = font.GetAtlas(20);
        var made = new List<FontAtlas> { kept };
        for (int i = 0; i < 500; i++)
        {
            // One size stays in use throughout; the rest wander over the whole range.
            made.Add(font.GetAtlas(rng.Next(Font.kMinPixelSize, Font.kMaxPixelSize + 1)));
            if (i % 3 == 0) Assert.Same(kept, font.GetAtlas(20));
            Assert.InRange(font.AtlasCount, 1, Font.kMaxAtlases);
            Assert.InRange(font.AtlasBytes, 1, Font.kMaxAtlasBytes);
        }

        Assert.False(kept.IsReleased);
        var freed = new HashSet<int>();
        while (Texture.TryTakeReleased(out int id)) freed.Add(id);
        var released = made.Where(a => a.IsReleased).Select(a => a.Texture.Id).ToHashSet();
        Assert.True(released.Count > 400, $"only {released.Count} atlases were let go");
        Assert.Equal(released, freed);
        Assert.Equal(font.AtlasCount, made.Where(a => !a.IsReleased).Distinct().Count());
    }

    [Fact]
    public void A_stretch_s_end_lets_go_the_atlases_none_asked_for_through_it_but_those_shown_or_made_ahead_for_hidden_texts()
    {
        var font = new Font("Test Sans");
        var shown = font.GetAtlas(30);
        shown.Users++;
        var past = font.GetAtlas(40);
        font.Prefetch(50);
        Assert.Equal(3, font.AtlasCount);

        // Everything was asked for in the stretch that ends: all stay.
        Texture.EndStretch();
        var during = font.GetAtlas(60);
        Assert.False(past.IsReleased);

        // Through the next, only 30 (shown) and 60 were asked for: 40 goes, and the one made
        // ahead (asked for by no text yet) stays for the text it waits for.
        Texture.EndStretch();
        Assert.Same(shown, font.GetAtlas(30));
        Assert.True(past.IsReleased);
        Assert.False(shown.IsReleased || during.IsReleased);
        // 30, 50 and 60 px are kept (8 x 4 em squares of RGBA each).
        Assert.Equal(3, font.AtlasCount);
        Assert.Equal(128L * (30 * 30 + 50 * 50 + 60 * 60), font.AtlasBytes);
        var freed = new List<int>();
        while (Texture.TryTakeReleased(out int id)) freed.Add(id);
        Assert.Equal(new[] { past.Texture.Id }, freed);
        shown.Users--;
    }

    [Fact]
    public void An_atlas_made_ahead_for_a_text_not_shown_yet_outlasts_other_sizes_until_its_scene_ends()
    {
        using var host = new TestHost();
        Scenes.Register("Level", () => { }, addToBuildList: false);
        Scenes.Register("Next", () => { }, addToBuildList: false);
        host.LoadScene("Level");
        var font = new Font("Test Sans");
        font.Prefetch(64); // a caption that shows later in the level
        var shownBefore = font.GetAtlas(40);
        font.Prefetch(40); // shown in the scene before, and awaited again by one of this scene's texts
        // A text settling through one size after another, each asked for and left.
        for (int size = 100; size < 140; size++) font.GetAtlas(size);

        Assert.Single(_rasterizer.Made, 64);
        Assert.Single(_rasterizer.Made, 40);
        Assert.Same(shownBefore, font.GetAtlas(40));
        Assert.InRange(font.AtlasCount, 1, Font.kMaxAtlases);

        // Once that scene is over, it is let go like any other.
        host.LoadScene("Next");
        for (int size = 100; size < 140; size++) font.GetAtlas(size);
        font.GetAtlas(64);
        Assert.Equal(2, _rasterizer.Made.Count(m => m == 64));
    }

    [Fact]
    public void A_zooming_text_is_drawn_from_ladder_sizes_and_from_its_own_size_once_it_holds_still()
    {
        using var host = new TestHost();
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        var o = SceneObject.Create("Title", canvas.Transform);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 100f);
        var text = o.AddComponent<Text>();
        text.Value = "Level 1";
        text.FontSize = 20;
        host.Step();
        Assert.Equal(new[] { 20 }, _rasterizer.Made);

        // 20 px to 81 px over a second.
        for (int f = 1; f <= 60; f++)
        {
            float s = 1f + 3.05f * f / 60f;
            o.Transform.LocalScale = new Vector3(s, s, 1f);
            host.Step();
            int wanted = (int)MathF.Round(20 * s);
            Assert.True(text.MainTexture!.Width / 8 >= wanted, $"frame {f}: drawn from a smaller atlas than its {wanted} px");
        }
        int duringZoom = _rasterizer.Made.Count - 1;
        Assert.InRange(duringZoom, 1, 8);
        Assert.All(_rasterizer.Made.Skip(1), size => Assert.True(size is 22 or 27 or 33 or 40 or 48 or 58 or 70 or 84, $"{size} px is not a ladder size"));

        host.StepSeconds(1.0);
        Assert.Equal(81, _rasterizer.Made[^1]);
        Assert.Equal(8 * 81, text.MainTexture!.Width);
        Assert.Equal(duringZoom + 2, _rasterizer.Made.Count);
    }

    [Fact]
    public void A_text_hidden_as_the_scene_starts_builds_its_mesh_without_allocating_when_shown()
    {
        using var host = new TestHost();
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        Text Label(string value)
        {
            var o = SceneObject.Create(value, canvas.Transform);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(2000f, 100f);
            var text = o.AddComponent<Text>();
            text.Value = value;
            text.FontSize = 20;
            return text;
        }
        Label("Shown");
        // This font draws a quad for a space too.
        var caption = Label("Hold the pointer to skip the flight");
        caption.Object.SetActive(false);
        host.Step();

        caption.Object.SetActive(true);
        long allocated = TestHost.BytesAllocatedBy(UILayout.LayoutAll);

        Assert.Equal(35 * 6, caption.Mesh.VertexCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_shown_text_keeps_its_atlas_and_lets_it_go_once_destroyed()
    {
        using var host = new TestHost();
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        var o = SceneObject.Create("Label", canvas.Transform);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 100f);
        var text = o.AddComponent<Text>();
        text.Value = "Hold to skip";
        text.FontSize = 30;
        host.Step();
        var shown = text.MainTexture!;

        // Other texts of the same font at many sizes: the shown one is never pushed out, so it
        // is never made again (which would push out another, and so on every frame).
        for (int size = 100; size < 100 + 2 * Font.kMaxAtlases; size++) Font.Default.GetAtlas(size);
        host.Step();
        Assert.False(shown.IsReleased);
        Assert.Same(shown, text.MainTexture);
        Assert.Single(_rasterizer.Made, 30);
        Assert.InRange(Font.Default.AtlasCount, 1, Font.kMaxAtlases + 1);

        o.Destroy();
        host.Step();
        for (int size = 200; size < 200 + Font.kMaxAtlases; size++) Font.Default.GetAtlas(size);
        Assert.True(shown.IsReleased);
        Assert.InRange(Font.Default.AtlasCount, 1, Font.kMaxAtlases);
    }
}

/// <summary>
/// With atlases made on workers (the window's way), a scene's texts get theirs as it loads,
/// the first frame draws from them without making any twice, and a zoom never stops a frame
/// to rasterize: rungs and the settled size are made off the main thread.
/// </summary>
public sealed class FontAtlasAheadTests : IDisposable
{
    private sealed class ThreadNotingRasterizer : IFontRasterizer
    {
        private readonly int _main = Environment.CurrentManagedThreadId;
        public readonly System.Collections.Concurrent.ConcurrentQueue<(int Size, bool OnMain)> Made = new();

        public FontAtlas Rasterize(Font font, int pixelSize)
        {
            Made.Enqueue((pixelSize, Environment.CurrentManagedThreadId == _main));
            int w = 8 * pixelSize, h = 4 * pixelSize;
            var glyphs = new List<Glyph>();
            for (int c = 32; c < 127; c++) glyphs.Add(new Glyph(c, new PixelRect(0, 0, pixelSize / 2, pixelSize), new Vector2(0, -pixelSize), pixelSize * 0.6f));
            return new FontAtlas(new Texture($"fake {pixelSize}px", w, h, TextureFormat.Alpha8, new byte[w * h], null, null), pixelSize, pixelSize * 0.8f, pixelSize * 1.2f, glyphs);
        }
    }

    private readonly ThreadNotingRasterizer _rasterizer = new();

    public FontAtlasAheadTests()
    {
        Font.UseRasterizer(_rasterizer);
        Font.MakeInBackground = true;
    }

    public void Dispose()
    {
        Font.MakeInBackground = false;
        Font.UseRasterizer(null);
    }

    private static Text Label(Transform parent, string name, int size, bool active = true)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(600f, 120f);
        var text = o.AddComponent<Text>();
        text.Value = name;
        text.FontSize = size;
        o.SetActive(active);
        return text;
    }

    [Fact]
    public void A_scenes_texts_shown_now_or_later_get_their_atlases_on_workers_as_it_loads()
    {
        using var host = new TestHost();
        Text? hint = null, caption = null;
        Scenes.Register("AheadScene", () =>
        {
            var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
            hint = Label(canvas.Transform, "Hint", 30);
            var group = SceneObject.Create("Group", canvas.Transform);
            group.AddComponent<RectTransform>();
            group.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            caption = Label(group.Transform, "Caption", 32, active: false);
        }, addToBuildList: false);
        host.LoadScene("AheadScene");
        host.Step();

        Assert.Equal(8 * 30, hint!.MainTexture!.Width);
        // The caption's atlas is made meanwhile, by a worker (the hint's is whoever's got to it
        // first: the frame that shows it may run its work itself); neither twice.
        Assert.True(SpinWait.SpinUntil(() => _rasterizer.Made.Count == 2, 10_000));
        caption!.Object.SetActive(true);
        host.Step();
        Assert.Equal(8 * 64, caption.MainTexture!.Width);
        var made = _rasterizer.Made.ToArray();
        Assert.True(made.Select(m => m.Size).Order().SequenceEqual(new[] { 30, 64 }), string.Join(",", made));
        Assert.DoesNotContain(made, m => m.Size == 64 && m.OnMain);
    }

    // Scales its canvas in an after-frame step, as the letterboxed scaler does.
    private sealed class ScaleInAfterFrame : Component
    {
        protected internal override void OnAfterFrame() => GetComponent<CanvasScaler>()!.ScaleFactor = 2f;
    }

    [Fact]
    public void A_scene_entered_with_a_click_asks_for_its_atlases_at_the_scale_its_first_frame_draws()
    {
        using var host = new TestHost();
        Text? title = null, caption = null;
        Scenes.Register("ClickedScene", () =>
        {
            var canvasObj = SceneObject.Create("Canvas");
            canvasObj.AddComponent<Canvas>();
            canvasObj.AddComponent<CanvasScaler>();
            canvasObj.AddComponent<ScaleInAfterFrame>();
            title = Label(canvasObj.Transform, "Title", 30);
            caption = Label(canvasObj.Transform, "Caption", 24, active: false);
        }, addToBuildList: false);
        // The click is sent before the after-frame steps, so the canvas is still at scale 1 then.
        host.Click(new Vector2(10f, 10f));
        host.LoadScene("ClickedScene");

        Assert.True(SpinWait.SpinUntil(() => _rasterizer.Made.Count >= 2, 10_000));
        caption!.Object.SetActive(true);
        host.Step(60);
        Assert.Equal(8 * 60, title!.MainTexture!.Width);
        Assert.Equal(8 * 48, caption.MainTexture!.Width);
        Assert.Equal(new[] { 48, 60 }, _rasterizer.Made.Select(m => m.Size).Order());
    }

    // Scales its canvas from the main camera's height in its after-frame step, as the letterboxed
    // scaler does, and says what it will set while its scene is still built ahead.
    private sealed class ScaleFromCamera : Component, ICanvasScaleSource
    {
        private static float Factor(Camera? camera) => camera == null ? 1f : camera.PixelHeight / 300f;

        protected internal override void OnAfterFrame() => GetComponent<CanvasScaler>()!.ScaleFactor = Factor(Camera.Main);

        public float? ScaleFactorAhead(CanvasScaler scaler, Camera? mainCamera, Vector2 pixelSize) => Factor(mainCamera);
    }

    private static Camera MainCamera(string name, float height)
    {
        var camera = SceneObject.Create(name).AddComponent<Camera>();
        camera.IsMain = true;
        camera.Viewport = new Vector4(0f, 0f, 1f, height);
        return camera;
    }

    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay)]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera)]
    public void A_scene_built_ahead_has_its_atlases_made_at_the_scale_of_its_own_camera_before_its_load(CanvasRenderMode mode)
    {
        using var host = new TestHost();
        host.SetScreenSize(1200, 600);
        Text? title = null, caption = null;
        Scenes.Register("Before", () => MainCamera("OldCamera", 1f));
        // The coming scene's camera shows on half the screen's height: 300 px, a scale of 1 where the scene before has 2.
        Scenes.RegisterInSteps("Coming", () => ComingScene(mode, t => title = t, c => caption = c));
        host.LoadScene("Before");
        Scenes.Expect("Coming");
        host.Step(10);
        Assert.True(SpinWait.SpinUntil(() => _rasterizer.Made.Count == 2, 10_000), string.Join(",", _rasterizer.Made));
        var ahead = _rasterizer.Made.ToArray();

        host.LoadScene("Coming");
        caption!.Object.SetActive(true);
        host.Step(30);
        // The load drew them at those sizes, made on workers before it, and made nothing more.
        Assert.Equal(8 * 30, title!.MainTexture!.Width);
        Assert.Equal(8 * 48, caption.MainTexture!.Width);
        Assert.Equal(new[] { 30, 48 }, ahead.Select(m => m.Size).Order());
        Assert.DoesNotContain(ahead, m => m.OnMain);
        Assert.Equal(ahead, _rasterizer.Made.ToArray());
    }

    private static IEnumerable ComingScene(CanvasRenderMode mode, Action<Text> title, Action<Text> caption)
    {
        MainCamera("NewCamera", 0.5f);
        yield return null;
        var canvasObj = SceneObject.Create("Canvas");
        canvasObj.AddComponent<Canvas>().RenderMode = mode;
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<ScaleFromCamera>();
        title(Label(canvasObj.Transform, "Title", 30));
        yield return null;
        var group = SceneObject.Create("Group", canvasObj.Transform);
        group.AddComponent<RectTransform>();
        group.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        caption(Label(group.Transform, "Caption", 24, active: false));
    }

    [Fact]
    public void A_zooming_text_never_rasterizes_in_a_frame_and_settles_on_its_own_size()
    {
        using var host = new TestHost();
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        var text = Label(canvas.Transform, "Title", 20);
        host.Step();
        Assert.True(_rasterizer.Made.Count == 1, string.Join(",", _rasterizer.Made));

        for (int f = 1; f <= 60; f++)
        {
            float s = 1f + 3.05f * f / 60f;
            text.Transform.LocalScale = new Vector3(s, s, 1f);
            host.Step();
            Assert.NotNull(text.MainTexture);
        }
        // Held still: its own size is asked for ahead and shown once it lands.
        for (int f = 0; f < 600 && text.MainTexture!.Width != 8 * 81; f++)
        {
            host.Step();
            if (f > 60) Thread.Sleep(1);
        }

        Assert.Equal(8 * 81, text.MainTexture!.Width);
        var later = _rasterizer.Made.Skip(1).ToArray();
        Assert.DoesNotContain(later, m => m.OnMain);
        Assert.Contains(later, m => m.Size == 81);
        Assert.All(later, m => Assert.True(m.Size is 22 or 27 or 33 or 40 or 48 or 58 or 70 or 84 or 81, $"{m.Size} px is neither a ladder size nor its own"));
        Assert.Equal(later.Length, later.Select(m => m.Size).Distinct().Count());
    }
}
