namespace Brawler.Platform.Core;

// Scenes: built by code, registered by name, loaded at the end of the frame.
public sealed partial class Runtime
{
    readonly Dictionary<string, Action<Runtime>> scenes = new(StringComparer.Ordinal);
    string? pendingScene;

    /// <summary>The name of the scene loaded last ("" before any).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many scenes have been loaded so far; grows by one with every load (a reload of the same scene too).</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Registers a scene built by <paramref name="build"/> under <paramref name="name"/>.</summary>
    public void RegisterScene(string name, Action<Runtime> build) => scenes[name] = build ?? throw new ArgumentNullException(nameof(build));

    /// <summary>True when a scene of that name is registered.</summary>
    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>
    /// Whether a scene load collects the garbage once the old scene is gone, before the new one is
    /// built: the old scene's objects go while the screen changes anyway, not in a pause mid-fight,
    /// and a long session's memory stays level from fight to fight. Off by default (tests build
    /// scenes by the thousand in one process); the game turns it on.
    /// </summary>
    public bool CollectOnSceneLoad { get; set; }

    /// <summary>The names of the registered scenes.</summary>
    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>
    /// Asks for the scene <paramref name="name"/> to replace the live one at the end of this frame;
    /// objects kept across loads stay. An unknown name is logged and changes nothing.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"No scene named '{name}'.");
            return false;
        }
        pendingScene = name;
        return true;
    }

    /// <summary>Replaces the live scene with <paramref name="name"/> at once (hosts and tests, before the first frame).</summary>
    public bool LoadSceneNow(string name)
    {
        if (!LoadScene(name)) return false;
        RunPendingSceneLoad();
        return true;
    }

    void RunPendingSceneLoad()
    {
        // The load lives in its own method: its closure would otherwise be allocated on every call.
        if (pendingScene != null) LoadPendingScene();
    }

    void LoadPendingScene()
    {
        var name = pendingScene!;
        pendingScene = null;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].SurvivesSceneLoads) DestroyImmediate(roots[i]);
        FlushDestroyed();
        if (CollectOnSceneLoad) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        ActiveSceneName = name;
        SceneLoads++;
        var build = scenes[name];
        BuildObjects(() => build(this));
    }
}
