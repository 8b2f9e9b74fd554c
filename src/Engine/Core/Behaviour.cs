using System.Collections;

namespace Engine;

/// <summary>A component with an enabled flag, the lifecycle steps, timed routines and delayed calls.</summary>
/// <remarks>
/// Steps: <see cref="OnCreate"/> once when the object is first active in the hierarchy;
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> each time it becomes or stops being active-and-enabled
/// (synchronously, inside the call that changed it); <see cref="OnStart"/> once before its first frame step;
/// <see cref="OnFixedUpdate"/>, <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/> each frame; <see cref="OnDestroy"/> last.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledStepDone;
    internal BehaviourHooks Hooks = BehaviourHooks.None;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Created) return;
            if (value && GameObject.ActiveInHierarchy) World.Runner.Enable(this);
            else if (!value) World.Runner.Disable(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();

    internal override void RunCreate() => World.Runner.Create(this);
    internal override void RunActivated() { if (_enabled) World.Runner.Enable(this); }
    internal override void RunDeactivated()
    {
        World.Runner.Disable(this);
        World.Routines.StopAll(this);
    }
    internal override void RunDestroy() => World.Runner.Destroy(this);

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(Routine? routine) { if (routine is not null) World.Routines.Stop(routine); }

    /// <summary>Stops every routine started by this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named method of this component (private ones too) after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => World.DelayedCalls.Schedule(this, methodName, seconds);

    /// <summary>Cancels pending delayed calls of this component; all of them when no name is given.</summary>
    public void CancelInvoke(string? methodName = null) => World.DelayedCalls.Cancel(this, methodName);

    /// <summary>True when a delayed call of this component is pending; for one method when a name is given.</summary>
    public bool IsInvoking(string? methodName = null) => World.DelayedCalls.IsPending(this, methodName);
}
