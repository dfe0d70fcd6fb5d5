using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_scale_rotation_and_position()
    {
        using var host = new TestHost();
        var parent = SceneObject.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = SceneObject.Create("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 2, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        Near(new Vector3(3, 4, 0), parent.Transform.WorldToLocal(parent.Transform.LocalToWorld(new Vector3(3, 4, 0))));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        using var host = new TestHost();
        var a = SceneObject.Create("A");
        a.Transform.Position = new Vector3(100, 50, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = SceneObject.Create("Obj");
        obj.Transform.Position = new Vector3(10, 10, 0);

        obj.Transform.SetParent(a.Transform, keepWorldPlacement: true);
        Near(new Vector3(10, 10, 0), obj.Transform.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);

        obj.Transform.SetParent(null, keepWorldPlacement: false);
        Near(new Vector3(-45, -20, 0), obj.Transform.Position);
        Assert.Empty(Enumerable.Range(0, a.Transform.ChildCount));
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        using var host = new TestHost();
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B", a.Transform);
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Single(host.Errors);
    }

    [Theory]
    [InlineData(0f, 30f, 0f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(10f, 45f, 60f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.ToEuler(q);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Turning_about_y_foreshortens_along_x()
    {
        using var host = new TestHost();
        var fan = SceneObject.Create("Fan");
        fan.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        var tip = fan.Transform.LocalToWorld(new Vector3(1, 0, 0));
        Assert.Equal(0.5f, tip.X, 3);
    }
}
