/*
 * Checks how transforms combine through a parent chain, and how world values are turned back into
 * local ones. The tests build small hierarchies inside a TestHost, change a placement, and compare
 * the result with values worked out by hand or with matrices multiplied again from the local
 * parts. Hand-worked values are compared through a small distance tolerance, while the matrix test
 * demands exact equality. The Euler test needs no host, since it calls only static conversions.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares the length of the whole difference, not each component on its own, so small errors
    /// on several axes add up against one tolerance.
    /// </summary>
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
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about z to (0, 2, 0),
        // then moved by the parent to (10, 2, 0). Another order of the three steps would give
        // another point.
        Near(new Vector3(10, 2, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 0, 0);
        // The setter has to undo the parent in reverse: the origin less (10, 0, 0) is (-10, 0, 0),
        // turned back 90 degrees it is (0, 10, 0), and divided by the scale of 2 it is (0, 5, 0).
        Near(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        Near(new Vector3(3, 4, 0), parent.Transform.WorldToLocal(parent.Transform.LocalToWorld(new Vector3(3, 4, 0))));
    }

    public static TheoryData<string, string> Writes()
    {
        var data = new TheoryData<string, string>();
        // Three places in the chain times eight kinds of write give 24 cases. The strings must
        // match the switch labels in the test, because an unknown one falls through to its default
        // branch.
        foreach (var who in new[] { "child", "parent", "grand" })
            foreach (var write in new[] { "local position", "local rotation", "local scale", "local euler angles", "world position", "world rotation", "reparenting", "unparenting" })
                data.Add(who, write);
        return data;
    }

    // The local matrix is kept between reads, and a parent's world matrix and its inverse too:
    // each way of changing a transform, the child or one up its chain, must be seen at once,
    // bit for bit what the local matrices multiplied afresh give.
    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_change_of_placement_shows_in_the_matrices_read_before_and_after_it(string who, string write)
    {
        using var host = new TestHost();
        var grand = SceneObject.Create("Grand");
        grand.Transform.LocalPosition = new Vector3(3, -2, 0);
        grand.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var parent = SceneObject.Create("Parent", grand.Transform);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        parent.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var other = SceneObject.Create("Other");
        other.Transform.LocalPosition = new Vector3(-4, 1, 2);
        other.Transform.LocalEulerAngles = new Vector3(0, 0, -50);
        var child = SceneObject.Create("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var all = new[] { child.Transform, parent.Transform, grand.Transform };
        // Reading first fills whatever is kept between reads. Without this, the checks below could
        // pass on matrices computed for the first time and never meet a stale one.
        foreach (var x in all) _ = (x.LocalToWorldMatrix, x.WorldToLocalMatrix, x.Position);

        // The write lands on the child itself or on one of its two ancestors, yet all three
        // transforms are checked afterwards.
        var t = who switch { "child" => child.Transform, "parent" => parent.Transform, _ => grand.Transform };
        switch (write)
        {
            case "local position": t.LocalPosition = new Vector3(7, 8, 9); break;
            case "local rotation": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f); break;
            case "local scale": t.LocalScale = new Vector3(2, 3, 1); break;
            case "local euler angles": t.LocalEulerAngles = new Vector3(0, 40, 10); break;
            case "world position": t.Position = new Vector3(-1, -1, 0); break;
            case "world rotation": t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f); break;
            case "reparenting": t.SetParent(other.Transform); break;
            default: t.SetParent(null, keepWorldPlacement: false); break;
        }
        foreach (var x in all) Same(x);
        // A later move up the chain shows as well, in what was read just now.
        other.Transform.LocalPosition += new Vector3(0, 0.5f, 0);
        // By now the matrices have been read again, so this move must outdate them a second time.
        // Moving both roots covers the chain whether or not the write put it under the other
        // object.
        grand.Transform.LocalPosition += new Vector3(0.25f, 0, 0);
        foreach (var x in all) Same(x);

        static void Same(Transform x)
        {
            // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation,
            // then translation.
            var local = Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
            Assert.Equal(local, x.LocalMatrix);
            var world = local;
            // Multiplies outwards from the nearest parent to the root. Float products round
            // differently when grouped differently, and the comparison below has no tolerance, so
            // this order matters.
            for (var p = x.Parent; p != null; p = p.Parent)
                world *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
            Assert.Equal(world, x.LocalToWorldMatrix);
            Matrix4x4.Invert(world, out var inverse);
            Assert.Equal(inverse, x.WorldToLocalMatrix);
            // A root's position is its local position unchanged; below a parent it is that
            // position carried through the parent's world matrix.
            Assert.Equal(x.Parent == null ? x.LocalPosition : Vector3.Transform(x.LocalPosition, x.Parent.LocalToWorldMatrix), x.Position);
        }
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

        // Keeping the world placement rewrites the local values: position (10 - 100) / 2 = -45 and
        // (10 - 50) / 2 = -20, and scale 1 / 2 = 0.5.
        obj.Transform.SetParent(a.Transform, keepWorldPlacement: true);
        Near(new Vector3(10, 10, 0), obj.Transform.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);

        obj.Transform.SetParent(null, keepWorldPlacement: false);
        // With the parent gone and the local values kept, those same numbers now count as world
        // coordinates.
        Near(new Vector3(-45, -20, 0), obj.Transform.Position);
        Assert.Empty(Enumerable.Range(0, a.Transform.ChildCount));
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        using var host = new TestHost();
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B", a.Transform);
        // The cycle is refused by leaving the object a root and reporting one error, not by
        // throwing. A loop in the chain would keep any walk up the parents from ending.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Single(host.Errors);
    }

    /// <summary>
    /// One rotation can be written as several angle triples, so the cases use angles that come back
    /// in the same form: 270 must return as 270, not as -90.
    /// </summary>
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
        // The tip's x shrinks to cos 60° = 0.5; the rest of its length goes into z.
        Assert.Equal(0.5f, tip.X, 3);
    }
}
