using Brawler.Platform.Scene;

namespace Brawler.Platform.Core;

// Creation, enabling and destruction of components and objects.
public sealed partial class Runtime
{
    readonly List<Component> updaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    List<Component>? buildAwakeList;

    /// <summary>
    /// Runs <paramref name="build"/> with creation-time set-up held back, then runs the set-up of
    /// every component made meanwhile, in the order they were added.
    /// </summary>
    internal GameObject Build(Func<GameObject> build)
    {
        var outer = buildAwakeList;
        var mine = new List<Component>();
        buildAwakeList = mine;
        GameObject root;
        try
        {
            root = build();
        }
        finally
        {
            buildAwakeList = outer;
        }
        foreach (var c in mine) TryAwake(c);
        return root;
    }

    /// <summary>Runs <paramref name="build"/> as if it were instantiating a template (used to build scenes).</summary>
    public void BuildObjects(Action build) => Build(() => { build(); return null!; });

    internal void OnComponentAdded(Component c)
    {
        if (buildAwakeList != null) buildAwakeList.Add(c);
        else TryAwake(c);
    }

    void TryAwake(Component c)
    {
        if (c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        var m = c.Moments;
        if ((m & ComponentMoments.Update) != 0) updaters.Add(c);
        if ((m & ComponentMoments.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((m & ComponentMoments.LateUpdate) != 0) lateUpdaters.Add(c);
        c.StartQueued = true;
        startQueue.Add(c);
        Call(c, CallAwake, "creation-time set-up");
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Call(c, CallOnEnable, "enable");
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled)
        {
            Call(c, CallOnEnable, "enable");
            if (!c.Started && !c.StartQueued) { c.StartQueued = true; startQueue.Add(c); }
        }
        else Call(c, CallOnDisable, "disable");
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.Awoken) TryAwake(c);
                else if (c.Enabled) OnComponentEnabledChanged(c, true);
            }
            else
            {
                if (c.Awoken && c.Enabled) Call(c, CallOnDisable, "disable");
            }
        }
        if (!active) Coroutines.StopAllOf(go);
        foreach (var child in go.Transform.Children)
            if (child.GameObject.ActiveSelf) OnHierarchyActiveChanged(child.GameObject, active);
    }

    /// <summary>Destroys <paramref name="go"/> and everything below it at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || destroyQueue.Contains(go)) return;
        destroyQueue.Add(go);
    }

    /// <summary>Removes <paramref name="c"/> from its object at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys <paramref name="go"/> and everything below it now.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        DestroyTree(go, wasActive);
        go.Transform.SetParent(null, false);
        roots.Remove(go);
    }

    /// <summary>Removes <paramref name="c"/> from its object now.</summary>
    public void DestroyImmediate(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        DestroyComponent(c, c.GameObject.ActiveInHierarchy);
        c.GameObject.RemoveComponent(c);
    }

    void DestroyTree(GameObject go, bool active)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components) DestroyComponent(c, active);
        foreach (var child in go.Transform.Children) DestroyTree(child.GameObject, active && child.GameObject.ActiveSelf);
    }

    void DestroyComponent(Component c, bool active)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken)
        {
            if (active && c.Enabled) Call(c, CallOnDisable, "disable");
            Call(c, CallOnDestroy, "destroy");
        }
        c.IsDestroyed = true;
        Coroutines.StopAll(c);
        Invokes.Cancel(c, null);
    }

    void FlushDestroyed()
    {
        // Destruction may queue more (an OnDestroy that destroys another object); run until quiet.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyImmediate(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
            destroyQueue.Clear();
        }
        RemoveDead(updaters);
        RemoveDead(fixedUpdaters);
        RemoveDead(lateUpdaters);
    }

    static void RemoveDead(List<Component> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (!list[r].IsDestroyed) list[w++] = list[r];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    static readonly Action<Component> CallAwake = c => c.Awake();
    static readonly Action<Component> CallOnEnable = c => c.OnEnable();
    static readonly Action<Component> CallOnDisable = c => c.OnDisable();
    static readonly Action<Component> CallStart = c => c.Start();
    static readonly Action<Component> CallUpdate = c => c.Update();
    static readonly Action<Component> CallFixedUpdate = c => c.FixedUpdate();
    static readonly Action<Component> CallLateUpdate = c => c.LateUpdate();
    static readonly Action<Component> CallOnDestroy = c => c.OnDestroy();

    void Call(Component c, Action<Component> moment, string name)
    {
        try { moment(c); }
        catch (Exception e) { ReportException(c, name, e); }
    }
}
