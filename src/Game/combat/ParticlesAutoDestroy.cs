using Brawler.Platform.Effects;
using Brawler.Platform.Scene;

namespace Brawler.Game.Combat;

/// <summary>
/// Removes a spawned effect object once its particle system and child systems have finished (back
/// into the run time's pool when it was spawned from there). An object without a particle system,
/// or with one that loops, stays.
/// </summary>
public sealed class ParticlesAutoDestroy : Component
{
    /// <summary>The particle system on this object, found before the first frame; null when there is none.</summary>
    public ParticleSystem? ps;

    /// <summary>Takes the particle system on this object.</summary>
    protected override void Start() => ps = GetComponent<ParticleSystem>();

    /// <summary>Destroys the object once its effect is over.</summary>
    protected override void Update()
    {
        if (ps != null && !ps.IsAlive()) Runtime.Pool.Release(GameObject);
    }
}
