using System.Numerics;
using Brawler.Bench;
using Brawler.Platform.Core;
using Brawler.Platform.Physics;

namespace Brawler.Desktop.Tests;

/// <summary>The soak's body check on small scenes under real physics: what it calls a fault and what it lets be.</summary>
public sealed class BodyCheckTests
{
    const float Frame = 1f / 60f;

    // A 20 m slab, 0.2 m thick, with its top at the floor; a ball above it; what happens next; the fault expected (a prefix), or null.
    public static TheoryData<string, Action<Runtime, Rigidbody>, string?> Cases => new()
    {
        { "rests on the floor", (_, _) => { }, null },
        // Too fast for the solver to catch in one step: it passes the slab and falls on.
        { "shot through the floor", (_, ball) =>
            {
                ball.GetComponent<SphereCollider>()!.Radius = 0.05f;
                ball.Velocity = new Vector3(0f, -200f, 0f);
            }, "Ball through Floor" },
        { "lifted from under the floor (a respawn)", (rt, ball) =>
            {
                ball.Transform.Position = new Vector3(0f, -3f, 0f);
                rt.Run(1, Frame);
                ball.Transform.Position = new Vector3(0f, 1f, 0f);
                ball.Velocity = Vector3.Zero;
            }, null },
        { "thrown hard along the floor", (_, ball) => ball.Velocity = new Vector3(31f, 0f, 0f), "Ball faster than 30 m/s" },
        { "carried 60 m out", (_, ball) => ball.Transform.Position = new Vector3(60f, 1f, 0f), "Ball beyond 50 m" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_is_a_fault_only_when_it_goes_through_a_surface_out_of_bounds_or_too_fast(string what, Action<Runtime, Rigidbody> act, string? fault)
    {
        var rt = new Runtime(1);
        try
        {
            var world = rt.Module<PhysicsWorld>();
            var floor = rt.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
            var go = rt.CreateObject("Ball");
            go.Transform.Position = new Vector3(0f, 0.3f, 0f);
            var ball = go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>().Radius = 0.25f;
            var check = new BodyCheck(world, Frame);
            string? found = null;
            for (int i = 0; i < 60; i++)
            {
                rt.Run(1, Frame);
                found ??= check.Look(i);
            }
            Assert.True(found == null, $"{what}: {found}");
            act(rt, ball);
            for (int i = 0; i < 30; i++)
            {
                rt.Run(1, Frame);
                found ??= check.Look(60 + i);
            }
            if (fault == null) Assert.True(found == null, $"{what}: {found}");
            else Assert.True(found != null && found.StartsWith(fault, StringComparison.Ordinal), $"{what}: {found ?? "no fault"}");
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
