using System.Numerics;
using Brawler.Platform.Input;
using Brawler.Platform.Resources;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Core;

/// <summary>
/// The run time: owns the scene objects and their components, the clock, the log, the random
/// source, resources, scenes, input and modules, and runs the frame loop (<see cref="Step"/>).
/// Several run times can live side by side in one process; nothing in it is global.
/// </summary>
public sealed partial class Runtime
{
    readonly List<GameObject> roots = new();
    readonly Dictionary<Type, RuntimeModule> modules = new();
    readonly List<RuntimeModule> moduleOrder = new();

    /// <summary>Creates a run time whose randomness starts from <paramref name="seed"/>.</summary>
    public Runtime(int seed = 1)
    {
        Random = new RandomSource(seed);
        Resources = new ResourceRegistry(Log);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Pool = new InstancePool(this);
    }

    /// <summary>Frame delta, physics step length, time and frame count.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The diagnostic log.</summary>
    public Log Log { get; } = new();

    /// <summary>The one random source for the game and the platform's stand-ins.</summary>
    public RandomSource Random { get; }

    /// <summary>Spare copies of templates spawned again and again (effects), so that they are built once.</summary>
    public InstancePool Pool { get; }

    /// <summary>Templates, sprites, sounds and data by resource path.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>Keys, pointer and the joystick axes of this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Work from other threads, run at the next frame's update.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The timed sequences of every component.</summary>
    public CoroutineScheduler Coroutines { get; }

    /// <summary>The delayed calls of every component.</summary>
    public InvokeScheduler Invokes { get; }

    /// <summary>Draws each frame when set (the window program); null headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The root objects of the live scene(s), in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The module of type <typeparamref name="T"/>, made and attached on first use.</summary>
    public T Module<T>() where T : RuntimeModule, new()
    {
        if (modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var made = new T();
        AddModule(made);
        return made;
    }

    /// <summary>The module of type <typeparamref name="T"/> if one is attached, else null.</summary>
    public T? FindModule<T>() where T : RuntimeModule =>
        modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>Attaches a module made by the host (for example one backed by a device); one per type.</summary>
    public void AddModule(RuntimeModule module)
    {
        var type = module.GetType();
        if (modules.ContainsKey(type)) throw new InvalidOperationException($"A {type.Name} is already attached.");
        module.Runtime = this;
        modules[type] = module;
        // A module registered under a base type can be found by it too (a device-backed service under its interface type).
        for (var b = type.BaseType; b != null && b != typeof(RuntimeModule); b = b.BaseType) modules.TryAdd(b, module);
        moduleOrder.Add(module);
        module.OnAttached();
    }

    /// <summary>Creates an empty active object at the world origin, as a root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Instantiates a template: builds a fresh copy, places it, then runs the creation-time set-up of
    /// its components before returning. Null gives null.
    /// </summary>
    public GameObject? Instantiate(Template? template, Transform? parent = null)
    {
        if (template == null) return null;
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        });
    }

    /// <summary>Instantiates a template at a world position and rotation.</summary>
    public GameObject? Instantiate(Template? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template == null) return null;
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        });
    }

    /// <summary>Loads the template at <paramref name="path"/> and instantiates it; null when the path is unknown.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null) => Instantiate(Resources.LoadTemplate(path), parent);

    /// <summary>Keeps <paramref name="go"/>'s root across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.SurvivesSceneLoads = true;

    /// <summary>The first active component of type <typeparamref name="T"/> in the live scenes, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every active component of type <typeparamref name="T"/> in the live scenes.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list);
        return list.ToArray();
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindTagged(r, tag);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindTagged(GameObject go, string tag)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Tag == tag) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindTagged(c.GameObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The object at a dump path ("A/B", "A[1]/B"), or null.</summary>
    public GameObject? FindByPath(string path)
    {
        foreach (var r in roots)
        {
            var p = r.Path;
            if (path == p) return r;
            if (path.StartsWith(p + "/", StringComparison.Ordinal))
            {
                var found = FindByPathBelow(r, path, p.Length + 1);
                if (found != null) return found;
            }
        }
        return null;
    }

    static GameObject? FindByPathBelow(GameObject go, string path, int start)
    {
        foreach (var c in go.Transform.Children)
        {
            var p = c.GetPath();
            if (p == path) return c.GameObject;
            if (path.StartsWith(p + "/", StringComparison.Ordinal)) return FindByPathBelow(c.GameObject, path, p.Length + 1);
        }
        return null;
    }

    internal void OnRootChanged(GameObject go, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) roots.Remove(go);
        else if (!wasRoot && isRoot && !go.IsDestroyed) roots.Add(go);
    }

    /// <summary>Logs an exception that escaped a component, with the object's path and the component's type; the loop goes on.</summary>
    public void ReportException(Component component, string moment, Exception e)
    {
        string where;
        try { where = component.GameObject.Path; }
        catch (Exception) { where = "?"; }
        Log.Error($"{component.GetType().Name} on '{where}' threw in {moment}: {e}");
        ExceptionCount++;
    }

    /// <summary>How many exceptions escaped components since start.</summary>
    public int ExceptionCount { get; private set; }
}
