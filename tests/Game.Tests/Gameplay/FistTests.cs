/*
 * Checks how taps in the Flattening state drive a fist that strikes a rock, rests on it and rises
 * again. Build makes the scene: a tuned rig, a rock with a top marker, and a fist above them. The
 * tests then inject clicks or touches through the host, step frames of 0.05 s and read the hit
 * count, readiness, position and sounds. A tap takes effect in the next stepped frame, and that
 * frame already counts toward cooldown and stay, so the frame counts below include it.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class FistTests
{
    /// <summary>
    /// Places the rock's top at world y = -100 + 40 = -60 and the fist at y = 200, the height it
    /// later returns to.
    /// </summary>
    private static (GameplayRig Rig, Rock Rock, Fist Fist) Build(TestHost host, Action<MainController.Level>? tune = null)
    {
        var rig = GameplayRig.Build(tune: l =>
        {
            l.PerforationLayouts = new[] { RockTests.kTwoHoles };
            l.TweenTime = 0.01f;
            // Runs after the shared settings, so a test can override them, and once for each level
            // the rig makes.
            tune?.Invoke(l);
        });
        var rock = GameplayRig.Add<Rock>(new Vector3(0, -100, 0), r =>
        {
            r.Object.AddComponent<SpriteRenderer>();
            var top = SceneObject.Create("Top", r.Transform);
            top.Transform.LocalPosition = new Vector3(0, 40, 0);
            r._topOfRock = top.Transform;
        });
        var fist = GameplayRig.Add<Fist>(new Vector3(0, 200, 0));
        rig.Controller.CurrentState = MainController.State.Flattening;
        host.Step(2);
        // Drops sounds from the setup frames, so a test can compare the whole list with the
        // strikes it caused.
        rig.Sounds.Played.Clear();
        return (rig, rock, fist);
    }

    [Fact]
    public void Taps_during_the_cooldown_are_dropped_and_the_fist_is_ready_again_after_it()
    {
        using var host = new TestHost(0.05f);
        var (rig, rock, fist) = Build(host, l => l.FlattenAnimationCooldown = 0.75f);
        Assert.True(fist.Ready);
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        Assert.Equal(1, rock.FlattenHits);
        Assert.False(fist.Ready);
        Assert.Equal(new[] { "Sfx/fist" }, rig.Sounds.Played);

        // The strike frame and these 13 make 14 frames, or 0.70 s, just short of the 0.75 s
        // cooldown. The next step is the fifteenth and ends it.
        for (int i = 0; i < 13; i++)
        {
            host.Click(GameplayRig.Screen(0, 0));
            host.Step();
        }
        Assert.Equal(1, rock.FlattenHits);
        Assert.False(fist.Ready);
        host.Step();
        Assert.True(fist.Ready);
        host.Step(5);
        Assert.Equal(1, rock.FlattenHits); // nothing was queued
    }

    [Fact]
    public void Several_taps_in_one_frame_strike_once()
    {
        using var host = new TestHost(0.05f);
        var (_, rock, fist) = Build(host, l => l.FlattenAnimationCooldown = 0.1f);
        host.AddTouch(0, GameplayRig.Screen(0, 0), TouchPhase.Began);
        host.AddTouch(1, GameplayRig.Screen(50, 0), TouchPhase.Began);
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        Assert.Equal(1, rock.FlattenHits);

        // A finger already down is no tap.
        host.Step(3);
        // The three frames before this outlast the 0.1 s cooldown, so it is the touch phase that
        // prevents a second hit.
        host.AddTouch(0, GameplayRig.Screen(0, 0), TouchPhase.Stationary);
        host.Step();
        Assert.Equal(1, rock.FlattenHits);
    }

    [Fact]
    public void The_fist_lands_on_the_squashed_top_rests_then_rises_back()
    {
        using var host = new TestHost(0.05f);
        var (_, rock, fist) = Build(host, l => { l.FlattenAnimationCooldown = 0.6f; l.FlattenAnimationStayTime = 0.5f; l.FlattenAnimationRaiseTime = 0.5f; });
        var landings = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Twelve frames of 0.05 s are exactly the 0.6 s cooldown, so every click finds the
            // fist ready.
            if (i > 0) host.Step(12);
            host.Click(GameplayRig.Screen(0, 0));
            host.Step();
            landings.Add(fist.Transform.Position.Y);
        }
        // Top at local 40 scaled by the squash before each strike: 1, 0.925, 0.85, 0.775.
        Assert.Equal(new[] { -60f, -63f, -66f, -69f }, landings.Select(y => MathF.Round(y, 3)));

        host.Step(8); // 0.45 s after the last strike: still resting
        Assert.Equal(-69f, fist.Transform.Position.Y, 3);
        // Now 21 frames, or 1.05 s, have passed since the strike, just over the 0.5 s stay plus
        // the 0.5 s rise.
        host.Step(12);
        Assert.Equal(new Vector3(0, 200, 0), fist.Transform.Position);
    }

    [Fact]
    public void A_strike_during_the_rise_stops_it_and_slams_the_fist_down_again()
    {
        using var host = new TestHost(0.05f);
        var (_, rock, fist) = Build(host, l => { l.FlattenAnimationCooldown = 0.75f; l.FlattenAnimationStayTime = 0.5f; l.FlattenAnimationRaiseTime = 0.5f; });
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        // With the strike frame this is 0.8 s: past the 0.75 s cooldown and 0.3 s into the 0.5 s
        // rise.
        host.Step(15); // ready again, halfway up
        Assert.True(fist.Ready);
        Assert.InRange(fist.Transform.Position.Y, 0f, 150f);
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        Assert.Equal(2, rock.FlattenHits);
        float landed = fist.Transform.Position.Y;
        // These 0.25 s lie within the new 0.5 s stay, yet exceed the 0.2 s left of the old rise,
        // so a rise still running would show.
        host.Step(5);
        Assert.Equal(landed, fist.Transform.Position.Y, 3);
    }

    [Fact]
    public void No_rise_follows_the_last_strike_when_punching_began_before_the_stay_ended()
    {
        using var host = new TestHost(0.05f);
        var (rig, _, fist) = Build(host, l => { l.FlattenHitsNeeded = 1; l.FlattenAnimationCooldown = 0.3f; l.FlattenAnimationStayTime = 0.6f; });
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        // Only 0.45 s have passed, so the state changes before the 0.6 s stay is over. The extra
        // second below runs well past the moment a rise would have begun.
        host.Step(8);
        Assert.Equal(MainController.State.Punching, rig.Controller.CurrentState);
        host.StepSeconds(1.0);
        // The station slide took the fist to its waiting place (the origin); no rise pulled it back up.
        Assert.Equal(Vector3.Zero, fist.Transform.Position);
    }

    [Fact]
    public void Each_strike_shakes_the_main_camera()
    {
        using var host = new TestHost(0.05f);
        var (rig, _, _) = Build(host);
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        var shaker = rig.Camera.GetComponent<TransformShaker>();
        Assert.NotNull(shaker);
        Assert.Equal(3f, shaker!.amount);
        host.StepSeconds(0.4);
        Assert.Null(rig.Camera.GetComponent<TransformShaker>());
        // The camera hangs under a parent at local zero, so any offset left by the shake would
        // show here.
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.LocalPosition);
    }
}
