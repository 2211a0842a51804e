/*
 * Checks how SceneObject transforms combine local and world placement. The objects are built
 * without a scene or any frames, so world values must be right as soon as a local value or a
 * parent changes. AssertNear compares vectors by distance, which absorbs rounding from the
 * rotations.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_placement_composes_through_parents_and_survives_reparenting()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.RotationZ = 90;
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The parent's quarter turn takes the local offset (1, 0, 0) to (0, 1, 0); adding the
        // parent's position (5, 0, 0) gives (5, 1, 0).
        AssertNear(new Vector3(5, 1, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.RotationZ, 3);

        // Without the second argument the world placement is kept, so the local values must be
        // rewritten on leaving the parent.
        child.SetParent(null);
        AssertNear(new Vector3(5, 1, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.RotationZ, 3);
        AssertNear(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(5, 1, 0)));
    }

    [Fact]
    public void RotateAround_moves_and_turns()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(2, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        AssertNear(new Vector3(0, 2, 0), o.Transform.Position);
        Assert.Equal(90, o.Transform.RotationZ, 3);
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
