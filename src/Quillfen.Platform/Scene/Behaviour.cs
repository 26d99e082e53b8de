using System.Collections;
using System.Reflection;

namespace Quillfen.Platform;

/// <summary>
/// A scripted component with the engine's life-cycle steps. Steps run only while the behaviour is
/// enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool started;
    internal bool enabledCalled;
    internal long sequence;
    internal readonly int executionOrder;

    protected Behaviour()
    {
        executionOrder = GetType().GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal sealed override void OnCreated() => Awake();

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    internal void RefreshEnabledState()
    {
        if (IsDestroyed) return;
        var shouldBeEnabled = enabled && GameObject.ActiveInHierarchy && created;
        if (shouldBeEnabled && !enabledCalled)
        {
            enabledCalled = true;
            OnEnable();
        }
        else if (!shouldBeEnabled && enabledCalled)
        {
            enabledCalled = false;
            OnDisable();
            Engine.CurrentOrNull?.Routines.StopAll(this);
        }
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active && !created)
        {
            GameObject.Scene.RequestCreation(this);
            return;
        }
        RefreshEnabledState();
    }

    protected internal sealed override void OnDestroyed()
    {
        if (enabledCalled)
        {
            enabledCalled = false;
            OnDisable();
        }
        Engine.CurrentOrNull?.Routines.StopAll(this);
        if (created) OnDestroy();
    }

    /// <summary>Starts a resumable routine owned by this behaviour; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        // A routine of an inactive or destroyed object would never resume and never be let go.
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"[Routine]: A routine of {GetType().Name} couldn't be started because '{Name}' is inactive or destroyed");
            return Routine.NotStarted(this, body);
        }
        return Engine.Current.Routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);
}
