using Jitter2.Collision;

namespace Brawler.Platform.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: pairs of colliders told to ignore
/// each other, and bodies joined by a joint that does not let them collide, are skipped.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    readonly HashSet<long> ignoredColliders = new(PairComparer.Instance);
    // Each collider's partners in ignoredColliders, so that a destroyed collider's pairs go with it.
    readonly Dictionary<int, List<int>> partners = new();
    readonly Stack<List<int>> spareLists = new();
    readonly Dictionary<(ulong, ulong), int> ignoredBodies = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(Key(a.Owner.Id, b.Owner.Id))) return false;
        if (ignoredBodies.Count > 0)
        {
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba != null && bb != null && ignoredBodies.ContainsKey(Key(ba.RigidBodyId, bb.RigidBodyId))) return false;
        }
        return true;
    }

    /// <summary>True when contacts between the two colliders are switched off.</summary>
    public bool Ignores(Collider a, Collider b) =>
        ignoredColliders.Count > 0 && ignoredColliders.Contains(Key(a.Id, b.Id));

    public void SetIgnored(int a, int b, bool ignore)
    {
        if (ignore)
        {
            if (!ignoredColliders.Add(Key(a, b))) return;
            PartnersOf(a).Add(b);
            PartnersOf(b).Add(a);
        }
        else if (ignoredColliders.Remove(Key(a, b)))
        {
            DropPartner(a, b);
            DropPartner(b, a);
        }
    }

    /// <summary>Drops every ignored pair of collider <paramref name="id"/> (a collider that is gone for good).</summary>
    public void Forget(int id)
    {
        if (!partners.Remove(id, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            ignoredColliders.Remove(Key(id, list[i]));
            DropPartner(list[i], id);
        }
        list.Clear();
        spareLists.Push(list);
    }

    List<int> PartnersOf(int id)
    {
        if (!partners.TryGetValue(id, out var list))
            partners[id] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<int>();
        return list;
    }

    void DropPartner(int id, int partner)
    {
        if (!partners.TryGetValue(id, out var list)) return;
        list.Remove(partner);
        if (list.Count > 0) return;
        partners.Remove(id);
        spareLists.Push(list);
    }

    /// <summary>Counts joints that keep two bodies apart from each other's contacts.</summary>
    public (ulong, ulong) IgnoreBodies(ulong a, ulong b)
    {
        var key = Key(a, b);
        ignoredBodies.TryGetValue(key, out int n);
        ignoredBodies[key] = n + 1;
        return key;
    }

    public void UnignoreBodies((ulong, ulong) key)
    {
        if (!ignoredBodies.TryGetValue(key, out int n)) return;
        if (n <= 1) ignoredBodies.Remove(key);
        else ignoredBodies[key] = n - 1;
    }

    public int IgnoredPairCount => ignoredColliders.Count;

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    // long's own hash folds the halves together (a ^ b), so the many pairs of one fighter's
    // neighbouring collider ids share a handful of buckets; mix the bits instead.
    sealed class PairComparer : IEqualityComparer<long>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
            h ^= h >> 29;
            return (int)(h ^ (h >> 32));
        }
    }
}
