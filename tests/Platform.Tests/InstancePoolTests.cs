using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Effects;
using Brawler.Platform.Resources;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Tests;

/// <summary>A short spark burst spawned again and again through the run time's pool, as blows spawn their effect.</summary>
public sealed class InstancePoolTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Runtime rt = new(3);
    readonly Template burst;
    int builds;

    public InstancePoolTests()
    {
        burst = rt.Resources.RegisterTemplate("Tests/Burst", r =>
        {
            builds++;
            var go = r.CreateObject("Burst");
            var ps = go.AddComponent<ParticleSystem>();
            ps.Duration = 0.1f;
            ps.Bursts = new[] { new ParticleBurst(0f, 8) };
            ps.MaxParticles = 8;
            ps.StartLifetime = ParticleRange.Constant(0.2f);
            var spark = r.CreateObject("Spark", go.Transform).AddComponent<ParticleSystem>();
            spark.Duration = 0.1f;
            spark.Bursts = new[] { new ParticleBurst(0f, 2) };
            spark.MaxParticles = 2;
            spark.StartLifetime = ParticleRange.Constant(0.1f);
            return go;
        });
        rt.RegisterScene("Empty", _ => { });
        rt.LoadSceneNow("Empty");
    }

    public void Dispose() => rt.Shutdown();

    // Spawns the burst at `at`, lets it play out and puts it back; the copy spawned, the particles
    // of it and of its child after the first frame, and whether it died out. (No asserts inside:
    // they allocate.)
    (GameObject Copy, int Particles, int ChildParticles, bool Over) PlayOnce(Vector3 at)
    {
        var go = rt.Pool.Spawn(burst, at, Quaternion.Identity)!;
        var ps = go.GetComponent<ParticleSystem>()!;
        rt.Step(Frame);
        int n = ps.ParticleCount, child = go.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.ParticleCount;
        for (int i = 0; i < 30 && ps.IsAlive(); i++) rt.Step(Frame);
        bool over = !ps.IsAlive();
        rt.Pool.Release(go);
        rt.Step(Frame);
        return (go, n, child, over);
    }

    [Fact]
    public void A_released_copy_comes_back_placed_and_playing_afresh_and_spawning_it_again_allocates_nothing()
    {
        var (first, n, child, over) = PlayOnce(Vector3.Zero);
        Assert.Equal((8, 2, true), (n, child, over));
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, rt.Pool.SpareCount(burst));

        var at = new Vector3(2f, 1f, -3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (again, n2, child2, over2) = PlayOnce(at);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((8, 2, true), (n2, child2, over2));
        Assert.Same(first, again);
        Assert.Equal(at, again.Transform.Position);
        Assert.Equal(1, builds);
        Assert.Equal(0, allocated);

        // Made ready beforehand: spawning takes them without building.
        rt.Pool.Prewarm(burst, 3);
        Assert.Equal(3, rt.Pool.SpareCount(burst));
        Assert.Equal(3, builds);
        long warm = GC.GetAllocatedBytesForCurrentThread();
        var ready = rt.Pool.Spawn(burst, at, Quaternion.Identity)!;
        rt.Step(Frame);
        int emitted = ready.GetComponent<ParticleSystem>()!.ParticleCount;
        allocated = GC.GetAllocatedBytesForCurrentThread() - warm;
        Assert.Equal((8, 0L), (emitted, allocated));
        rt.Pool.Release(ready);
        rt.Pool.Prewarm(burst, 2);
        Assert.Equal(3, builds);

        // Beyond the spares a copy is built; every copy released is kept, once.
        var taken = new List<GameObject>();
        for (int i = 0; i < 4; i++) taken.Add(rt.Pool.Spawn(burst, Vector3.Zero, Quaternion.Identity)!);
        Assert.Equal(4, taken.Distinct().Count());
        Assert.Equal(4, builds);
        foreach (var go in taken) rt.Pool.Release(go);
        rt.Pool.Release(taken[0]);
        Assert.Equal(4, rt.Pool.SpareCount(burst));
    }

    [Fact]
    public void A_scene_load_empties_the_pool_and_objects_not_spawned_from_it_are_destroyed()
    {
        var spare = PlayOnce(Vector3.Zero).Copy;
        rt.LoadSceneNow("Empty");
        Assert.True(spare.IsDestroyed);
        Assert.Equal(0, rt.Pool.SpareCount(burst));
        var fresh = rt.Pool.Spawn(burst, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(spare, fresh);
        Assert.Equal(2, builds);

        var plain = rt.Instantiate(burst)!;
        rt.Pool.Release(plain);
        rt.Step(Frame);
        Assert.True(plain.IsDestroyed);

        // A spawned copy put under a parent is no longer the pool's to keep.
        var parent = rt.CreateObject("Parent");
        fresh.Transform.SetParent(parent.Transform);
        rt.Pool.Release(fresh);
        rt.Step(Frame);
        Assert.True(fresh.IsDestroyed);
        Assert.Equal(0, rt.Pool.SpareCount(burst));
    }
}
