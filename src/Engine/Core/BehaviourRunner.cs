/*
 * Moves behaviours through creation, enabling, start, frame steps and destruction, guided by flags
 * stored on each behaviour that turn repeated calls into no-ops. Create must come before Enable,
 * since it fills the hook flags that decide which step lists take the behaviour. Enable also
 * queues the first start, and the step passes skip a behaviour until RunPendingStarts has handled
 * it. An exception from a step is logged and the remaining behaviours still run. Compact moves
 * list entries, so it must stay outside the passes.
 */
namespace Engine;

/// <summary>Runs the lifecycle steps of every behaviour of one world and keeps the per-frame lists.</summary>
/// <remarks>
/// Behaviours sit in a step list only while active-and-enabled and only for the steps their type overrides.
/// Removal leaves a hole that is compacted after the frame, so a list never shifts under an iteration.
/// </remarks>
internal sealed class BehaviourRunner
{
    private readonly World _world;
    private readonly StepList _fixed = new(BehaviourHooks.FixedUpdate);
    private readonly StepList _update = new(BehaviourHooks.Update);
    private readonly StepList _late = new(BehaviourHooks.LateUpdate);
    private readonly List<Behaviour> _startQueue = new();

    public BehaviourRunner(World world) => _world = world;

    public void Create(Behaviour b)
    {
        if (b.Created) return;
        b.Created = true;
        b.Hooks = BehaviourHookCache.For(b.GetType());
        Guard(b, static x => x.CallCreate());
    }

    public void Enable(Behaviour b)
    {
        if (b.EnabledStepDone || b.DestroyedFlag || !b.Created) return;
        // Flag and lists are settled before OnEnable runs, so a behaviour that disables itself in
        // there is taken out again properly.
        b.EnabledStepDone = true;
        _fixed.Add(b);
        _update.Add(b);
        _late.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        Guard(b, static x => x.CallEnable());
    }

    public void Disable(Behaviour b)
    {
        // Pairs the steps: OnDisable runs only after a matching enable.
        if (!b.EnabledStepDone) return;
        b.EnabledStepDone = false;
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        Guard(b, static x => x.CallDisable());
    }

    public void Destroy(Behaviour b)
    {
        if (b.DestroyedFlag) return;
        Disable(b);
        if (b.Created) Guard(b, static x => x.CallDestroy());
        _world.Routines.StopAll(b);
        _world.DelayedCalls.Cancel(b, null);
        // Set last, so OnDisable and OnDestroy do not yet see this flag, and routines or delayed
        // calls they begin are already cancelled above.
        b.DestroyedFlag = true;
    }

    /// <summary>Runs the start step of every behaviour enabled since the last call, before its first frame step.</summary>
    public void RunPendingStarts()
    {
        // Count is read again each turn, so a behaviour enabled by another's OnStart starts in
        // this same call.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the start is skipped, so a behaviour disabled while waiting can be
            // queued again by its next Enable.
            b.StartQueued = false;
            if (b.Started || !b.EnabledStepDone || b.IsDestroyed) continue;
            b.Started = true;
            Guard(b, static x => x.CallStart());
        }
        _startQueue.Clear();
    }

    public void RunFixedUpdate()
    {
        var items = _fixed.Items;
        // Fixed up front: behaviours added during the pass wait for the next one, and removals
        // only null their entry.
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null || !b.Started) continue;
            try { b.CallFixedUpdate(); }
            catch (Exception e) { _world.Log.Exception(e, b); }
        }
    }

    public void RunUpdate()
    {
        var items = _update.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null || !b.Started) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { _world.Log.Exception(e, b); }
        }
    }

    public void RunLateUpdate()
    {
        var items = _late.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null || !b.Started) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { _world.Log.Exception(e, b); }
        }
    }

    public void Compact()
    {
        _fixed.Compact();
        _update.Compact();
        _late.Compact();
    }

    private void Guard(Behaviour b, Action<Behaviour> step)
    {
        // The caller's flags stay set after a failure, so an OnStart that throws is not retried.
        try { step(b); }
        catch (Exception e) { _world.Log.Exception(e, b); }
    }

    /// <summary>One step's list with O(1) removal by remembered slot.</summary>
    private sealed class StepList
    {
        private readonly BehaviourHooks _hook;
        private readonly Dictionary<Behaviour, int> _slots = new(ReferenceEqualityComparer.Instance);
        private int _holes;

        public StepList(BehaviourHooks hook) => _hook = hook;

        public List<Behaviour?> Items { get; } = new();

        public void Add(Behaviour b)
        {
            if ((b.Hooks & _hook) == 0 || _slots.ContainsKey(b)) return;
            _slots[b] = Items.Count;
            // A re-enabled behaviour goes to the end and so runs after those already listed.
            Items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            if (!_slots.Remove(b, out int slot)) return;
            Items[slot] = null;
            _holes++;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            int write = 0;
            for (int read = 0; read < Items.Count; read++)
            {
                var b = Items[read];
                if (b is null) continue;
                Items[write] = b;
                // Slots must follow the move, or Remove would null another behaviour's entry: [A,
                // null, C] becomes [A, C], and C's slot changes from 2 to 1.
                _slots[b] = write;
                write++;
            }
            Items.RemoveRange(write, Items.Count - write);
            _holes = 0;
        }
    }
}
