using System.Collections.Concurrent;
using System.Reflection;
using Engine;

namespace Net.Client;

/// <summary>
/// Finds and calls <see cref="NetworkRpcAttribute"/> methods by name on the components of an
/// object, binding the arguments by type (a trailing <see cref="RpcInfo"/> parameter receives
/// the sender). Arguments that do not fit are refused with a log line, never forced.
/// </summary>
internal static class RpcInvoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls <paramref name="method"/> on every component of <paramref name="view"/>'s object that has it; false when none could take the arguments.</summary>
    public static bool Invoke(NetworkView view, string method, object?[] args, RpcInfo info)
    {
        var called = false;
        foreach (var component in view.GameObject.GetComponents<Component>())
        {
            foreach (var candidate in MethodsOf(component.GetType(), method))
            {
                if (!TryBind(candidate, args, info, out var bound)) continue;
                try
                {
                    candidate.Invoke(component, bound);
                }
                catch (TargetInvocationException e)
                {
                    view.World.Log.Exception(e.InnerException ?? e, component);
                }
                called = true;
                break;
            }
        }
        if (!called) view.World.Log.Error($"RPC \"{method}\" with {args.Length} argument(s) has no matching [NetworkRpc] method on {view.GameObject.Name} (view {view.ViewId}).");
        return called;
    }

    private static MethodInfo[] MethodsOf(Type type, string name) => Cache.GetOrAdd((type, name), key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.IsDefined(typeof(NetworkRpcAttribute), true))
            .ToArray());

    private static bool TryBind(MethodInfo method, object?[] args, RpcInfo info, out object?[] bound)
    {
        var parameters = method.GetParameters();
        var wantsInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(RpcInfo);
        var count = parameters.Length - (wantsInfo ? 1 : 0);
        bound = new object?[parameters.Length];
        if (count != args.Length) return false;
        for (var i = 0; i < count; i++)
        {
            if (!TryConvert(args[i], parameters[i].ParameterType, out bound[i])) return false;
        }
        if (wantsInfo) bound[^1] = info;
        return true;
    }

    private static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = value;
        if (value is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(value)) return true;
        if (value is object?[] items && type.IsArray && type.GetElementType() is { } element)
        {
            var array = Array.CreateInstance(element, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                if (!TryConvert(items[i], element, out var item)) return false;
                array.SetValue(item, i);
            }
            converted = array;
            return true;
        }
        // Whole numbers widen to what the method declares (a byte sent, an int expected).
        if (value is byte or int or long && (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double)))
        {
            try
            {
                converted = Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return false;
            }
        }
        return false;
    }
}
