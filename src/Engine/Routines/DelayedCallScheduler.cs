using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Delayed calls of a behaviour's method by name, run in the first frame after their delay has elapsed.</summary>
/// <remarks>They keep running while the behaviour is disabled or hidden; only cancelling or destruction drops them.</remarks>
internal sealed class DelayedCallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly World _world;
    private readonly List<DelayedCall> _calls = new();

    public DelayedCallScheduler(World world) => _world = world;

    public void Schedule(Behaviour owner, string methodName, float seconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _world.Log.Error($"Delayed call: {owner.GetType().Name} has no method '{methodName}' without parameters.");
            return;
        }
        _calls.Add(new DelayedCall(owner, methodName, method, _world.Time.TimeAsDouble + Math.Max(0, seconds)));
    }

    public void Cancel(Behaviour owner, string? methodName) =>
        _calls.RemoveAll(c => c.Owner == owner && (methodName is null || c.Name == methodName));

    public bool IsPending(Behaviour owner, string? methodName) =>
        _calls.Exists(c => c.Owner == owner && (methodName is null || c.Name == methodName));

    public void RunDue()
    {
        // The check stays apart from the lambdas below: their closure would be allocated every frame otherwise.
        if (_calls.Count > 0) RunDueCalls();
    }

    private void RunDueCalls()
    {
        double now = _world.Time.TimeAsDouble;
        var due = _calls.FindAll(c => c.At <= now + 1e-9);
        if (due.Count == 0) return;
        _calls.RemoveAll(c => c.At <= now + 1e-9);
        foreach (var call in due.OrderBy(c => c.At))
        {
            if (call.Owner.IsDestroyed) continue;
            try { call.Method.Invoke(call.Owner, null); }
            catch (TargetInvocationException e) { _world.Log.Exception(e.InnerException ?? e, call.Owner); }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    private sealed record DelayedCall(Behaviour Owner, string Name, MethodInfo Method, double At);
}
