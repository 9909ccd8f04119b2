/*
 * Checks which contact and trigger reports the physics world sends, to which side, and when. Tests
 * build a PhysicsScene each, hang a ContactLog on the objects whose reports matter, run simulated
 * time and then read the log, so building, running and asserting must keep that order. Changes
 * made between runs, such as a new velocity, a disabled collider or an ignored pair, are judged by
 * what the next run adds or moves. SelfIgnorer and Thrower supply what the log cannot: pairs
 * ignored while objects wake, and a handler that fails.
 */
using System.Numerics;
using Brawler.Platform.Physics;

namespace Brawler.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_ball_dropped_on_a_box_reports_begin_continue_and_end_to_both_sides_with_normals_toward_each()
    {
        using var s = new PhysicsScene();
        // The box's collider sits on a child with no body; the ball's on a child of the ball's body.
        var table = s.Runtime.CreateObject("Table");
        // Only the parent gets this tag. The ball's entry still expects "Untagged", so a tag comes
        // from the collider's own object and is not inherited.
        table.Tag = "Ground";
        var top = s.Runtime.CreateObject("Top", table.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        top.AddComponent<BoxCollider>();
        var tableLog = top.AddComponent<ContactLog>();

        var ball = s.Runtime.CreateObject("Ball");
        // The box's top face lies at y = 1 (centre 0.5 plus half of 1 m), so the ball of radius
        // 0.2 starts 0.8 m above it and lands early enough in the 1.5 s run to collect over 30
        // stays.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<Rigidbody>();
        var shell = s.Runtime.CreateObject("Shell", ball.Transform);
        shell.Tag = "bullet";
        shell.AddComponent<SphereCollider>().Radius = 0.2f;
        var ballLog = ball.AddComponent<ContactLog>();

        s.Run(1.5f);
        // Single fails on none as well as on two, so this also rules out a repeated begin while
        // the ball rests.
        var enter = Assert.Single(ballLog.Entries, e => e.Moment == "enter");
        Assert.Equal("Top", enter.Other);         // a collider without a body: its own object
        Assert.Equal("Untagged", enter.Tag);      // the tag of the other collider's object
        Assert.True(Vector3.Dot(enter.Normal, Vector3.UnitY) > 0.99f, $"normal {enter.Normal}");
        Assert.Equal(1f, enter.Point.Y, 0.03f);
        Assert.True(ballLog.Count("stay") > 30);
        Assert.Equal(0, ballLog.Count("exit"));

        var tableEnter = Assert.Single(tableLog.Entries, e => e.Moment == "enter");
        Assert.Equal("Ball", tableEnter.Other);   // a collider with a body: the body's object
        Assert.Equal("Shell", tableEnter.OtherCollider);
        Assert.Equal("bullet", tableEnter.Tag);
        Assert.True(Vector3.Dot(tableEnter.Normal, -Vector3.UnitY) > 0.99f);

        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 4f, 0f);
        s.Run(0.2f);
        Assert.Equal(1, ballLog.Count("exit"));
        Assert.Equal(1, tableLog.Count("exit"));
        // Steps go on after the ball has left, so an exit in last place shows that no stay follows
        // it.
        Assert.Equal("exit", ballLog.Entries[^1].Moment);

        // Back down: a contact that begins again is a new begin.
        s.Run(2f);
        Assert.Equal(2, ballLog.Count("enter"));
        Assert.Equal(2, tableLog.Count("enter"));
    }

    [Fact]
    public void Ignored_colliders_pass_through_each_other_until_the_ignore_is_undone()
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        // The box's centre starts at 0.6 and its half height is 0.25, so it falls 0.35 m and rests
        // with its centre at 0.25.
        var box = s.Box("Box", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        s.Run(1f);
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
        var boxCollider = box.GetComponent<BoxCollider>()!;

        // Already resting: ignoring the pair lets it drop through.
        s.World.IgnoreCollision(boxCollider, floor);
        // Asked with the arguments swapped: an ignored pair has no order.
        Assert.True(s.World.GetIgnoreCollision(floor, boxCollider));
        // The log joins after the pair is ignored, so the one exit it hears must come from a later
        // step and not from inside the IgnoreCollision call.
        var log = box.GameObject.AddComponent<ContactLog>();
        s.Run(0.5f);
        Assert.True(box.Transform.Position.Y < -0.5f);
        Assert.Equal(1, log.Count("exit"));

        s.World.IgnoreCollision(boxCollider, floor, ignore: false);
        Assert.False(s.World.GetIgnoreCollision(floor, boxCollider));
        // Moved clear before another step runs, because the slab reaches from y = -1 to 0 and the
        // box may still be inside it when the pair collides again.
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        // Drops the speed gained in the fall, so the second landing starts from rest like the
        // first.
        box.Velocity = Vector3.Zero;
        s.Run(1.5f);
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_destroyed_collider_takes_its_ignored_pairs_with_it_and_a_disabled_one_keeps_them()
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        var a = s.Box("A", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).GetComponent<BoxCollider>()!;
        var b = s.Box("B", new Vector3(2f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).GetComponent<BoxCollider>()!;
        s.World.IgnoreCollision(a, floor);
        s.World.IgnoreCollision(a, b);
        s.World.IgnoreCollision(b, floor);
        // Three distinct pairs: a with floor, a with b, and b with floor. Destroying a must remove
        // two of them and leave the last.
        Assert.Equal(3, s.World.IgnoredPairCount);

        b.Enabled = false;
        s.Run(0.1f);
        b.Enabled = true;
        Assert.True(s.World.GetIgnoreCollision(b, floor));

        // Scene after scene, a session would otherwise keep every pair its fighters ever ignored.
        s.Runtime.Destroy(a.GameObject);
        // The count is read only after some frames have run, so the test does not demand that
        // Destroy clears the pairs at once.
        s.Run(0.1f);
        Assert.Equal(1, s.World.IgnoredPairCount);
        Assert.True(s.World.GetIgnoreCollision(b, floor));
        s.World.IgnoreCollision(b, floor, ignore: false);
        Assert.Equal(0, s.World.IgnoredPairCount);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_in_contacts()
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        var ball = s.Ball("Ball", new Vector3(0f, 1f, 0f));
        var log = ball.GameObject.AddComponent<ContactLog>();
        s.Run(1f);
        Assert.Equal(1, log.Count("enter"));

        // Disabling the floor under a resting ball must end the contact with an exit, not just
        // silence it; otherwise a listener would believe it is still touching.
        floor.Enabled = false;
        s.Run(0.5f);
        Assert.Equal(1, log.Count("exit"));
        Assert.True(ball.Transform.Position.Y < -0.5f);

        floor.Enabled = true;
        // The ball is lifted out before the next step, so the enabled floor meets it from above
        // and the second enter is a true landing.
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.Velocity = Vector3.Zero;
        s.Run(1f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(2, log.Count("enter"));
    }

    [Fact]
    public void A_trigger_reports_one_enter_and_one_exit_per_passage_to_both_sides()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = s.FixedBox("Zone", Vector3.Zero, new Vector3(1f, 1f, 1f));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        // Zone half width 0.5 plus radius 0.2 means overlap while |x| < 0.7. At 2 m/s from x = -2
        // the ball enters after about 0.65 s, leaves after about 1.35 s and stands at x = 2 when
        // the first run ends.
        var ball = s.Ball("Ball", new Vector3(-2f, 0f, 0f), radius: 0.2f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(2f, 0f, 0f);
        s.Run(2f);       // in and out again
        ball.Velocity = new Vector3(-2f, 0f, 0f);
        s.Run(2f);       // and back
        Assert.Equal(new[] { "trigger-enter", "trigger-exit", "trigger-enter", "trigger-exit" }, zoneLog.Entries.Select(e => e.Moment));
        Assert.All(zoneLog.Entries, e => Assert.Equal("Ball", e.Other));
        Assert.Equal(new[] { "trigger-enter", "trigger-exit", "trigger-enter", "trigger-exit" }, ballLog.Entries.Select(e => e.Moment));
        Assert.All(ballLog.Entries, e => Assert.Equal("Zone", e.Other));
        // A trigger does not stop what passes through it.
        Assert.Equal(-2f, ball.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing()
    {
        using var s = new PhysicsScene();
        var zone = s.FixedBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        // Only the collider is disabled. The object and its log stay active, so an empty log means
        // that no report was sent, not that nobody listened.
        zone.Enabled = false;
        var log = zone.GameObject.AddComponent<ContactLog>();
        s.Ball("Ball", new Vector3(0f, 2f, 0f));
        s.Run(1f);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_exception_in_a_contact_handler_is_reported_and_the_others_still_hear()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        // Overrides only the enter handler, so the stays that follow do not throw and the
        // exception count stays at exactly 1.
        ball.GameObject.AddComponent<Thrower>();
        var log = ball.GameObject.AddComponent<ContactLog>();
        s.Run(0.5f);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, s.Runtime.ExceptionCount);
    }

    /// <summary>Ignores contacts among every collider below it at creation, before those colliders have woken.</summary>
    sealed class SelfIgnorer : Brawler.Platform.Scene.Component
    {
        protected override void Awake()
        {
            // Both nested loops visit each pair twice, as (a, b) and (b, a), so ignoring a pair
            // again has to be harmless. The a != b test keeps a collider from being paired with
            // itself.
            var all = GetComponentsInChildren<Collider>();
            var world = Runtime.Module<PhysicsWorld>();
            foreach (var a in all)
                foreach (var b in all)
                    if (a != b) world.IgnoreCollision(a, b);
        }
    }

    [Fact]
    public void Colliders_told_to_ignore_each_other_while_a_template_is_built_never_touch()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        s.Runtime.Resources.RegisterTemplate("Test/Pair", r =>
        {
            var root = r.CreateObject("Pair");
            // Added while the root has no children yet. The test therefore relies on Awake running
            // after the whole template is built; any earlier and the search would find no
            // colliders.
            root.AddComponent<SelfIgnorer>(); // wakes first, as a fighter's controller does
            for (int i = 0; i < 2; i++)
            {
                var part = r.CreateObject($"Part{i}", root.Transform);
                part.Transform.LocalPosition = new Vector3(0.3f * i, 0f, 0f); // overlapping
                part.AddComponent<Rigidbody>();
                part.AddComponent<BoxCollider>();
            }
            return root;
        });
        var pair = s.Runtime.Instantiate("Test/Pair")!;
        s.Run(0.5f);
        Assert.Equal(0, s.World.ContactPairCount);
        // Exact equality on purpose: a single step of contact between the overlapping boxes would
        // have pushed Part1 off its place.
        Assert.Equal(new Vector3(0.3f, 0f, 0f), pair.Transform.Find("Part1")!.Position);
    }

    sealed class Thrower : Brawler.Platform.Scene.Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
