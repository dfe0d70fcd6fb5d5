using System.Numerics;
using Duckforge.Backend;
using Duckforge.Engine;
using Texture = Duckforge.Engine.Texture;

namespace Duckforge.App.Tests;

/// <summary>
/// At a scene load, and at the end of a stretch of a scene (a level's phase), the window lets
/// go the GPU copies of pictures kept on disk that the scene or stretch just ended did not draw;
/// one drawn again is read back and uploaded again, and shows the same pixels. A load also lets
/// go what its last frame did not draw (the transition's cover hides everything then), and half
/// a second into a scene, what the scene before drew and it has not goes too. Pictures held only
/// in memory keep their copies.
/// </summary>
public class SceneTextureTests
{
    private const int kWidth = 640, kHeight = 360;

    // A picture "kept on disk": its pixels come from a function, and each read is counted.
    private sealed class OnDisk
    {
        public readonly Texture Texture;
        public int Reads;

        public OnDisk(string name, byte r, byte g, byte b)
        {
            var pixels = new byte[32 * 32 * 4];
            for (int i = 0; i < pixels.Length; i += 4)
            {
                // A gradient, so a wrong or flipped re-upload would not look the same.
                int x = i / 4 % 32, y = i / 4 / 32;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(r ^ x * 7), (byte)(g ^ y * 7), b, 255);
            }
            Texture = new Texture(name, 32, 32, () => { Reads++; return pixels.ToArray(); }, (_, into) => { Reads++; into.Take(0, pixels); }) { Smooth = false };
        }
    }

    [DisplayFact]
    public void A_scene_load_lets_go_what_the_ended_scene_did_not_draw_and_a_drawing_again_uploads_the_same_pixels()
    {
        var (window, duck, rock, inMemory) = Fixture("scene textures");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        void Scene(params Texture[] drawn) => Place(drawn);
        Scenes.Register("Everything", () => Scene(duck.Texture, rock.Texture, inMemory), addToBuildList: false);
        Scenes.Register("DuckOnly", () => Scene(duck.Texture), addToBuildList: false);
        Scenes.Register("EverythingAgain", () => Scene(duck.Texture, rock.Texture, inMemory), addToBuildList: false);

        Scenes.Load("Everything");
        var first = Frame(window);
        Assert.Equal((1, 1), (duck.Reads, rock.Reads));
        Assert.True(renderer.HasGpuCopy(duck.Texture) && renderer.HasGpuCopy(rock.Texture) && renderer.HasGpuCopy(inMemory));

        // The duck alone: the rock and sky, drawn in the scene that ended, stay for now.
        Scenes.Load("DuckOnly");
        Frame(window);
        Frame(window);
        Assert.True(renderer.HasGpuCopy(rock.Texture) && renderer.HasGpuCopy(inMemory));

        // Then the rock, kept on disk and not drawn by the duck's scene, goes as the next
        // scene loads (before its first frame draws it again); the sky, in memory only, stays.
        Scenes.Load("EverythingAgain");
        host.Step(1);
        long before = RaylibRenderer.TextureBytes;
        window.Draw(new DrawList(), kBlack);
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Assert.True(renderer.HasGpuCopy(duck.Texture) && renderer.HasGpuCopy(inMemory));
        Assert.Equal(before - rock.Texture.ByteSize, RaylibRenderer.TextureBytes);

        var again = Frame(window);
        Assert.Equal((1, 2), (duck.Reads, rock.Reads));
        Assert.True(renderer.HasGpuCopy(rock.Texture));
        // Both pictures were drawn: pixels of the duck's blue and of the rock's.
        Assert.Contains(Enumerable.Range(0, first.Length / 4), p => first[p * 4 + 2] == 30);
        Assert.Contains(Enumerable.Range(0, first.Length / 4), p => first[p * 4 + 2] == 90);
        Assert.Equal(first, again);
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void The_end_of_a_stretch_within_a_scene_lets_go_what_the_stretch_did_not_draw_as_a_scene_load_does()
    {
        var (window, duck, rock, inMemory) = Fixture("stretch textures");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        var objects = new List<SceneObject>();
        Scenes.Register("Phases", () => objects.AddRange(Place(duck.Texture, rock.Texture, inMemory)), addToBuildList: false);
        Scenes.Load("Phases");
        var first = Frame(window);

        // The rock and the sky leave the screen, and a stretch ends: both were drawn in it, so both stay.
        objects[1].SetActive(false);
        objects[2].SetActive(false);
        Texture.EndStretch();
        Frame(window);
        Assert.True(renderer.HasGpuCopy(rock.Texture) && renderer.HasGpuCopy(inMemory));

        // The next end: the rock, kept on disk and undrawn all through that stretch, goes; the
        // duck, drawn, and the sky, in memory only, stay.
        Texture.EndStretch();
        Frame(window);
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Assert.True(renderer.HasGpuCopy(duck.Texture) && renderer.HasGpuCopy(inMemory));

        // Shown again, the rock is read back once and looks as it did.
        objects[1].SetActive(true);
        objects[2].SetActive(true);
        var again = Frame(window);
        Assert.Equal((1, 2), (duck.Reads, rock.Reads));
        Assert.Equal(first, again);
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void A_picture_asked_for_ahead_goes_up_over_two_frames_waits_through_stretch_ends_and_shows_as_if_uploaded_when_drawn()
    {
        var (window, duck, rock, inMemory) = Fixture("ahead textures");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        var objects = new List<SceneObject>();
        Scenes.Register("Reference", () => Place(duck.Texture, rock.Texture, inMemory), addToBuildList: false);
        Scenes.Register("Ahead", () =>
        {
            objects.AddRange(Place(duck.Texture, rock.Texture, inMemory));
            objects[1].SetActive(false);
        }, addToBuildList: false);
        Scenes.Load("Reference");
        var reference = Frame(window);
        Scenes.Load("Ahead");
        LetGoUndrawn(window);
        Assert.False(renderer.HasGpuCopy(rock.Texture));

        // Its storage in one frame, its pixels (read once) in the next.
        rock.Texture.UploadSoon();
        int reads = rock.Reads;
        Frame(window);
        Assert.Equal(reads, rock.Reads);
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Frame(window);
        Assert.Equal(reads + 1, rock.Reads);
        Assert.True(renderer.HasGpuCopy(rock.Texture));

        // Undrawn, it outlasts the ends of two stretches.
        Texture.EndStretch();
        Frame(window);
        Texture.EndStretch();
        Frame(window);
        Assert.True(renderer.HasGpuCopy(rock.Texture));

        // Shown, it is not read again and looks as a picture uploaded on its first draw.
        objects[1].SetActive(true);
        var shown = Frame(window);
        Assert.Equal(reads + 1, rock.Reads);
        Assert.Equal(reference, shown);
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void A_picture_drawn_before_its_upload_ahead_is_done_goes_up_as_on_any_first_draw()
    {
        var (window, duck, rock, inMemory) = Fixture("ahead overtaken");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        var objects = new List<SceneObject>();
        Scenes.Register("Reference", () => Place(duck.Texture, rock.Texture, inMemory), addToBuildList: false);
        Scenes.Register("Overtaken", () =>
        {
            objects.AddRange(Place(duck.Texture, rock.Texture, inMemory));
            objects[1].SetActive(false);
        }, addToBuildList: false);
        Scenes.Load("Reference");
        var reference = Frame(window);
        Scenes.Load("Overtaken");
        LetGoUndrawn(window);
        long bytes = RaylibRenderer.TextureBytes;

        // Its storage is made ahead; then it shows before its pixels went up.
        rock.Texture.UploadSoon();
        int reads = rock.Reads;
        Frame(window);
        objects[1].SetActive(true);
        var shown = Frame(window);
        Assert.Equal(reads + 1, rock.Reads);
        Assert.Equal(reference, shown);
        Assert.Equal(bytes + rock.Texture.ByteSize, RaylibRenderer.TextureBytes);
        // Nothing more goes up for it.
        Frame(window);
        Assert.Equal(reads + 1, rock.Reads);
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void A_picture_whose_copy_is_freed_leaves_the_GPU_at_the_next_frame_and_shows_the_same_when_drawn_again()
    {
        var (window, duck, rock, inMemory) = Fixture("freed textures");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        var objects = new List<SceneObject>();
        Scenes.Register("Freed", () => objects.AddRange(Place(duck.Texture, rock.Texture, inMemory)), addToBuildList: false);
        Scenes.Load("Freed");
        var first = Frame(window);

        // The rock leaves the screen and its copy is freed; the sky, held only in memory, keeps its own.
        objects[1].SetActive(false);
        rock.Texture.FreeGpuCopy();
        inMemory.FreeGpuCopy();
        Frame(window);
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Assert.True(renderer.HasGpuCopy(duck.Texture) && renderer.HasGpuCopy(inMemory));

        objects[1].SetActive(true);
        var again = Frame(window);
        Assert.Equal((1, 2), (duck.Reads, rock.Reads));
        Assert.Equal(first, again);
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void A_picture_left_behind_goes_at_the_first_frame_that_no_longer_draws_it_and_one_not_shown_since_waits()
    {
        var (window, duck, rock, inMemory) = Fixture("left behind");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        var objects = new List<SceneObject>();
        Scenes.Register("LeftBehind", () => objects.AddRange(Place(duck.Texture, rock.Texture, inMemory)), addToBuildList: false);
        Scenes.Load("LeftBehind");
        var first = Frame(window);

        // The duck is out of view as it is asked for: it has not shown since, so it stays.
        objects[0].SetActive(false);
        Frame(window);
        duck.Texture.FreeGpuCopyOnceUndrawn();
        rock.Texture.FreeGpuCopyOnceUndrawn();
        inMemory.FreeGpuCopyOnceUndrawn();
        Frame(window);
        Frame(window);
        Assert.True(renderer.HasGpuCopy(duck.Texture) && renderer.HasGpuCopy(rock.Texture) && renderer.HasGpuCopy(inMemory));

        // The rock leaves the view: gone in that frame. The sky, held only in memory, keeps its copy.
        objects[1].SetActive(false);
        Frame(window);
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Assert.True(renderer.HasGpuCopy(inMemory));

        // The duck shows, then leaves: gone too.
        objects[0].SetActive(true);
        Frame(window);
        objects[0].SetActive(false);
        Frame(window);
        Assert.False(renderer.HasGpuCopy(duck.Texture));

        // Asked once, let go once: shown again, each is read back, looks as it did and stays.
        objects[0].SetActive(true);
        objects[1].SetActive(true);
        var again = Frame(window);
        objects[1].SetActive(false);
        Frame(window);
        Assert.True(renderer.HasGpuCopy(rock.Texture));
        Assert.Equal((2, 2), (duck.Reads, rock.Reads));
        Assert.Equal(first, again);
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void A_held_first_frame_shows_black_uploads_what_it_would_show_and_then_shows_it_uploading_nothing()
    {
        var (window, duck, rock, inMemory) = Fixture("held frame");
        using var _ = window;
        var (renderer, host) = (window.Renderer, window.Host);
        Scenes.Register("Reference", () => Place(duck.Texture, rock.Texture, inMemory), addToBuildList: false);
        Scenes.Register("Empty", () => Place(), addToBuildList: false);
        Scenes.Register("Held", () => Place(duck.Texture, rock.Texture, inMemory), addToBuildList: false);
        Scenes.Load("Reference");
        var reference = Frame(window);
        Scenes.Load("Empty");
        LetGoUndrawn(window);
        Assert.False(renderer.HasGpuCopy(duck.Texture) || renderer.HasGpuCopy(rock.Texture));

        // The load's frame only counts what it would upload; the next, held, uploads it.
        renderer.HoldsFrames = true;
        int duckReads = duck.Reads, rockReads = rock.Reads;
        Scenes.Load("Held");
        var black = Frame(window);
        Assert.All(black.Where((_, i) => i % 4 != 3), b => Assert.Equal(0, b));
        Assert.Equal(2, renderer.HeldWaiting);
        Assert.Equal((duckReads, rockReads), (duck.Reads, rock.Reads));
        window.Draw(host.Drawing.DrawList, kBlack);
        Assert.Equal(0, renderer.HeldWaiting);
        Assert.Equal((duckReads + 1, rockReads + 1), (duck.Reads, rock.Reads));

        renderer.HoldsFrames = false;
        Assert.Equal(reference, window.Draw(host.Drawing.DrawList, kBlack));
        Assert.Equal((duckReads + 1, rockReads + 1), (duck.Reads, rock.Reads));
        Assert.Empty(host.Errors);
    }

    [DisplayFact]
    public void Half_a_second_into_a_scene_what_the_scene_before_drew_and_it_has_not_goes_too()
    {
        var (window, duck, rock, inMemory) = Fixture("settled textures");
        using var _ = window;
        var renderer = window.Renderer;
        Scenes.Register("Both", () => Place(duck.Texture, rock.Texture, inMemory), addToBuildList: false);
        Scenes.Register("DuckAlone", () => Place(duck.Texture), addToBuildList: false);
        Scenes.Load("Both");
        Frame(window);

        // Drawn in the stretch that ended with the load, the rock stays while the scene settles.
        Scenes.Load("DuckAlone");
        for (int f = 1; f < RaylibRenderer.kSettleFrames; f++) Frame(window);
        Assert.True(renderer.HasGpuCopy(rock.Texture));
        Frame(window);
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Assert.True(renderer.HasGpuCopy(duck.Texture) && renderer.HasGpuCopy(inMemory));
        Assert.Equal((1, 1), (duck.Reads, rock.Reads));
    }

    [DisplayFact]
    public void A_load_behind_an_opaque_cover_lets_go_at_once_what_the_covered_frame_did_not_draw()
    {
        var (window, duck, rock, inMemory) = Fixture("covered textures");
        using var _ = window;
        var renderer = window.Renderer;
        SceneObject? cover = null;
        Scenes.Register("Uncovered", () =>
        {
            Place(duck.Texture, rock.Texture, inMemory);
            // The transition's cover: opaque, over everything, shown as the screen goes dark.
            cover = SceneObject.Create("Cover");
            cover.Transform.LocalScale = new Vector3(400f, 400f, 1f);
            var sprite = cover.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(new Texture("black", 8, 8, Enumerable.Range(0, 8 * 8 * 4).Select(i => i % 4 == 3 ? (byte)255 : (byte)0).ToArray()));
            sprite.SortingOrder = 100;
            cover.SetActive(false);
        }, addToBuildList: false);
        Scenes.Register("DuckAlone", () => Place(duck.Texture), addToBuildList: false);
        Scenes.Load("Uncovered");
        Frame(window);
        cover!.SetActive(true);
        Frame(window);
        Assert.True(renderer.HasGpuCopy(rock.Texture) && renderer.HasGpuCopy(duck.Texture));

        // Neither showed in the covered frame: both go as the next scene loads; the duck, drawn
        // by it, is read back once, the rock stays gone.
        Scenes.Load("DuckAlone");
        window.Host.Step(1);
        window.Draw(new DrawList(), kBlack);
        Assert.False(renderer.HasGpuCopy(rock.Texture) || renderer.HasGpuCopy(duck.Texture));
        Frame(window);
        Assert.True(renderer.HasGpuCopy(duck.Texture));
        Assert.False(renderer.HasGpuCopy(rock.Texture));
        Assert.Equal((2, 1), (duck.Reads, rock.Reads));
    }

    // A window, two pictures kept on disk and one held in memory.
    private static (RendererWindow Window, OnDisk Duck, OnDisk Rock, Texture InMemory) Fixture(string title) =>
        (new RendererWindow(title, kWidth, kHeight), new OnDisk("duck", 200, 40, 30), new OnDisk("rock", 30, 180, 90),
            new Texture("sky", 8, 8, Enumerable.Repeat((byte)140, 8 * 8 * 4).ToArray()));

    // A camera and one sprite of each picture, side by side, scaled up.
    private static List<SceneObject> Place(params Texture[] drawn)
    {
        SceneObject.Create("Camera").AddComponent<Camera>();
        var placed = new List<SceneObject>();
        for (int i = 0; i < drawn.Length; i++)
        {
            var obj = SceneObject.Create(drawn[i].Name);
            obj.Transform.Position = new Vector3(-150f + 150f * i, 0f, 0f);
            obj.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(drawn[i]);
            placed.Add(obj);
        }
        return placed;
    }

    // The load's frame and two stretch ends: what the scene does not draw has left the GPU.
    private static void LetGoUndrawn(RendererWindow window)
    {
        Frame(window);
        Texture.EndStretch();
        Frame(window);
        Texture.EndStretch();
        Frame(window);
    }

    private static readonly Raylib_cs.Color kBlack = new((byte)0, (byte)0, (byte)0, (byte)255);

    // One frame stepped, drawn and read back as RGBA.
    private static byte[] Frame(RendererWindow window)
    {
        window.Host.Step(1);
        return window.Draw(window.Host.Drawing.DrawList, kBlack);
    }
}
