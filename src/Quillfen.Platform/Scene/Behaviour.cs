using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillfen.Platform;

/// <summary>
/// A scripted component with the engine's life-cycle steps. Steps run only while the behaviour is
/// enabled and its object is active in the hierarchy.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool started;
    internal bool enabledCalled;
    internal long sequence;
    internal readonly int executionOrder;

    /// <summary>The frame steps this kind of behaviour has a body for; the engine calls no other.</summary>
    internal readonly Steps steps;

    [Flags]
    internal enum Steps : byte
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
        Start = 8,
    }

    protected Behaviour()
    {
        (executionOrder, steps) = BehaviourKinds.Of(GetType());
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

/// <summary>What each kind of behaviour is (its execution order, the steps it has a body for), looked up once per kind.</summary>
internal static class BehaviourKinds
{
    // What each kind of behaviour is (its order, its steps), looked up once per kind rather than per object.
    private static readonly ConcurrentDictionary<Type, (int Order, Behaviour.Steps Steps)> kinds = new();

    internal static (int Order, Behaviour.Steps Steps) Of(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (kinds.TryGetValue(type, out var kind)) return kind;
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        var steps = Behaviour.Steps.None;
        if (HasOwn(type, nameof(Behaviour.FixedUpdate))) steps |= Behaviour.Steps.Fixed;
        if (HasOwn(type, nameof(Behaviour.Update))) steps |= Behaviour.Steps.Update;
        if (HasOwn(type, nameof(Behaviour.LateUpdate))) steps |= Behaviour.Steps.Late;
        if (HasOwn(type, "Start")) steps |= Behaviour.Steps.Start;
        return kinds[type] = (order, steps);
    }

    /// <summary>Whether the kind gives the step a body of its own (the empty one here is not called).</summary>
    private static bool HasOwn(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string step)
    {
        try
        {
            var method = type.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method == null || method.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // A kind that hides the step with one of its own: called, to be safe.
            return true;
        }
    }
}
