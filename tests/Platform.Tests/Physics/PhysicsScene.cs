/*
 * Gives physics tests a ready world, builders for simple bodies and a recorder of contact reports.
 * A PhysicsScene owns one Runtime and takes the PhysicsWorld from it; the builders create objects
 * in that Runtime, Run and StepOnce advance it, and Dispose shuts it down, so a scene belongs in a
 * using. A ContactLog added to an object stores the reports raised during those steps, for the
 * test to read afterwards.
 */
using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Tests.Physics;

/// <summary>A run time with its physics world and a few builders for small test scenes.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(int seed = 1)
    {
        Runtime = new Runtime(seed);
        World = Runtime.Module<PhysicsWorld>();
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }

    /// <summary>
    /// Length of one physics step in seconds, unlike Entry.Step, which is a running count of steps.
    /// </summary>
    public float Step => Runtime.Clock.FixedDeltaTime;

    /// <summary>A fixed 20 m × 1 m × 20 m slab whose top is at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, string tag = "Ground")
    {
        var go = Runtime.CreateObject("Floor");
        go.Tag = tag;
        // The slab is 1 m thick, so its centre lies half a metre below the wanted top: top = 0
        // spans y from -1 to 0.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 20f);
        return box;
    }

    /// <summary>
    /// Returns the body, not the collider; tests that need the collider fetch it with GetComponent.
    /// </summary>
    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.25f, float mass = 1f)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// Has no Rigidbody, so gravity and contacts do not move it, and ray hits on it carry no body.
    /// </summary>
    public BoxCollider FixedBox(string name, Vector3 position, Vector3 size)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Runtime.RunFor(seconds);

    /// <summary>Runs exactly one frame of one physics step.</summary>
    public void StepOnce() => Runtime.Step(Runtime.Clock.FixedDeltaTime);

    public void Dispose() => Runtime.Shutdown();
}

/// <summary>Writes every contact and trigger report its object receives.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Other names the object the report speaks for, which is the body's object when there is a
    /// body, while OtherCollider names the object holding the collider itself. They differ when a
    /// collider sits on a child of its body.
    /// </summary>
    public readonly record struct Entry(string Moment, string Other, string OtherCollider, string Tag, Vector3 Normal, Vector3 Point, int Points, long Step);

    public readonly List<Entry> Entries = new();

    /// <summary>
    /// Matches the whole word, so "enter" does not count "trigger-enter".
    /// </summary>
    public int Count(string moment) => Entries.Count(e => e.Moment == moment);

    void Note(string moment, Collision c)
    {
        // A report may carry no contact points; normal and point are then zero vectors, so check
        // Points before reading them.
        var first = c.ContactCount > 0 ? c.GetContact(0) : default;
        Entries.Add(new Entry(moment, c.GameObject.Name, c.Collider.GameObject.Name, c.Tag, first.Normal, first.Point, c.ContactCount, Runtime.Clock.StepCount));
    }

    protected override void OnCollisionEnter(Collision collision) => Note("enter", collision);
    protected override void OnCollisionStay(Collision collision) => Note("stay", collision);
    protected override void OnCollisionExit(Collision collision) => Note("exit", collision);
    /// <summary>
    /// A trigger report brings only a collider, so both names come from its object and normal,
    /// point and count stay at zero.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Entries.Add(new Entry("trigger-enter", other.GameObject.Name, other.GameObject.Name, other.Tag, default, default, 0, Runtime.Clock.StepCount));
    protected override void OnTriggerExit(Collider other) => Entries.Add(new Entry("trigger-exit", other.GameObject.Name, other.GameObject.Name, other.Tag, default, default, 0, Runtime.Clock.StepCount));
}
