using System.Collections;
using Aegis.Engine.Collision;
using Aegis.Engine.Loop;
using Aegis.Engine.Routines;

namespace Aegis.Engine.Objects;

/// <summary>A component that can be enabled and disabled and receives the engine's callbacks.</summary>
/// <remarks>
/// Game behaviours override the callbacks they need; the engine only calls the ones a type overrides
/// (see <see cref="BehaviourCallbacks"/>), so an empty base costs nothing per frame.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    internal bool awoken;
    internal bool enableDelivered;
    internal bool started;
    internal bool startQueued;
    internal List<Coroutine>? routines;
    internal BehaviourCallbacks callbacks = BehaviourCallbacks.None;

    /// <summary>Enabled behaviours get frame callbacks; switching calls OnEnable / OnDisable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
                return;
            enabledFlag = value;
            if (ReferenceEquals(owner, null) || !awoken || owner.pendingConstruction || !owner.activeInHierarchyFlag || isRemoved)
                return;
            if (value)
                Lifecycle.DeliverEnable(this);
            else
                Lifecycle.DeliverDisable(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledFlag && !ReferenceEquals(owner, null) && owner.activeInHierarchy && !isRemoved;

    internal bool enabledField => enabledFlag;

    internal void ResetLifecycleForCopy()
    {
        awoken = false;
        enableDelivered = false;
        started = false;
        startQueued = false;
        routines = null;
    }

    internal void SetEnabledWithoutCallbacks(bool value) => enabledFlag = value;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider began overlapping one of this object's triggers (or this object's
    /// collider began overlapping a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Immediate-mode interface pass, once per rendered frame.</summary>
    protected virtual void OnGUI() { }

    /// <summary>Gizmo pass of the development host.</summary>
    protected virtual void OnDrawGizmos() { }

    /// <summary>A renderer of this object came into the view of a camera (checked once per rendered frame).</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>No camera sees this object's renderer any more.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Calls one of the callbacks above on behalf of the frame loop.</summary>
    internal void RunCallback(Callback callback)
    {
        switch (callback)
        {
            case Callback.Awake: Awake(); break;
            case Callback.OnEnable: OnEnable(); break;
            case Callback.Start: Start(); break;
            case Callback.FixedUpdate: FixedUpdate(); break;
            case Callback.Update: Update(); break;
            case Callback.LateUpdate: LateUpdate(); break;
            case Callback.OnDisable: OnDisable(); break;
            case Callback.OnDestroy: OnDestroy(); break;
            case Callback.OnGUI: OnGUI(); break;
            case Callback.OnDrawGizmos: OnDrawGizmos(); break;
            case Callback.OnBecameVisible: OnBecameVisible(); break;
            case Callback.OnBecameInvisible: OnBecameInvisible(); break;
        }
    }

    internal void RunTrigger(TriggerPhase phase, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: OnTriggerEnter(other); break;
            case TriggerPhase.Stay: OnTriggerStay(other); break;
            case TriggerPhase.Exit: OnTriggerExit(other); break;
        }
    }

    internal void RunPause(bool paused)
    {
        OnApplicationFocus(!paused);
        OnApplicationPause(paused);
    }

    internal void RunQuit() => OnApplicationQuit();

    /// <summary>Runs <paramref name="routine"/> at once up to its first yield, then resumes it as its
    /// yields say. Refused, with a logged error, on an inactive object.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    /// <summary>Stops the running routine that was started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (routines is null)
            return;
        foreach (Coroutine c in routines.ToArray())
        {
            if (ReferenceEquals(c.root, routine))
                c.Stop();
        }
    }

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/>
    /// seconds of game time.</summary>
    public void Invoke(string methodName, float time) => World.Current.Routines.Invoke(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Current.Routines.Invoke(this, methodName, time, repeatRate);

    public void CancelInvoke() => World.Current.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => World.Current.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking() => World.Current.Routines.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => World.Current.Routines.IsInvoking(this, methodName);
}
