/*
 * Checks that the pause overlay stops the whole game and lets it go on as if nothing had happened,
 * and that its rows, keys, clicks, touches and drawing work. The central test plays the same
 * moment twice, once straight through and once with a long pause, and compares text fingerprints
 * of the world. Reach sets up the moment, Run plays it with or without the pause, and Fingerprint
 * writes the state down. This works because two fresh hosts given the same steps produce the same
 * world, so a new source of chance or real time in the game would break it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game.Tests.Gameplay;
using Kestrel;

namespace Duckforge.Game.Tests.Platform;

public class PauseTests
{
    /// <summary>Everything that moves with time: clocks, the DSP clock, every object's place, scale and activity, fades, cut-scenes, volumes.</summary>
    private static string Fingerprint()
    {
        // State is compared as one string, so a single value that differs makes two moments
        // unequal. Something new that moves with time goes unchecked until it is added here.
        var b = new StringBuilder();
        // The space keeps neighbouring values apart: without it 1 then 23 would read the same as
        // 12 then 3. The invariant culture keeps the text independent of the machine's language.
        void Add(object? v) => b.Append(Convert.ToString(v, CultureInfo.InvariantCulture)).Append(' ');
        Add(Clock.GameSecondsPrecise); Add(Clock.UnscaledSecondsPrecise); Add(Clock.RealSecondsPrecise);
        Add(Clock.PhysicsSeconds); Add(Clock.TimeScale); Add(Clock.FrameCount); Add(Clock.SceneSeconds);
        Add(Duckforge.Engine.Audio.FramesMixed); Add(Scenes.ActiveName); Add(Scenes.PendingLoad);
        // Existence is asked first, and -1 marks a world without a fader, so that it differs from
        // one whose fader is fully clear at 0.
        Add(SingletonBehavior<ScreenFader>.Exists() ? ScreenFader.Alpha : -1f);
        foreach (var o in World.Objects)
        {
            if (!o.IsAlive()) continue;
            Add(o.Name); Add(o.ActiveInHierarchy); Add(o.Transform.Position); Add(o.Transform.LocalScale);
        }
        foreach (var t in World.FindAll<TimelinePlayer>()) Add(t.Time);
        foreach (var s in World.FindAll<AudioSource>()) { Add(s.Volume); Add(s.IsPlaying); }
        foreach (var sr in World.FindAll<SpriteRenderer>()) Add(sr.Color.A);
        return b.ToString();
    }

    /// <summary>A key pressed for one frame and let go for the next, so the next tap is a new press.</summary>
    private static void Tap(TestHost host, Key key)
    {
        // TapKey runs a frame itself, so a Tap takes two frames: one with the press and one with
        // the key up.
        host.TapKey(key);
        host.Step();
    }

    /// <summary>
    /// These names select the cases in Reach. The growth freeze has no case of its own there and is
    /// handled by the default, as a misspelt name would be.
    /// </summary>
    public static TheoryData<string> Moments => new() { "mid-cut-scene", "mid-transition", "mid-fade", "mid-growth-freeze" };

    // Brings the world to the moment; returns the overlay that pauses it.
    private static PauseOverlay Reach(TestHost host, string moment)
    {
        switch (moment)
        {
            case "mid-cut-scene":
                GameContent.RegisterAll();
                GameContent.Start("ActualIntroScene");
                host.Step(150);
                break;
            case "mid-transition":
                GameContent.RegisterAll();
                GameContent.Start("MenuScene");
                host.Step(30);
                SceneTransitioner.Transition("MainScene1");
                host.Step(25);
                break;
            case "mid-fade":
                GameContent.RegisterAll();
                GameContent.Start("MenuScene");
                host.Step(60);
                // Without music playing the fade would have nothing to change and the comparison
                // would prove little.
                Assert.True(AudioManager.IsMusicPlaying());
                AudioManager.FadeMusic(0.8f);
                host.Step(20);
                break;
            default:
            {
                // A first growth count of 1 makes a single feeding enough to set off the growth,
                // which freezes time.
                var rig = TurtleRig.Build(growthCounts: new[] { 1, 5 });
                rig.Spawn(new Vector3(-100f, 0f, 0f));
                rig.StartHammering(host);
                var t = rig.Spawn(new Vector3(-300f, 0f, 0f));
                host.Step();
                t.MakeDuckOpen();
                t.Finish();
                host.Step(20);
                Assert.Equal(0f, Clock.TimeScale);
                // This world is built by the rig and not by GameContent.Start, so the layer that
                // owns the overlay is installed by hand before it is read below.
                Host.Layer = new GameHostLayer();
                break;
            }
        }
        return GameHostLayer.Current!.Pause;
    }

    private static string Run(string moment, bool pause, out string atPause, out string endOfPause)
    {
        using var host = new TestHost();
        var overlay = Reach(host, moment);
        // In a run without a pause both results stay at this value, which the caller uses as the
        // state before the pause.
        atPause = endOfPause = Fingerprint();
        if (pause)
        {
            overlay.Open();
            host.Step();
            // Taken after a full frame with the overlay open, so it equals the earlier fingerprint
            // only if that frame moved nothing, the frame count included.
            atPause = Fingerprint();
            // What the player does on the overlay does not reach the world.
            Tap(host, Key.Down);
            Tap(host, Key.Space);
            // With the taps around it the world is held for 206 frames, more than three seconds at
            // the default rate.
            host.Step(200);
            Tap(host, Key.Up);
            endOfPause = Fingerprint();
            // The frame that resumes is still a paused one.
            host.TapKey(Key.Escape);
            // TapKey has already run the resuming frame, so no Step is needed before this check.
            Assert.False(Host.IsPaused);
        }
        // Both runs get the same 45 live frames. Were the world to advance on the frame that
        // resumes, the paused run would end one frame ahead and the fingerprints would differ.
        host.Step(45);
        var end = Fingerprint();
        Assert.Empty(host.Errors);
        return end;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_pause_resumes_with_every_clock_fade_sequence_and_the_DSP_clock_where_they_were(string moment)
    {
        string straight = Run(moment, pause: false, out var before, out _);
        string paused = Run(moment, pause: true, out var atPause, out var endOfPause);
        // The three comparisons separate the possible failures: opening the overlay moved
        // something, something moved during the pause, or the game went on differently afterwards.
        Assert.Equal(before, atPause);
        Assert.Equal(atPause, endOfPause);
        Assert.Equal(straight, paused);
    }

    [Fact]
    public void Escape_pauses_a_level_and_resumes_it_but_on_the_menu_it_still_quits()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        GameContent.Start("MainScene1");
        host.Step(10);
        Tap(host, Key.Escape);
        Assert.True(Host.IsPaused);
        host.Step(5);
        Tap(host, Key.Escape);
        Assert.False(Host.IsPaused);
        // Checked before leaving the level, so that the request seen at the end can come from the
        // menu alone.
        Assert.False(Duckforge.Engine.Platform.QuitRequested);

        Scenes.Load("MenuScene");
        host.Step(10);
        Tap(host, Key.Escape);
        Assert.False(Host.IsPaused);
        Assert.True(Duckforge.Engine.Platform.QuitRequested);
    }

    [Fact]
    public void The_overlay_works_by_keys_by_clicks_and_by_touch()
    {
        using var host = new TestHost();
        host.SetScreenSize(1136, 640);
        GameContent.RegisterAll();
        GameContent.Start("MainScene1");
        host.Step(10);
        Tap(host, Key.Escape);
        var overlay = GameHostLayer.Current!.Pause;
        Assert.Equal(PauseOverlay.Row.Resume, overlay.Selected);

        // Keys: down to the music volume, two steps quieter.
        Tap(host, Key.Down);
        Assert.Equal(PauseOverlay.Row.Music, overlay.Selected);
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        Assert.Equal(0.6f, GameSettings.Current.MusicVolume, 3);
        Assert.Equal(0.6f, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Music), 3);
        // No window here: the fullscreen row is passed over.
        Tap(host, Key.Down);
        Tap(host, Key.Down);
        Assert.Equal(PauseOverlay.Row.PauseInBackground, overlay.Selected);
        Tap(host, Key.Enter);
        // The row and the setting are opposites: switching off the pause in the background turns
        // KeepRunningUnfocused on.
        Assert.True(GameSettings.Current.KeepRunningUnfocused);

        // A click on the effects bar sets the volume by where it lands.
        var bar = overlay.RowRect(PauseOverlay.Row.Effects);
        // X and Y are the row's corner, Z its width and W its height, so this is its centre. The
        // volume is checked loosely because the centre of the row need not be the middle of the
        // bar.
        host.Click(new Vector2(bar.X + bar.Z * 0.5f, bar.Y + bar.W * 0.5f));
        host.Step();
        Assert.InRange(GameSettings.Current.EffectsVolume, 0.2f, 0.8f);
        Assert.Equal(GameSettings.Current.EffectsVolume, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Effects));

        // A tap on Resume resumes.
        var resume = overlay.RowRect(PauseOverlay.Row.Resume);
        // The start of the touch is enough to resume; no lifted finger is sent.
        host.AddTouch(0, new Vector2(resume.X + resume.Z * 0.5f, resume.Y + resume.W * 0.5f), TouchPhase.Began);
        host.Step();
        Assert.False(Host.IsPaused);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void M_mutes_and_unmutes_anywhere_and_the_overlay_says_so()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        GameContent.Start("MenuScene");
        host.Step(3);
        Tap(host, Key.M);
        Assert.True(GameSettings.Current.Muted);
        Assert.Equal(0f, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Music));
        Assert.Equal(0f, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Effects));
        Assert.Contains("muted", PauseOverlay.Note(GameSettings.Current));
        Tap(host, Key.M);
        Assert.False(GameSettings.Current.Muted);
        // Unmuting brings the default volume back, so muting must silence the bus without
        // overwriting the stored volume.
        Assert.Equal(GameSettings.kDefaultMusicVolume, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Music));
        Assert.Null(PauseOverlay.Note(GameSettings.Current));
    }

    [Fact]
    public void Back_to_menu_leaves_a_frozen_level_through_the_fade_and_the_menu_runs_at_full_speed()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        GameContent.Start("MainScene1");
        host.Step(10);
        Clock.TimeScale = 0f; // as in the duck's growth freeze
        Tap(host, Key.Escape);
        GameHostLayer.Current!.Pause.Activate(PauseOverlay.Row.BackToMenu);
        // The game clock stands still here, so a fade that relied on scaled time would never end
        // and the wait would run out after 600 frames.
        Assert.True(host.StepUntil(() => Scenes.ActiveName == "MenuScene", 600));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(Host.IsPaused);
    }

    [Fact]
    public void The_drawn_overlay_dims_the_world_and_fits_the_screen_at_every_shape()
    {
        // The sizes run from landscape and portrait to very wide and very small, with a fresh host
        // for each.
        foreach (var (w, h) in new[] { (1136, 640), (800, 600), (640, 1136), (2560, 1080), (320, 200) })
        {
            using var host = new TestHost();
            host.Drawing.BuildsDrawList = true;
            host.SetScreenSize(w, h);
            GameContent.RegisterAll();
            GameContent.Start("MainScene1");
            host.Step(2);
            Tap(host, Key.Escape);
            host.Step();
            var list = host.Drawing.HostDrawList;
            // A dimming quad alone has a handful of vertices, so more than 100 means that the rows
            // were drawn too.
            Assert.True(list.VertexCount > 100);
            // The first quad covers the whole screen; every other vertex lies on it.
            Assert.Equal(Vector2.Zero, list.Vertices[0].Position);
            // Vertex 2 is the corner opposite vertex 0, so these two fix the whole extent of the
            // quad.
            Assert.Equal(new Vector2(w, h), list.Vertices[2].Position);
            for (int i = 0; i < list.VertexCount; i++)
            {
                var p = list.Vertices[i].Position;
                Assert.InRange(p.X, -1f, w + 1f);
                Assert.InRange(p.Y, -1f, h + 1f);
            }
            Tap(host, Key.Escape);
            host.Step();
            // Closing the overlay must leave nothing behind in the draw list.
            Assert.Equal(0, host.Drawing.HostDrawList.VertexCount);
        }
    }
}
