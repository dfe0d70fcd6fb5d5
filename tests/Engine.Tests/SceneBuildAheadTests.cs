/*
 * Runs scene recipes under a TestHost to compare building ahead, which Scenes.Expect asks for
 * while the old scene still plays, with building at LoadScene. A recipe is an iterator, and its
 * yields cut it into steps that can be spread over the old scene's frames. Play runs one script
 * both ways and returns what the two runs must agree on: the lifecycle journal, the world's
 * objects and the tween's progress. The other tests take the cases where the early work cannot
 * simply be kept: a step tied to the moment, a change of the expected scene and a step that
 * throws.
 */
using System.Collections;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class SceneBuildAheadTests
{
    /// <summary>Writes its lifecycle steps into a journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Set by the recipe after AddComponent has returned. OnCreated can use it because creation
        /// steps wait until the build is over; run inside AddComponent, it would meet null.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void OnCreated() => Journal.Add(Object.Name + ".created");
        protected internal override void OnFirstFrame() => Journal.Add(Object.Name + ".first");
        protected internal override void OnFrame() => Journal.Add(Object.Name + ".frame");
    }

    // Three steps: two recorded objects, then a mover with a tween started by the recipe.
    private static IEnumerable Coming(List<string> journal)
    {
        for (int i = 0; i < 2; i++)
        {
            SceneObject.Create("Made" + i).AddComponent<Recorder>().Journal = journal;
            yield return null;
        }
        var mover = SceneObject.Create("Mover");
        mover.AddComponent<Recorder>().Journal = journal;
        Tweens.MoveLocalX(mover, 10f, 1f);
    }

    /// <summary>
    /// Runs the old scene for 20 frames (it makes an object every frame, taking identities), with the
    /// coming scene expected from its first frame or not at all, then loads it and runs 30 frames more.
    /// </summary>
    private static (List<string> Journal, string World, float MoverX, bool SeenBeforeLoad) Play(bool expectAhead)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Scenes.Register("Old", () => { });
        Scenes.RegisterInSteps("New", () => Coming(journal));
        host.LoadScene("Old");
        // The call comes before the frames below, which give the recipe's three steps time to run
        // while the old scene is live.
        if (expectAhead) Scenes.Expect("New");
        bool seen = false;
        for (int i = 0; i < 20; i++)
        {
            // Takes an identity in each frame, so a build ahead that drew its own from the same
            // count would end up with gaps between its objects and fail the comparison.
            SceneObject.Create("Spark" + i);
            host.Step();
            // Gathered over the frames, so one frame of visibility is enough to fail. The journal
            // count also catches lifecycle steps run on objects that the lookups by name do not
            // find.
            seen |= World.FindObject("Made0") != null || World.FindObject("Mover") != null || journal.Count > 0;
        }
        // Identities are counted for the run; the scene's are compared from the last one the old scene took.
        int before = SceneObject.Create("Last").Id;
        host.LoadScene("New");
        host.Step(30);
        string world = string.Join(" ", World.Objects.Select(o => $"{o.Name}#{o.Id - before}"));
        return (journal, world, World.FindObject("Mover")!.Transform.LocalPosition.X, seen);
    }

    [Fact]
    public void A_scene_built_ahead_stays_out_of_the_world_until_its_load_and_then_runs_as_one_built_at_the_load()
    {
        var atLoad = Play(expectAhead: false);
        var ahead = Play(expectAhead: true);

        Assert.False(ahead.SeenBeforeLoad);
        // The same objects with the same identities, the same steps in the same order, the tween from the load.
        Assert.Equal(atLoad.World, ahead.World);
        Assert.Equal(atLoad.Journal, ahead.Journal);
        Assert.Equal(atLoad.MoverX, ahead.MoverX);
        // 30 frames at 60 a second are half of the tween's one second, so about 5 of its 10 units.
        // Had it also run through the 20 earlier frames, it would stand near 8.
        Assert.InRange(ahead.MoverX, 4f, 6f);
        // Checked apart from the equality, which two runs wrong in the same way would pass: the
        // three creation steps come before any first-frame step.
        Assert.Equal(new[] { "Made0.created", "Made1.created", "Mover.created" }, ahead.Journal.Take(3));
    }

    public static TheoryData<string> MomentBound => new() { "timed destroy", "under a live object" };

    [Theory]
    [MemberData(nameof(MomentBound))]
    public void A_recipe_that_depends_on_the_moment_is_built_afresh_at_its_load(string what)
    {
        using var host = new TestHost();
        var kept = SceneObject.Create("Kept");
        kept.KeepAcrossLoads();
        int runs = 0;
        IEnumerable Recipe()
        {
            // Being in the iterator's body, this counts when the recipe is first advanced and not
            // when Recipe is called.
            runs++;
            var thing = SceneObject.Create("Thing");
            // Puts the moment-bound call into the second step, so the attempt ahead already has a
            // Thing when it has to be given up.
            yield return null;
            if (what == "timed destroy") thing.Destroy(1f);
            else thing.Transform.SetParent(kept.Transform);
        }
        Scenes.Register("Old", () => { });
        Scenes.RegisterInSteps("New", Recipe);
        host.LoadScene("Old");
        Scenes.Expect("New");
        host.Step(10);
        // The attempt ahead must not have hung its Thing under an object of the live world.
        Assert.Equal(0, kept.Transform.ChildCount);

        host.LoadScene("New");
        // One run was given up ahead and one was made at the load; the next check shows that the
        // first left no second Thing behind.
        Assert.Equal(2, runs);
        Assert.Single(World.Objects, o => o.Name == "Thing");
        if (what == "timed destroy")
        {
            // The one-second delay counts from the load. Counted from the attempt, the 10 frames
            // before it (about 0.17 s) and these 0.9 s would already have passed it.
            host.StepSeconds(0.9);
            Assert.NotNull(World.FindObject("Thing"));
            host.StepSeconds(0.2);
            Assert.Null(World.FindObject("Thing"));
        }
        else Assert.Equal(1, kept.Transform.ChildCount);
    }

    [Fact]
    public void A_scene_expected_in_place_of_another_drops_the_first_build_and_its_tweens()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Scenes.Register("Old", () => { });
        Scenes.RegisterInSteps("A", () => Coming(journal));
        Scenes.Register("B", () => SceneObject.Create("FromB"));
        host.LoadScene("Old");
        Scenes.Expect("A");
        // Five frames for A's three steps, so its mover and tween can exist by the time B takes
        // its place.
        host.Step(5);
        Scenes.Expect("B");
        host.Step(5);
        host.LoadScene("B");
        host.Step(5);

        Assert.Empty(journal);
        Assert.Null(World.FindObject("Mover"));
        Assert.NotNull(World.FindObject("FromB"));
        // A tween left over from A's build would still be counted here, even with its Mover out of
        // the world's reach.
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_step_that_throws_is_logged_at_the_load_and_the_scene_keeps_what_came_before()
    {
        using var host = new TestHost();
        IEnumerable Recipe()
        {
            SceneObject.Create("Before");
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        Scenes.Register("Old", () => { });
        Scenes.RegisterInSteps("New", Recipe);
        host.LoadScene("Old");
        Scenes.Expect("New");
        host.Step(5);
        // The old scene's frames stay free of the coming scene's error, which is reported at the
        // load.
        Assert.DoesNotContain(host.LogLines, l => l.Message.Contains("broken step"));

        host.LoadScene("New");
        Assert.Contains(host.LogLines, l => l.Message.Contains("broken step"));
        // Made in the step before the throw, so a failing step does not undo the finished ones.
        Assert.NotNull(World.FindObject("Before"));
    }
}
