using System.Collections;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;

namespace Ludo.Engine.Behaviours;

/// <summary>
/// Game code's base class: life-cycle messages (Awake, OnEnable, Start, Update, LateUpdate,
/// OnDisable, OnDestroy, app pause and quit), routines and delayed calls by name.
/// </summary>
public abstract class MonoBehaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enableDelivered;
    internal Dictionary<string, Action>? invokeTargets;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }
    /// <summary>Called when a pointer press lands on a 2D tap area of this node.</summary>
    public virtual void OnMouseDown() { }
    /// <summary>Called when the press that began on a 2D tap area of this node is released.</summary>
    public virtual void OnMouseUp() { }

    protected EngineApp app => gameObject.app;

    // ----- Routines -----

    public Coroutine StartCoroutine(IEnumerator routine) => app.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) app.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => app.Routines.StopAll(this);

    // ----- Delayed calls by name -----

    public void Invoke(string methodName, float delaySeconds) =>
        app.DelayedCalls.Add(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatRate) =>
        app.DelayedCalls.Add(this, methodName, delaySeconds, repeatRate);

    public void CancelInvoke(string methodName) => app.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => app.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => app.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => app.DelayedCalls.IsPending(this, null);

    // ----- Life cycle plumbing -----

    internal override void Attached()
    {
        app.RegisterBehaviour(this);
        if (app.Scenes.IsBuilding) app.Scenes.DeferAwake(this);
        else if (gameObject.activeInHierarchy) DeliverAwake();
    }

    /// <summary>Awake, then OnEnable when enabled; a scene's behaviours get this once the builder has wired them.</summary>
    internal void DeliverAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        app.Call(this, BehaviourMessage.Awake);
        if (enabled && gameObject.activeInHierarchy && !destroyed) DeliverEnable();
    }

    private void DeliverEnable()
    {
        if (enableDelivered) return;
        enableDelivered = true;
        app.Call(this, BehaviourMessage.OnEnable);
        if (!started && !startQueued && !destroyed)
        {
            startQueued = true;
            app.QueueStart(this);
        }
    }

    private void DeliverDisable()
    {
        if (!enableDelivered) return;
        enableDelivered = false;
        app.Call(this, BehaviourMessage.OnDisable);
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (app.Scenes.IsBuilding && !awoken) return;
        if (active)
        {
            if (!awoken) DeliverAwake();
            else if (enabled) DeliverEnable();
        }
        else
        {
            DeliverDisable();
            // A node that goes inactive stops its routines, as a deactivated object does.
            StopAllCoroutines();
        }
    }

    internal override void EnabledChanged()
    {
        if (!awoken || !gameObject.activeInHierarchy || destroyed) return;
        if (enabled) DeliverEnable();
        else DeliverDisable();
    }

    internal override void Destroying()
    {
        DeliverDisable();
        if (awoken) app.Call(this, BehaviourMessage.OnDestroy);
        app.Routines.StopAll(this);
        app.DelayedCalls.Cancel(this, null);
        app.UnregisterBehaviour(this);
    }

    internal override void ResetEngineState()
    {
        awoken = started = startQueued = enableDelivered = false;
        invokeTargets = null;
    }

    /// <summary>True when Update should run this frame.</summary>
    internal bool ShouldUpdate => started && enableDelivered && !destroyed;
}
