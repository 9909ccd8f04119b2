using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;

namespace Brawler.Platform.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_a_rotated_scaled_parent()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = rt.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(3, 2, 3), child.Transform.Position);   // forward of a parent facing +x, twice as far
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(Vector3.UnitY, child.Transform.Up);
        Near(-Vector3.UnitZ, child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(1, 2, 7);
        Near(new Vector3(1, 2, 7), child.Transform.Position);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);

        var world = Rotations.Euler(10, 20, 30);
        child.Transform.Rotation = world;
        Assert.True(Rotations.Angle(world, child.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_one()
    {
        var rt = new Runtime();
        var a = rt.CreateObject("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var b = rt.CreateObject("B");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        var c = rt.CreateObject("C");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        Assert.Single(rt.RootObjects);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Revision_grows_when_an_object_moves_to_a_parent_written_less_often()
    {
        var rt = new Runtime();
        var busy = rt.CreateObject("Busy");
        for (int i = 0; i < 5; i++) busy.Transform.Position = new Vector3(i, 0, 0);
        var quiet = rt.CreateObject("Quiet");
        var child = rt.CreateObject("Child", busy.Transform);
        var grandchild = rt.CreateObject("Grandchild", child.Transform);
        int childBefore = child.Transform.Revision, grandchildBefore = grandchild.Transform.Revision;
        // Without keeping the world pose the child lands somewhere else: whoever follows it must notice.
        child.Transform.SetParent(quiet.Transform, keepWorldPose: false);
        Assert.True(child.Transform.Revision > childBefore, $"{child.Transform.Revision} after {childBefore}");
        Assert.True(grandchild.Transform.Revision > grandchildBefore, $"{grandchild.Transform.Revision} after {grandchildBefore}");
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_world_up()
    {
        var rt = new Runtime();
        var cam = rt.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 5, -5);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), cam.Transform.Forward);
        Assert.True(cam.Transform.Up.Y > 0.5f);
        Assert.Equal(45f, cam.Transform.EulerAngles.X, 0.05f);
    }

    [Fact]
    public void Find_follows_relative_paths_and_paths_name_duplicates()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("Fighter");
        var bodies = rt.CreateObject("Rigidbodies", root.Transform);
        var hip = rt.CreateObject("Hip", bodies.Transform);
        rt.CreateObject("Hand", bodies.Transform);
        rt.CreateObject("Hand", bodies.Transform);

        Assert.Same(hip.Transform, root.Transform.Find("Rigidbodies/Hip"));
        Assert.Null(root.Transform.Find("Rigidbodies/Tail"));
        Assert.Equal("Fighter/Rigidbodies/Hand[1]", bodies.Transform.GetChild(2).GetPath());
        Assert.Same(bodies.Transform.GetChild(2).GameObject, rt.FindByPath("Fighter/Rigidbodies/Hand[1]"));
        Assert.Same(hip, rt.FindByPath("Fighter/Rigidbodies/Hip"));
    }

    [Fact]
    public void Non_finite_values_are_refused_with_the_object_named()
    {
        var rt = new Runtime();
        var go = rt.CreateObject("Crate");
        var e = Assert.Throws<ArgumentException>(() => go.Transform.Position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("Crate", e.Message);
    }
}
