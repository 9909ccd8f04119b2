using System.Collections;
using Brawler.Platform.Core;
using Brawler.Platform.Physics;

namespace Brawler.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. The run time calls the moments a component overrides:
/// <see cref="Awake"/> at creation, <see cref="Start"/> before its first frame, <see cref="Update"/>
/// each frame, <see cref="FixedUpdate"/> each physics step, <see cref="LateUpdate"/> after each
/// frame's updates, contact and trigger moments after each physics step, and <see cref="OnDestroy"/>.
/// Disabled components and components of inactive objects get no frame calls.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    GameObject? gameObject;

    /// <summary>The object the component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The run time of the component's object.</summary>
    public Runtime Runtime => GameObject.Runtime;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Whether the component takes frame calls; true by default.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null && Awoken && !IsDestroyed && gameObject.ActiveInHierarchy)
                Runtime.OnComponentEnabledChanged(this, value);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && !IsDestroyed && gameObject.ActiveInHierarchy;

    /// <summary>True once destroyed (or while its destruction waits for the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal ComponentMoments Moments { get; private set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Moments = MomentTable.Of(GetType());
    }

    /// <summary>
    /// Just before <see cref="Awake"/>: throw to refuse a component that cannot work where it was
    /// put (a joint on an object without a body). A refused component is taken off its object and
    /// none of its moments run. When it was added straight to a live object the exception reaches
    /// the code that added it; while a template or scene is built it is logged like any other
    /// creation-time fault, so the rest of the copy still gets its set-up. Accepts by default.
    /// </summary>
    protected internal virtual void CheckPlacement() { }

    /// <summary>At creation: during instantiation, once every object of the template exists and is filled in.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Whenever the component becomes enabled and active (after <see cref="Awake"/>).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Whenever the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, at the frame after creation, before the component's first frame and physics calls.</summary>
    protected internal virtual void Start() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Each physics step, before the world steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Each frame, after every component's <see cref="Update"/> and the animation pass.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>A contact with another collider began in the last physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A contact with another collider went on through the last physics step.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A contact with another collider ended in the last physics step.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Another collider entered one of this object's trigger volumes, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left one of this object's trigger volumes, or this object left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>When the component or its object is destroyed (only if it had awoken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a timed sequence owned by this component. Its first step runs now, inside this call;
    /// it may then yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>
    /// or another sequence. It ends with the component.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence as <see cref="StartCoroutine"/> does, without a handle: nothing can
    /// wait for it or stop it alone (<see cref="StopAllCoroutines"/> and the component's end still
    /// do), so the run time reuses its bookkeeping and starting one allocates nothing once warm. For
    /// sequences started again and again (at every blow).
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => Runtime.Coroutines.Run(this, routine);

    /// <summary>Stops one sequence of this component.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == this) coroutine.Stop();
    }

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> once after <paramref name="seconds"/>.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Invokes.Schedule(this, methodName, seconds);

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);

    /// <summary>True when a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Invokes.IsPending(this, methodName);

    /// <summary>Shortcut for the same call on the component's object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Shortcut for the same call on the component's object.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shortcut for the same call on the component's object.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Shortcut for the same call on the component's object.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <inheritdoc />
    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
