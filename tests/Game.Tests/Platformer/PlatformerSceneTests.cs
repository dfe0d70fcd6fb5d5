/*
 * Plays the platformer scene one frame at a time on a test host and checks where the duck ends up,
 * which jumps it announces and which scene follows. Each test starts with Load, which builds the
 * host, starts the content and finds the duck; the test then holds keys or adds touches, steps the
 * host and reads the world back. Scene objects are looked up by name, so the names in the scene
 * and here must agree. World, Scenes and DebugLines are static, so the tests read them directly,
 * while the host is alive.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Game.Tests.Platformer;

/// <summary>
/// The "Platformer" level played on the test host with keys and touches: what its layout
/// promises (steps climbable, walls not, the ledge reachable only from the crates), the
/// phone pads feeding the named controls, the flag, and the debug lines' key.
/// </summary>
public class PlatformerSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The duck is looked up only after two
    /// frames, once the scene has been loaded.
    /// </summary>
    private static (TestHost Host, SceneObject Duck) Load(bool phone = false)
    {
        var host = new TestHost();
        // Set before the content is registered and started, so that the scene is built with the
        // phone platform already in force.
        if (phone) Duckforge.Engine.Platform.Current = PlatformKind.Android;
        GameContent.RegisterAll();
        GameContent.Start(PlatformerSceneRecipe.kSceneName, waitForContent: true);
        host.Step(2);
        return (host, World.FindObject("Duck")!);
    }

    private static void Put(SceneObject duck, float x, float y)
    {
        duck.Transform.Position = new Vector3(x, y, 0f);
        // Clears the speed along with the move, or the duck would carry its earlier motion away
        // from the chosen spot.
        duck.GetComponent<PlatformerVelocity>()!.Velocity = Vector2.Zero;
    }

    [Fact]
    public void Walking_right_climbs_the_steps_and_the_hill_and_stops_at_the_brick_wall()
    {
        var (host, duck) = Load();
        using (host)
        {
            host.PressKey(Key.Right);
            host.Step(60 * 6);
            // The duck's position is expected 0.35 to the left of this box's left edge, compared
            // to two decimals.
            var wall = World.FindObject("Brick wall")!.GetComponent<ColliderShape>()!.WorldBounds;
            // Against the wall's face, on the floor: the steps and hill were walked, the wall was not stepped.
            Assert.Equal(wall.Min.X - 0.35f, duck.Transform.Position.X, 2);
            Assert.Equal(0f, duck.Transform.Position.Y, 2);
            Assert.Empty(host.Errors);
        }
    }

    [Theory]
    [InlineData(38.5f, 0f, false)]   // from the floor beside the tower, a double jump falls short
    [InlineData(34.5f, 1f, true)]    // from the crates' top, it rises through the ledge and lands on it
    public void The_ledge_over_the_tower_is_reached_only_from_the_crates(float x, float standOn, bool reaches)
    {
        var (host, duck) = Load();
        using (host)
        {
            // The standing height also chooses the set-up: 0 leaves the crates where the level put
            // them, 1 lines them up first and puts the duck on top.
            if (standOn > 0f)
            {
                // The crates pushed home against the tower.
                var crates = World.Objects.Where(o => o.Name == "Crate").OrderBy(o => o.Transform.Position.X).ToList();
                // Sorted from left to right and set one unit apart from 32.5, so the crate at
                // index 2 lands at 34.5, the x of the second case. A centre at 0.5 puts the top at
                // 1, which is that case's standing height.
                for (int i = 0; i < crates.Count; i++) crates[i].Transform.Position = new Vector3(32.5f + i, 0.5f, 0f);
            }
            Put(duck, x, standOn);
            // Lets the duck settle before the listener is added and the first key goes down.
            host.Step(5);
            var jumps = new List<int>();
            duck.GetComponent<PlatformerJump>()!.JumpEvent.AddListener(jumps.Add);

            host.PressKey(Key.Up);
            host.Step(20);   // rising, Up held
            host.ReleaseKey(Key.Up);
            // One frame with the key up makes the next press a new one; without it Up would simply
            // stay held and no second jump would be asked for.
            host.Step();
            host.PressKey(Key.Up);
            host.Step(60);
            host.ReleaseKey(Key.Up);
            host.Step(60);

            float y = duck.Transform.Position.Y;
            // The ledge's top is at 5; a try that falls short must end back at the height it began
            // from. The jump numbers checked next prove that both cases really made a ground jump
            // and an air jump.
            Assert.Equal(reaches ? 5f : standOn, y, 2);
            Assert.Equal(new[] { 1, 2 }, jumps);
        }
    }

    /// <summary>
    /// The rectangle's centre is in its own space, and touches are given in screen space, so it
    /// goes through the rectangle's matrix first.
    /// </summary>
    private static Vector2 ScreenCenter(RectTransform rect) => Vector2.Transform(rect.Rect.Center, rect.LocalToScreen);

    [Fact]
    public void In_phone_mode_the_pads_walk_and_jump_the_duck()
    {
        var (host, duck) = Load(phone: true);
        using (host)
        {
            float x0 = duck.Transform.Position.X;
            var right = World.FindObject("Pad right")!.GetComponent<RectTransform>()!;
            var jump = World.FindObject("Pad jump")!.GetComponent<RectTransform>()!;
            var rightAt = ScreenCenter(right);
            host.AddTouch(0, rightAt, TouchPhase.Began);
            host.Step();
            // A finger that stays down is reported again before each step. With the first frame
            // this holds the pad for 61 frames, about a second, so the range below stands for
            // roughly six units a second.
            for (int i = 0; i < 60; i++)
            {
                host.AddTouch(0, rightAt, TouchPhase.Stationary);
                host.Step();
            }
            host.AddTouch(0, rightAt, TouchPhase.Ended);
            host.Step(5);
            Assert.InRange(duck.Transform.Position.X - x0, 5f, 7f);

            var jumps = new List<int>();
            duck.GetComponent<PlatformerJump>()!.JumpEvent.AddListener(jumps.Add);
            host.AddTouch(1, ScreenCenter(jump), TouchPhase.Began);
            host.Step();
            // The finger is down for a single frame, and that is enough for one jump; three frames
            // later the duck must still be in the air.
            host.AddTouch(1, ScreenCenter(jump), TouchPhase.Ended);
            host.Step(3);
            Assert.Equal(new[] { 1 }, jumps);
            Assert.True(duck.Transform.Position.Y > 0.1f);
        }
    }

    [Fact]
    public void Standing_at_the_flag_says_well_done_and_goes_back_to_the_showcase()
    {
        var (host, duck) = Load();
        using (host)
        {
            Put(duck, PlatformerLevel.kFlagX - 1.5f, 0f);
            host.PressKey(Key.Right);
            Assert.True(host.StepUntil(() => World.FindFirst<PlatformerGoal>()!.Reached, 120));
            // The right key is still held from here on, so an unchanged position shows that
            // reaching the flag stops the walk.
            float stoppedAt = duck.Transform.Position.X;
            var message = World.FindObject("Well done")!.GetComponent<Text>()!;
            Assert.Equal("Well done!", message.Value);
            Assert.Equal(1f, message.Alpha);
            Assert.True(host.StepUntil(() => Scenes.ActiveName == PlatformerGoal.kReturnScene, 60 * 6));
            // Loading the return scene can destroy the duck, so its position is compared only
            // while it is alive.
            Assert.Equal(stoppedAt, duck.IsAlive() ? duck.Transform.Position.X : stoppedAt);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void F3_shows_the_sweeps_and_leaving_the_scene_hides_them()
    {
        var (host, _) = Load();
        using (host)
        {
            Assert.False(DebugLines.Enabled);
            host.TapKey(Key.F3);
            Assert.True(DebugLines.Enabled);
            host.LoadScene("Showcase");
            host.Step(2);
            Assert.False(DebugLines.Enabled);
        }
    }
}
