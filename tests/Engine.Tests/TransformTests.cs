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

    public static TheoryData<string> Writes() => new()
    {
        "local position", "local rotation", "local scale", "local euler angles", "world position", "world rotation", "reparenting",
    };

    // The local matrix is kept between reads: each way of changing a local value must be seen
    // at once, bit for bit what a transform built with the new values gives, in the world too.
    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_change_of_placement_shows_in_the_matrices_read_before_and_after_it(string write)
    {
        using var host = new TestHost();
        var grand = SceneObject.Create("Grand");
        grand.Transform.LocalPosition = new Vector3(3, -2, 0);
        grand.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var parent = SceneObject.Create("Parent", grand.Transform);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var other = SceneObject.Create("Other");
        other.Transform.LocalPosition = new Vector3(-4, 1, 2);
        var child = SceneObject.Create("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var t = child.Transform;
        _ = t.LocalToWorldMatrix;
        _ = parent.Transform.LocalToWorldMatrix;

        switch (write)
        {
            case "local position": t.LocalPosition = new Vector3(7, 8, 9); break;
            case "local rotation": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f); break;
            case "local scale": t.LocalScale = new Vector3(2, 3, 1); break;
            case "local euler angles": t.LocalEulerAngles = new Vector3(0, 40, 10); break;
            case "world position": t.Position = new Vector3(-1, -1, 0); break;
            case "world rotation": t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f); break;
            default: t.SetParent(other.Transform); break;
        }
        // An ancestor moving shows in the child's world placement as well.
        grand.Transform.LocalPosition += new Vector3(0.25f, 0, 0);

        var fresh = SceneObject.Create("Fresh", t.Parent);
        fresh.Transform.LocalPosition = t.LocalPosition;
        fresh.Transform.LocalRotation = t.LocalRotation;
        fresh.Transform.LocalScale = t.LocalScale;
        Assert.Equal(fresh.Transform.LocalMatrix, t.LocalMatrix);
        Assert.Equal(fresh.Transform.LocalToWorldMatrix, t.LocalToWorldMatrix);
        Assert.Equal(fresh.Transform.Position, t.Position);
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
