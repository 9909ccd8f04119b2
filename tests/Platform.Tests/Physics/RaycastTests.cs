/*
 * Checks what PhysicsWorld.Raycast hits, skips and refuses. Scenes place boxes along an axis so
 * the expected distance is simply the centre minus half the width. Apart from the moving box, no
 * time is run, so rays must see new, disabled and deactivated colliders without a step in between.
 */
using System.Numerics;
using Brawler.Platform.Physics;

namespace Brawler.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_hits_the_nearest_enabled_collider_and_misses_disabled_ones()
    {
        using var s = new PhysicsScene();
        var near = s.FixedBox("Near", new Vector3(2f, 0f, 0f), Vector3.One);
        var body = s.Box("Far", new Vector3(5f, 0f, 0f), Vector3.One);
        body.UseGravity = false;
        var far = body.GetComponent<BoxCollider>()!;

        // The direction has length 3, yet the distance expected is 1.5 and not 0.5: distances are
        // in metres, whatever the direction's length.
        Assert.True(s.World.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Null(hit.Rigidbody);
        Assert.Same(near.Transform, hit.Transform);

        near.Enabled = false;
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(far, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        // The far box's face is at 5 - 0.5 = 4.5, just beyond this limit.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 4f));
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
        far.GameObject.SetActive(false);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    [Fact]
    public void A_ray_looks_past_the_collider_it_starts_in_and_through_triggers()
    {
        using var s = new PhysicsScene();
        s.FixedBox("Self", Vector3.Zero, Vector3.One);
        // The trigger spans x from 1.25 to 1.75, in front of Other, so it would be the nearer hit
        // if triggers counted.
        s.FixedBox("Zone", new Vector3(1.5f, 0f, 0f), new Vector3(0.5f, 2f, 2f)).IsTrigger = true;
        var other = s.FixedBox("Other", new Vector3(3f, 0f, 0f), Vector3.One);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.Same(other, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_ray_follows_bodies_after_they_move()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Velocity = new Vector3(0f, 0f, 5f);
        s.Run(1f);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // After 1 s at 5 m/s the centre is near z = 10 and the face near 9.5. The tolerance covers
        // one step of travel, 5/60 = 0.083 m.
        Assert.Equal(9.5f, hit.Distance, 0.1f);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other two finite, so every check is tested alone.
    /// Throws accepts exactly ArgumentException, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 1f)]
    [InlineData(0f, 1f, float.NaN)]
    public void A_ray_with_non_finite_input_is_refused(float originX, float directionX, float distance)
    {
        using var s = new PhysicsScene();
        Assert.Throws<ArgumentException>(() => s.World.Raycast(new Vector3(originX, 0f, 0f), new Vector3(directionX, 0f, 0f), out _, distance));
    }
}
