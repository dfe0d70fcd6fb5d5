/*
 * Checks how a punchable hole sets itself up from its surroundings: its tap radius from the level,
 * its colour offsets from its sprite's name, and its cutout and hint from its children. Each test
 * opens a TestHost and builds a rig before making the hole, because the expected radius depends on
 * the level the rig was built with. MakeHole assembles a complete hole, while the missing-cutout
 * case builds a bare object of its own.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Gameplay;

public class PerforationTests
{
    private static Perforation MakeHole(string spriteName, float radius = 20f)
    {
        // Children and components are assembled inside one build bracket, and the tests read what
        // the hole found only after EndBuild. The finally closes the bracket even when a step
        // throws.
        World.BeginBuild();
        try
        {
            var hole = SceneObject.Create("Hole");
            hole.AddComponent<SpriteRenderer>().Sprite = TurtleRig.TestSprite(spriteName);
            SceneObject.Create("Cutout", hole.Transform).AddComponent<SpriteRenderer>();
            SceneObject.Create("Hint", hole.Transform).AddComponent<ParticleEmitter>();
            hole.AddComponent<CircleShape>().Radius = radius;
            return hole.AddComponent<Perforation>();
        }
        finally
        {
            World.EndBuild();
        }
    }

    /// <summary>
    /// An authored radius of 20 becomes 25 at index 1 and 30 at index 2, but index 3 is back at 20,
    /// so the growth does not simply continue with the index.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 25f)]
    [InlineData(2, 30f)]
    [InlineData(3, 20f)]
    public void The_tap_target_grows_with_the_level(int levelIndex, float expected)
    {
        using var host = new TestHost();
        GameplayRig.Build(levelIndex);
        var hole = MakeHole("circle1-1", 20f);
        Assert.Equal(expected, hole.Collider!.Radius, 4);
    }

    /// <summary>
    /// Circle1-1 expects no change, so the match is case-sensitive. The rows for circle10-1,
    /// circle12-1 and circle13-1 would fail if the name were matched on the bare prefix circle1,
    /// which would give them -0.3 in the second value.
    /// </summary>
    [Theory]
    [InlineData("circle1-1", 0f, -0.3f, 0f)]
    [InlineData("circle4-1", 0.7f, -0.5f, 0f)]
    [InlineData("circle6-1", 0.97f, 0f, 0f)]
    [InlineData("circle7-1", 0.97f, 0f, 0f)]
    [InlineData("circle10-1", 0.35f, 0f, -0.2f)]
    [InlineData("circle12-1", 0f, 0f, -0.25f)]
    [InlineData("circle8-1", 0f, 0f, 0f)]
    [InlineData("Circle1-1", 0f, 0f, 0f)]
    [InlineData("circle13-1", 0f, 0f, 0f)]
    public void The_hole_sprite_decides_the_colour_its_turtle_gets(string sprite, float h, float s, float v)
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var hole = MakeHole(sprite);
        hole.TurtleTemplate = rig.TurtleTemplate;
        Assert.Equal((h, s, v), (hole.HSVAAdjust, hole.HSVAAdjust2, hole.HSVAAdjust3));

        rig.Controller.SpawnTurtle(hole);
        var turtle = rig.Controller.TurtlesToSwipe[^1];
        host.Step();
        var renderer = turtle.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector4(h, s, v, 0f), renderer.HsvaAdjust);
    }

    [Fact]
    public void A_hole_finds_its_cutout_and_hint_and_a_missing_cutout_is_reported()
    {
        using var host = new TestHost();
        GameplayRig.Build();
        var hole = MakeHole("circle2-1");
        Assert.Same(hole.Transform.GetChild(0).Object.GetComponent<SpriteRenderer>(), hole.CutoutRenderer);
        Assert.NotNull(hole.Particles);
        Assert.Empty(host.Errors);

        World.BeginBuild();
        var bare = SceneObject.Create("Bare");
        bare.AddComponent<SpriteRenderer>();
        var lonely = bare.AddComponent<Perforation>();
        World.EndBuild();
        Assert.Null(lonely.CutoutRenderer);
        Assert.Contains(host.Errors, e => e.StartsWith("Missing required component"));
    }
}
