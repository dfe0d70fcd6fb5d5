/*
 * Runs the content's animation showcase for 480 frames and checks what it did. Highest point,
 * sparkle peak and captions are gathered on the way, since the end state alone would not show
 * them; the checks follow the loop.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Content;

public class AnimationShowcaseTests
{
    [Fact]
    public void The_showcase_corner_animates_emits_and_captions_without_a_logged_problem()
    {
        using var host = new TestHost();
        World.BeginBuild();
        var root = AnimationShowcase.Build(new Vector2(100f, 0f));
        World.EndBuild();
        var hopper = root.GetComponentInChildren<ShowcaseHopper>()!;
        var comet = root.FindChild("Comet")!;
        var fountain = root.FindChild("Fountain")!.GetComponent<ParticleEmitter>()!;
        var caption = World.FindFirst<Text>()!;
        var captions = new HashSet<string>();
        float highest = float.MinValue, startX = comet.Transform.Position.X;
        int mostSparkles = 0;

        for (int i = 0; i < 60 * 8; i++)
        {
            host.Step();
            // Only captions almost fully faded in count, and the set keeps one of each however
            // many frames show it.
            if (caption.Alpha > 0.9f) captions.Add(caption.Value);
            highest = MathF.Max(highest, comet.Transform.Position.Y);
            mostSparkles = Math.Max(mostSparkles, root.FindChild("Hopper/Sparkles")!.GetComponent<ParticleEmitter>()!.ParticleCount);
        }

        Assert.Empty(host.Warnings);
        Assert.Empty(host.Errors);
        Assert.Equal(2, hopper.Sparkles);           // spins at 3 s and 6 s, one event each
        Assert.Equal(24, mostSparkles);
        Assert.InRange(fountain.ParticleCount, 45, 90);
        // A set promises no order, so the captions are sorted by length: 26 characters, then 33.
        Assert.Equal(new[] { "A timeline flies the comet", "and fades its captions in and out" }, captions.OrderBy(c => c.Length));
        Assert.True(highest > 285f);
        Assert.NotEqual(startX, comet.Transform.Position.X);
    }
}
