using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Resources;

namespace Brawler.Platform.Scene;

/// <summary>
/// Spare copies of templates, for objects that come and go all through a scene (an effect spawned
/// at every blow): <see cref="Spawn"/> hands out a spare copy when there is one, placed and made
/// active again (its components get their enable calls, not their creation-time set-up), and builds
/// a fresh one otherwise; <see cref="Release"/> deactivates a spawned copy and keeps it for the next
/// spawn of its template. Once warm, spawning and releasing allocate nothing. A scene load destroys
/// the spare copies with the rest of the scene, so the pool starts empty in every scene. Components of
/// pooled objects begin again in their enable call.
/// </summary>
public sealed class InstancePool
{
    readonly Runtime runtime;
    readonly Dictionary<Template, Stack<GameObject>> spares = new();
    int sceneLoads;

    internal InstancePool(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// A copy of <paramref name="template"/> at a world position and rotation, active, without a
    /// parent: a spare one when the pool holds one, else a newly instantiated one. Null gives null.
    /// </summary>
    public GameObject? Spawn(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) return null;
        ForgetEarlierScenes();
        if (spares.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                go.Spare = false;
                if (go.IsDestroyed) continue;
                go.Transform.SetPositionAndRotation(position, rotation);
                go.SetActive(true);
                return go;
            }
        }
        var fresh = runtime.Instantiate(template, position, rotation);
        if (fresh != null) fresh.SpawnedFrom = template;
        return fresh;
    }

    /// <summary>
    /// Puts <paramref name="go"/> back: a copy made by <see cref="Spawn"/> that is still a root of the
    /// scene is deactivated now and kept as a spare; any other object is destroyed at the end of the
    /// frame. Releasing a spare again, or null, does nothing.
    /// </summary>
    public void Release(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.Spare) return;
        if (go.SpawnedFrom is not { } template || go.Transform.Parent != null || go.SurvivesSceneLoads)
        {
            runtime.Destroy(go);
            return;
        }
        ForgetEarlierScenes();
        if (!spares.TryGetValue(template, out var stack)) spares[template] = stack = new Stack<GameObject>();
        go.SetActive(false);
        go.Spare = true;
        stack.Push(go);
    }

    /// <summary>
    /// Builds copies of <paramref name="template"/> until the pool holds <paramref name="count"/>
    /// spares, so that the first blows of a scene find them made (loading, not play, pays for them).
    /// </summary>
    public void Prewarm(Template? template, int count)
    {
        if (template == null) return;
        ForgetEarlierScenes();
        while (SpareCount(template) < count)
        {
            var go = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (go == null) return;
            go.SpawnedFrom = template;
            Release(go);
            if (!go.Spare) return;
        }
    }

    /// <summary>How many spare copies of <paramref name="template"/> the pool holds.</summary>
    public int SpareCount(Template template)
    {
        ForgetEarlierScenes();
        return spares.TryGetValue(template, out var stack) ? stack.Count : 0;
    }

    // Spares of an earlier scene were destroyed with it.
    void ForgetEarlierScenes()
    {
        if (runtime.SceneLoads == sceneLoads) return;
        sceneLoads = runtime.SceneLoads;
        foreach (var stack in spares.Values)
        {
            foreach (var go in stack) go.Spare = false;
            stack.Clear();
        }
    }
}
