/*
 * Checks small, unrelated helpers: the required-component lookup, single-axis transform writes,
 * the angle of a vector and timed destruction. Each test builds what it needs in its own TestHost,
 * and nothing is shared between them but the axis table. Only the timed destruction depends on
 * frames; the others can be read right after the call.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests;

public class HelperTests
{
    [Fact]
    public void A_missing_required_component_logs_each_time_and_returns_null()
    {
        using var host = new TestHost();
        var obj = SceneObject.Create("Lonely");
        Assert.Null(obj.GetRequiredComponent<SpriteRenderer>());
        Assert.Null(obj.Transform.GetRequiredComponent<SpriteRenderer>());
        Assert.Equal(
            new[] { "Missing required component SpriteRenderer for Lonely", "Missing required component SpriteRenderer for Lonely" },
            host.Errors);
        Assert.Null(obj.GetComponent<SpriteRenderer>()); // never added
        var renderer = obj.AddComponent<SpriteRenderer>();
        Assert.Same(renderer, renderer.GetRequiredComponent<SpriteRenderer>());
    }

    /// <summary>
    /// Each row pairs a method name with the scale expected after it writes 0.5 into one axis of
    /// (2, 3, 4).
    /// </summary>
    public static TheoryData<string, Vector3> AxisWrites => new()
    {
        { "SetLocalScaleX", new Vector3(0.5f, 3, 4) },
        { "SetLocalScaleY", new Vector3(2, 0.5f, 4) },
        { "SetLocalScaleZ", new Vector3(2, 3, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(AxisWrites))]
    public void Writing_one_scale_axis_leaves_the_others(string method, Vector3 expected)
    {
        using var host = new TestHost();
        var t = SceneObject.Create("T").Transform;
        t.LocalScale = new Vector3(2, 3, 4);
        // The target is null because extension methods are static, so the transform goes in as the
        // first argument. Lookup by bare name needs each of these methods to have a single public
        // overload.
        typeof(TransformExtensions).GetMethod(method)!.Invoke(null, new object[] { t, 0.5f });
        Assert.Equal(expected, t.LocalScale);
    }

    [Fact]
    public void Position_writes_work_in_world_and_local_space()
    {
        using var host = new TestHost();
        var parent = SceneObject.Create("P");
        parent.Transform.Position = new Vector3(100, 100, 0);
        var t = SceneObject.Create("T", parent.Transform).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.SetPositionX(0);
        // World x 0 under a parent at x 100 is local x -100; y and z keep their local values.
        Assert.Equal(new Vector3(-100, 2, 3), t.LocalPosition);
        t.SetLocalPositionElem(1, 9);
        Assert.Equal(new Vector3(-100, 9, 3), t.LocalPosition);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_axis_index_out_of_range_throws_and_writes_nothing(int index)
    {
        using var host = new TestHost();
        var t = SceneObject.Create("T").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLocalPositionElem(index, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPositionElem(index, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLocalScaleElem(index, 5));
        // Three failed writes must leave the position as set and the scale at its starting value
        // of one.
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The result is never negative: (1, -1) points 45 degrees below the x axis and gives 315, not
    /// -45. The zero vector has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, -1f, 315f)]
    public void Angle_is_in_degrees_from_zero_to_360(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).Angle(), 3);

    [Fact]
    public void DestroyAfterSeconds_counts_game_time_from_its_first_frame()
    {
        using var host = new TestHost(0.1f);
        World.BeginBuild();
        var obj = SceneObject.Create("Spark");
        obj.AddComponent<DestroyAfterSeconds>()._time = 0.5f;
        var instant = SceneObject.Create("Instant");
        instant.AddComponent<DestroyAfterSeconds>()._time = 0f;
        World.EndBuild();

        host.Step();
        Assert.False(instant.IsAlive()); // gone at the end of its first frame
        // The first frame counts as time 0, so these four bring the spark to 0.4 s of its 0.5. The
        // ten frozen frames add nothing, and one more frame reaches 0.5 and destroys it.
        host.Step(4);
        Assert.True(obj.IsAlive());
        Clock.TimeScale = 0f;
        host.Step(10);
        Assert.True(obj.IsAlive());
        Clock.TimeScale = 1f;
        host.Step(1);
        Assert.False(obj.IsAlive());
    }
}
